using System.Globalization;
using System.Text;
using Marchline.Engine.Diagnostics;

/// <summary>One thing wrong with the content: the file (relative to the content folder), the field when known, and what happened.</summary>
public sealed record ContentProblem(string File, string? Field, string Message, LogLevel Level = LogLevel.Error)
{
    /// <summary>The line logged and shown: "levels/03-crossing.json: enemyTower.record: unknown tower record ...".</summary>
    public override string ToString() => Printable(Field is null ? $"{File}: {Message}" : $"{File}: {Field}: {Message}");

    /// <summary><paramref name="text"/> with control and broken characters written as \uXXXX escapes, so that a problem stays one line of plain text.</summary>
    public static string Printable(string text)
    {
        if (!text.Any(c => char.IsControl(c) || char.IsSurrogate(c)))
        {
            return text;
        }

        var printable = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair)
            {
                printable.Append(c).Append(text[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c))
            {
                printable.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                printable.Append(c);
            }
        }

        return printable.ToString();
    }
}
