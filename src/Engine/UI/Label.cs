using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>
/// A text label. The text may carry colour tags, <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (or
/// #RRGGBBAA), which are drawn as colour; <see cref="GetRuns"/> splits the text for drawing.
/// Labels take no pointer hits unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    [field: Saved]
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in canvas units.</summary>
    [field: Saved]
    public float FontSize { get; set; } = 32;

    [field: Saved]
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>
    /// Fills <paramref name="runs"/> (cleared first) with the text in coloured pieces, tags removed;
    /// an untagged piece has no colour of its own and is drawn in <see cref="ColorOf"/>.
    /// </summary>
    public void GetRuns(List<RichTextRun> runs)
    {
        runs.Clear();
        RichText.Parse(Text, runs);
    }

    /// <summary>The colour to draw <paramref name="run"/> in: its tag's colour or the label's, times the canvas groups' alpha.</summary>
    public Color ColorOf(RichTextRun run)
    {
        var colour = run.Color ?? Color;
        return colour.WithAlpha(colour.A * UiHierarchy.GroupAlpha(Node));
    }
}
