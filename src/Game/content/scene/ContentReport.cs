using Marchline.Engine.Scenes;

/// <summary>
/// Puts the content's problems on screen for a while after the scene starts (and after every
/// reload), so a designer sees at once why an edit did not take; the log has every line. When no
/// level loaded at all, that stays on screen until a reload brings one. A reload that found
/// nothing wrong says so too, in the strip's good-news colour.
/// </summary>
public sealed class ContentReport : Behaviour
{
    /// <summary>Seconds the message stays.</summary>
    public const float ShowSeconds = 8f;

    public const string NothingToPlay = "No levels to play: no level loaded (F1 shows why). Fix the content folder, then press F5.";

    private int shownVersion = -1;
    private float left;

    public MessageStrip? Strip { get; set; }

    protected override void OnFrame()
    {
        if (Strip is not { } strip || Runtime.Find<PlayContent>() is not { } content)
        {
            return;
        }

        if (content.Version != shownVersion)
        {
            shownVersion = content.Version;
            var problems = content.Content.Problems;
            if (content.Content.Levels.Count == 0)
            {
                strip.Say(NothingToPlay, MessageTone.Problem);
                left = float.PositiveInfinity;
            }
            else if (problems.Count > 0)
            {
                var first = problems[0].ToString();
                strip.Say(problems.Count == 1 ? first : $"{first}   (and {problems.Count - 1} more: see the log, F1)", MessageTone.Problem);
                left = ShowSeconds;
            }
            else if (content.Version > 0)
            {
                strip.Say("Content reloaded: every file loaded.", MessageTone.Success);
                left = 3f;
            }
        }

        if (left > 0)
        {
            left -= Time.UnscaledDeltaTime;
            if (left <= 0)
            {
                strip.Hide();
            }
        }
    }
}
