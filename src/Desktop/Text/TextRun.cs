using Marchline.Engine.Rendering;

namespace Marchline.Desktop.Text;

/// <summary>One run of text with its colour settled: a tag's colour, or the reader's default where no tag applies.</summary>
public readonly record struct TextRun(string Text, Color Color)
{
    /// <summary>Appends the runs of rich <paramref name="text"/> to <paramref name="runs"/>, untagged runs in <paramref name="baseColor"/>.</summary>
    public static void Parse(string text, Color baseColor, List<TextRun> runs, List<RichTextRun> scratch)
    {
        scratch.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // Most labels carry no tag: their one run is the text itself, with no piece cut from it.
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            runs.Add(new TextRun(text, baseColor));
            return;
        }

        RichText.Parse(text, scratch);
        foreach (var run in scratch)
        {
            runs.Add(new TextRun(run.Text, run.Color ?? baseColor));
        }
    }
}
