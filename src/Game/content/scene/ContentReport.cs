using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>
/// Puts the content's problems on screen for a while after the scene starts (and after every
/// reload), so a designer sees at once why an edit did not take; the log has every line. When no
/// level loaded at all, that stays on screen until a reload brings one.
/// </summary>
public sealed class ContentReport : Behaviour
{
    /// <summary>Seconds the message stays.</summary>
    public const float ShowSeconds = 8f;

    public const string NothingToPlay = "No levels to play: no level loaded (F1 shows why). Fix the content folder, then press F5.";

    private int shownVersion = -1;
    private float left;

    public (PanelFader Panel, Label Text)? Show { get; set; }

    protected override void OnFrame()
    {
        if (Show is not { } show || Runtime.Find<PlayContent>() is not { } content)
        {
            return;
        }

        if (content.Version != shownVersion)
        {
            shownVersion = content.Version;
            var problems = content.Content.Problems;
            if (content.Content.Levels.Count == 0)
            {
                show.Text.Text = NothingToPlay;
                show.Panel.Show();
                left = float.PositiveInfinity;
            }
            else if (problems.Count > 0)
            {
                var first = problems[0].ToString();
                show.Text.Text = problems.Count == 1 ? first : $"{first}   (and {problems.Count - 1} more: see the log, F1)";
                show.Panel.Show();
                left = ShowSeconds;
            }
            else if (content.Version > 0)
            {
                show.Text.Text = "Content reloaded: every file loaded.";
                show.Panel.Show();
                left = 3f;
            }
        }

        if (left > 0)
        {
            left -= Time.UnscaledDeltaTime;
            if (left <= 0)
            {
                show.Panel.Hide();
            }
        }
    }
}
