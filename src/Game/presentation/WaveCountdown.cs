using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>
/// A sign that tells when the enemy's next wave leaves: a bar that drains to the wave and a label
/// counting the whole seconds ("Enemy wave in 3 s", then "Enemy wave!" in its last half second). Reads the seconds left each frame through <see cref="secondsLeft"/> (negative:
/// no wave coming, and the sign hides), so the tower need not know about it.
/// </summary>
public sealed class WaveCountdown : Behaviour
{
    /// <summary>Below this many seconds the label calls the wave instead of counting.</summary>
    public const float CallAt = 0.5f;

    private const int Counted = 100;

    /// <summary>Seconds until the next wave; negative while none is coming. Null leaves the sign hidden.</summary>
    public Func<float>? secondsLeft;

    [Saved]
    public CanvasGroup? group;

    [Saved]
    public Slider? bar;

    [Saved]
    public Label? label;

    // The label's words for each whole second, made once, so the count formats nothing per frame.
    private readonly string[] words = new string[Counted];
    private float longest;

    /// <summary>What the label says with <paramref name="seconds"/> left.</summary>
    public static string Words(float seconds) =>
        seconds < CallAt ? "Enemy wave!" : $"Enemy wave in {(int)MathF.Ceiling(seconds)} s";

    protected override void OnFrame()
    {
        var left = secondsLeft?.Invoke() ?? -1f;
        var shown = left >= 0f;
        if (group is not null)
        {
            group.Alpha = shown ? 1f : 0f;
        }

        if (!shown)
        {
            return;
        }

        // The wait since the last wave is the longest count seen since it left.
        longest = left > longest || longest <= 0f ? left : longest;
        if (bar is not null)
        {
            bar.MaxValue = 1f;
            bar.Value = longest > 0f ? left / longest : 0f;
        }

        if (label is not null)
        {
            label.Text = Word(left);
        }
    }

    private string Word(float seconds)
    {
        var whole = seconds < CallAt ? 0 : (int)MathF.Ceiling(seconds);
        if (whole >= Counted)
        {
            return Words(seconds);
        }

        return words[whole] ??= Words(seconds);
    }
}
