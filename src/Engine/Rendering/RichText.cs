namespace Marchline.Engine.Rendering;

/// <summary>
/// Reads the rich-text colour tags kept in log lines and labels: <c>&lt;color=#RRGGBB&gt;</c> or
/// <c>&lt;color=#RRGGBBAA&gt;</c> … <c>&lt;/color&gt;</c>, nestable. Anything that is not a
/// well-formed colour tag (another tag, a bad colour, a closing tag with nothing open) is
/// ordinary text and shown as written; an unclosed tag colours the rest of the text.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "<color=";
    private const string CloseTag = "</color>";

    /// <summary>The coloured runs of <paramref name="text"/>, in order, empty runs left out.</summary>
    public static List<RichTextRun> Parse(string text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/> (reuse the list to spare allocations).</summary>
    public static void Parse(string text, List<RichTextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var colours = new Stack<Color>();
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }

            if (TryOpenTag(text, i, out var colour, out var length))
            {
                Flush(text, runStart, i, colours, runs);
                colours.Push(colour);
                i += length;
                runStart = i;
            }
            else if (colours.Count > 0 && string.CompareOrdinal(text, i, CloseTag, 0, CloseTag.Length) == 0)
            {
                Flush(text, runStart, i, colours, runs);
                colours.Pop();
                i += CloseTag.Length;
                runStart = i;
            }
            else
            {
                i++;
            }
        }

        Flush(text, runStart, text.Length, colours, runs);
    }

    /// <summary>The text without its colour tags (what a plain log file or a colourless console shows).</summary>
    public static string Strip(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<', StringComparison.Ordinal))
        {
            return text;
        }

        var runs = Parse(text);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(static r => r.Text));
    }

    private static void Flush(string text, int start, int end, Stack<Color> colours, List<RichTextRun> runs)
    {
        if (end <= start)
        {
            return;
        }

        Color? colour = colours.Count > 0 ? colours.Peek() : null;
        var piece = text.Substring(start, end - start);

        // Adjacent pieces of one colour (around a tag that was left as text) read as one run.
        if (runs.Count > 0 && runs[^1].Color == colour)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + piece };
            return;
        }

        runs.Add(new RichTextRun(piece, colour));
    }

    private static bool TryOpenTag(string text, int at, out Color colour, out int length)
    {
        colour = default;
        length = 0;
        if (string.CompareOrdinal(text, at, OpenPrefix, 0, OpenPrefix.Length) != 0)
        {
            return false;
        }

        var valueStart = at + OpenPrefix.Length;
        var close = text.IndexOf('>', valueStart);
        if (close < 0 || close - valueStart > 9)
        {
            return false;
        }

        var value = text.Substring(valueStart, close - valueStart);
        if (!value.StartsWith('#') || !IsHex(value.AsSpan(1)) || !Color.TryParseHex(value, out colour))
        {
            return false;
        }

        length = close + 1 - at;
        return true;
    }

    private static bool IsHex(ReadOnlySpan<char> digits)
    {
        foreach (var c in digits)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
