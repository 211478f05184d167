/*
 * Checks RichText.Parse by flattening its runs into one string that can be compared at a glance,
 * and RichText.Strip by its plain result. Well-formed colour tags must split the text into
 * coloured runs, while anything else must come through unchanged in the base colour.
 */
using Marchline.Desktop.Text;
using Marchline.Engine.Rendering;
using Xunit;

namespace Marchline.Desktop.Tests.Text;

public sealed class RichTextTests
{
    private static readonly Color Base = new(0.8f, 0.8f, 0.8f);

    /// <summary>
    /// Writes each run as text@RRGGBB, joined by bars. The base 0.8 becomes 0.8 * 255 = 204, or CC;
    /// rounding keeps float error from shifting a digit. Alpha is not shown, so the 0080 case
    /// checks only the colour part.
    /// </summary>
    private static string Describe(List<TextRun> runs) =>
        string.Join("|", runs.Select(r => $"{r.Text}@{(int)MathF.Round(r.Color.R * 255):X2}{(int)MathF.Round(r.Color.G * 255):X2}{(int)MathF.Round(r.Color.B * 255):X2}"));

    /// <summary>
    /// In the nested case, closing the blue tag returns to the red around it, not to the base. No
    /// empty run is expected after a closing tag that ends the text.
    /// </summary>
    [Theory]
    [InlineData("plain line", "plain line@CCCCCC")]
    [InlineData("Game End : <color=#00FF00>True</color>", "Game End : @CCCCCC|True@00FF00")]
    [InlineData("Change type from \"<color=#00FFFF>Idle</color>\" to \"<color=#00FF00>Alive</color>\" .", "Change type from \"@CCCCCC|Idle@00FFFF|\" to \"@CCCCCC|Alive@00FF00|\" .@CCCCCC")]
    [InlineData("<color=#FF0000>a<color=#0000FF>b</color>c</color>d", "a@FF0000|b@0000FF|c@FF0000|d@CCCCCC")]
    [InlineData("<color=red>named</color>", "named@FF0000")]
    [InlineData("<color=#00FF00>never closed", "never closed@00FF00")]
    [InlineData("<color=#00FF0080>with alpha</color>", "with alpha@00FF00")]
    public void ColourTagsBecomeRuns(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text, Base)));

    [Theory]
    [InlineData("<color=#GG0000>bad</color>")]
    [InlineData("a < b and </color> stray")]
    [InlineData("<color=#FF0000 no end")]
    [InlineData("<b>bold is not ours</b>")]
    public void AnythingThatIsNotAColourTagStaysAsText(string text)
    {
        var runs = RichText.Parse(text, Base);

        // Joining the texts leaves the parser free to cut the line into several runs, as long as
        // no character is lost.
        Assert.Equal(text, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.Equal(Base, r.Color));
    }

    [Fact]
    public void StripKeepsOnlyTheText() =>
        Assert.Equal("Game End : False", RichText.Strip("Game End : <color=#FF0000>False</color>"));
}
