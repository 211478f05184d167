using System.Buffers;
using System.Globalization;
using System.Text;

namespace Marchline.Engine.Diagnostics;

/// <summary>
/// Text from outside the program (a file's contents, a path, a value the user typed) as it may
/// go into a log line: every control character and line or paragraph separator is spelled out as
/// <c>\uXXXX</c>, so one log line stays one line and cannot move the terminal's cursor or colours.
/// Everything else is kept exactly. Thread-safe.
/// </summary>
public static class Printable
{
    // Every char.IsControl character, and the two separators some viewers break lines at.
    private static readonly SearchValues<char> Escaped = SearchValues.Create(
        [.. Enumerable.Range(0, 0x20).Select(i => (char)i), .. Enumerable.Range(0x7F, 0x21).Select(i => (char)i), '\u2028', '\u2029']);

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
