using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>
/// A text label. The text may carry colour tags, <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (or
/// #RRGGBBAA), which are drawn as colour; <see cref="Runs"/> splits the text for drawing.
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

    /// <summary>The text in coloured pieces, tags removed; untagged pieces use <see cref="Graphic.Color"/>.</summary>
    public IReadOnlyList<RichTextRun> Runs => RichText.Parse(Text, Color);
}
