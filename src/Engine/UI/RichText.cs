/*
 * Turns a tagged string into a flat list of single-colour runs in one left-to-right pass. Parse
 * holds the current colour, a stack of the colours outside it and a buffer of plain characters;
 * TryOpen recognises an opening tag, and Flush empties the buffer into a run before each colour
 * change and at the end. Strip joins the text of those runs.
 */
using Marchline.Engine.Rendering;

namespace Marchline.Engine.UI;

/// <summary>
/// Splits text with colour tags into runs. Tags nest; a closing tag returns to the colour outside it.
/// A tag that does not parse (an unknown colour, an unclosed bracket) is kept as plain text, so a
/// malformed log line still shows everything it says.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "<color=";
    private const string Close = "</color>";

    /// <summary>
    /// With a white base, an a, then a b inside a red tag, then a c give three runs: white, red,
    /// white. A colour left open lasts to the end of the text.
    /// </summary>
    public static IReadOnlyList<RichTextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<RichTextRun>();
        var colors = new Stack<Color>();
        var current = baseColor;
        var plain = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryOpen(text, i, out var color, out var length))
            {
                Flush(runs, plain, current);
                colors.Push(current);
                current = color;
                i += length;
            }
            else if (text[i] == '<' && colors.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
            {
                Flush(runs, plain, current);
                // The count check in the condition keeps this off an empty stack; a stray closing
                // tag is copied as text instead.
                current = colors.Pop();
                i += Close.Length;
            }
            else
            {
                plain.Append(text[i]);
                i++;
            }
        }

        Flush(runs, plain, current);
        return runs;
    }

    /// <summary>The text with every colour tag that parses removed.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text, Color.White);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    private static bool TryOpen(string text, int at, out Color color, out int length)
    {
        color = default;
        length = 0;
        if (string.Compare(text, at, OpenPrefix, 0, OpenPrefix.Length, StringComparison.OrdinalIgnoreCase) != 0)
        {
            return false;
        }

        var end = text.IndexOf('>', at + OpenPrefix.Length);
        if (end < 0)
        {
            return false;
        }

        var value = text[(at + OpenPrefix.Length)..end].Trim('"', '\'');
        if (!Color.TryParseHex(value, out color) && !TryNamed(value, out color))
        {
            return false;
        }

        // Counts both brackets: with at 0 and end 10 the length is 11, so the caller resumes just
        // after the tag.
        length = end - at + 1;
        return true;
    }

    private static bool TryNamed(string name, out Color color)
    {
        color = name.ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "white" => Color.White,
            "black" => Color.Black,
            "cyan" => Color.Cyan,
            "magenta" => Color.Magenta,
            "grey" or "gray" => Color.Gray,
            _ => default,
        };
        // The default colour means no such name, so a name mapped to a colour equal to it would be
        // rejected.
        return color != default;
    }

    private static void Flush(List<RichTextRun> runs, System.Text.StringBuilder plain, Color color)
    {
        // An empty buffer adds nothing, so adjacent tags leave no empty runs.
        if (plain.Length > 0)
        {
            runs.Add(new RichTextRun(plain.ToString(), color));
            plain.Clear();
        }
    }
}
