using System.Buffers;
using System.Globalization;
using System.Text;

namespace Marchline.Engine.Diagnostics;

/// <summary>
/// Text from outside the program (a file's contents, a path, a value the user typed) as it may
/// go into a log line or onto a terminal: every control character, line or paragraph separator and
/// mark that turns the direction of the text around is spelled out as <c>\uXXXX</c>, so one log
/// line stays one line and cannot move the terminal's cursor or colours or reverse what follows.
/// Everything else is kept exactly. Thread-safe.
/// </summary>
public static class Printable
{
    // Every char.IsControl character, the two separators some viewers break lines at, and the
    // marks and embeddings that reverse the direction of the text after them.
    private static readonly SearchValues<char> Escaped = SearchValues.Create(
        [.. Enumerable.Range(0, 0x20).Select(i => (char)i), .. Enumerable.Range(0x7F, 0x21).Select(i => (char)i), '\u2028', '\u2029',
            '\u061c', '\u200e', '\u200f', .. Enumerable.Range(0x202A, 5).Select(i => (char)i), .. Enumerable.Range(0x2066, 4).Select(i => (char)i)]);

    /// <summary><paramref name="text"/> with its control characters escaped.</summary>
    public static string Of(string text) => Of(text, int.MaxValue);

    /// <summary>
    /// <paramref name="text"/> cut to its first <paramref name="longest"/> characters (an ellipsis
    /// marks the cut), then with its control characters escaped.
    /// </summary>
    public static string Of(string text, int longest)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cut = text.Length > longest;
        var shown = cut ? text.AsSpan(0, Math.Max(0, longest)) : text.AsSpan();
        if (!cut && !shown.ContainsAny(Escaped))
        {
            return text;
        }

        var builder = new StringBuilder(shown.Length + 8);
        foreach (var c in shown)
        {
            if (Escaped.Contains(c))
            {
                builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                builder.Append(c);
            }
        }

        return cut ? builder.Append('…').ToString() : builder.ToString();
    }
}
