using Marchline.Engine.Rendering;

namespace Marchline.Desktop.Text;

/// <summary>One run of text in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

/// <summary>
/// Splits rich text into coloured runs. Understands <c>&lt;color=#RRGGBB&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c> and a few colour names, nested; <c>&lt;/color&gt;</c> returns to
/// the enclosing colour. Anything that is not a well-formed colour tag stays as literal text,
/// so a stray angle bracket in a log line is still shown.
/// </summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    public static List<TextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, runs);
        return runs;
    }

    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/>; empty runs are left out.</summary>
    public static void Parse(string text, Color baseColor, List<TextRun> runs)
    {
        var stack = new Stack<Color>();
        var color = baseColor;
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    var end = text.IndexOf('>', i + Open.Length);
                    if (end > 0 && TryColor(text.AsSpan(i + Open.Length, end - i - Open.Length), out var tagColor))
                    {
                        Flush(text, start, i, color, runs);
                        stack.Push(color);
                        color = tagColor;
                        i = end + 1;
                        start = i;
                        continue;
                    }
                }
                else if (stack.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    Flush(text, start, i, color, runs);
                    color = stack.Pop();
                    i += Close.Length;
                    start = i;
                    continue;
                }
            }

            i++;
        }

        Flush(text, start, text.Length, color, runs);
    }

    /// <summary>The text with every recognised colour tag removed.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text, Color.White);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    private static void Flush(string text, int start, int end, Color color, List<TextRun> runs)
    {
        if (end > start)
        {
            runs.Add(new TextRun(text[start..end], color));
        }
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim().Trim('"');
        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParseHex(value.ToString(), out color);
        }

        color = value.ToString().ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "cyan" => Color.Cyan,
            "magenta" => Color.Magenta,
            "white" => Color.White,
            "black" => Color.Black,
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.65f, 0f),
            _ => default,
        };
        return color != default;
    }
}
