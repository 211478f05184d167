/*
 * Checks how outside text is made fit for a log line, with and without a length limit.
 */
using Marchline.Engine.Diagnostics;
using Xunit;

namespace Marchline.Engine.Tests.Diagnostics;

/// <summary>Outside text shown in a log line: one line, control characters spelled out, nothing else changed.</summary>
public sealed class PrintableTests
{
    /// <summary>
    /// Escapes take the form of four lower-case hex digits. A backslash already in the text is not
    /// doubled, so paths stay readable.
    /// </summary>
    [Theory]
    [InlineData("plain text, ü€😀 and C:\\games", "plain text, ü€😀 and C:\\games")]
    [InlineData("two\nlines", "two\\u000alines")]
    [InlineData("cr\rtab\tnul\0del\u007f", "cr\\u000dtab\\u0009nul\\u0000del\\u007f")]
    [InlineData("\u001b[31mred", "\\u001b[31mred")]
    [InlineData("next\u0085line\u2028sep\u2029para", "next\\u0085line\\u2028sep\\u2029para")]
    [InlineData("", "")]
    public void Control_characters_and_line_breaks_are_escaped_and_the_rest_is_kept(string text, string expected)
    {
        Assert.Equal(expected, Printable.Of(text));
    }

    /// <summary>
    /// The limit counts characters of the source: "a\nbcdef" cut at 2 keeps the "a" and the line
    /// break, which then grow to seven characters before the ellipsis. Text exactly at the limit
    /// gets no ellipsis.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 3, "abc…")]
    [InlineData("abc", 3, "abc")]
    [InlineData("a\nbcdef", 2, "a\\u000a…")]
    public void A_limit_cuts_long_text_before_escaping_it(string text, int longest, string expected)
    {
        Assert.Equal(expected, Printable.Of(text, longest));
    }
}
