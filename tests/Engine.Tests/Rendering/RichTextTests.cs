/*
 * Checks how colour tags in a string are split into coloured runs or stripped. Parsed runs are
 * flattened into one short string, so each case reads as input beside expected output. Malformed
 * or unknown tags must survive as ordinary text in both operations.
 */
using Marchline.Engine.Rendering;
using Xunit;

namespace Marchline.Engine.Tests.Rendering;

public sealed class RichTextTests
{
    /// <summary>
    /// Writes a run as its hex colour, or "-" when it has none, then a colon and the text; no runs
    /// give an empty string.
    /// </summary>
    private static string Describe(List<RichTextRun> runs) =>
        string.Join(" | ", runs.Select(r => r.Color is { } c ? $"{Hex(c)}:{r.Text}" : $"-:{r.Text}"));

    /// <summary>
    /// Alpha is written only when below 1, so 11223380 keeps its last pair while an opaque colour
    /// shows six digits.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}" + (c.A < 1 ? $"{(int)MathF.Round(c.A * 255):X2}" : string.Empty);

    /// <summary>
    /// Closing a nested tag returns to the outer colour, and a closing tag with nothing open stays
    /// text. "# FFFFF" has the right length, but a lenient hex parser would skip the blank, so it
    /// is refused explicitly.
    /// </summary>
    [Theory]
    [InlineData("plain", "-:plain")]
    [InlineData("", "")]
    [InlineData("Game End : <color=#00FF00>win</color>", "-:Game End :  | 00FF00:win")]
    [InlineData("<color=#FF0000>a</color><color=#0000FF>b</color>", "FF0000:a | 0000FF:b")]
    [InlineData("<color=#ff8000>lower-case hex</color>", "FF8000:lower-case hex")]
    [InlineData("<color=#11223380>with alpha</color>", "11223380:with alpha")]
    [InlineData("x<color=#FF0000>r<color=#00FF00>g</color>r</color>x", "-:x | FF0000:r | 00FF00:g | FF0000:r | -:x")]
    [InlineData("<color=#FF0000>never closed", "FF0000:never closed")]
    [InlineData("a</color>b", "-:a</color>b")]
    [InlineData("<color=red>named</color>", "-:<color=red>named</color>")]
    [InlineData("<color=#GG0000>bad</color>", "-:<color=#GG0000>bad</color>")]
    [InlineData("<color=# FFFFF>spaced</color>", "-:<color=# FFFFF>spaced</color>")]
    [InlineData("<b>bold</b> 1 < 2", "-:<b>bold</b> 1 < 2")]
    [InlineData("<color=#FF0000>", "")]
    [InlineData("<color=#FF0000", "-:<color=#FF0000")]
    public void Colour_tags_become_runs_and_anything_else_stays_text(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text)));
    }

    [Theory]
    [InlineData("Change type from \"<color=#FFFF00>Idle</color>\"", "Change type from \"Idle\"")]
    [InlineData("no tags", "no tags")]
    [InlineData("keep <b>other</b> tags", "keep <b>other</b> tags")]
    [InlineData("<color=#010203>x</color>y</color>", "xy</color>")]
    public void Strip_removes_only_well_formed_colour_tags(string text, string expected)
    {
        Assert.Equal(expected, RichText.Strip(text));
    }

    [Fact]
    public void Parsing_into_a_list_appends_so_a_caller_can_reuse_one()
    {
        var runs = new List<RichTextRun>();
        RichText.Parse("<color=#FF0000>a</color>", runs);
        RichText.Parse("b", runs);

        // The second call neither clears the list nor inherits red from the first.
        Assert.Equal([new RichTextRun("a", Color.Red), new RichTextRun("b", null)], runs);
    }
}
