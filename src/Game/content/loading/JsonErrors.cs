/*
 * Turns a JsonException into one sentence for the person who wrote the file. Describe takes the
 * position from the exception, has Column convert it from bytes to characters, and has Words
 * reword the message through the Known table. The table depends on the English wording of
 * System.Text.Json: a message it does not recognise is still shown, only in the parser's own
 * words.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>
/// Words a JSON parse error for a designer: the line and column counted from 1 (in characters,
/// not bytes) and what the file should have held there, without the parser's own vocabulary.
/// </summary>
internal static partial class JsonErrors
{
    /// <summary>
    /// Tried from the top, and the first match wins. Each pattern is anchored at the start, and $1
    /// and $2 in the words stand for its groups. The literal pattern keeps at most 16 characters
    /// and stops at a space, comma or closing bracket, because the parser quotes the rest of the
    /// input there.
    /// </summary>
    private static readonly (Regex Pattern, string Words)[] Known =
    [
        (new Regex("^The input does not contain any JSON tokens"), "the file holds no value (it is empty, or only spaces and comments)"),
        (new Regex("^Expected depth to be zero at the end"), "the file ends inside an object or a list that is not closed"),
        (new Regex("^Expected end of string, but instead reached end of data"), "the file ends inside text in quotes"),
        (new Regex("^Expected end of comment, but instead reached end of data"), "the file ends inside a /* comment"),
        (new Regex("^The maximum configured depth of (\\d+) has been exceeded"), "lists and objects are nested deeper than $1"),
        (new Regex("^'(.*)' is an invalid start of a value"), "'$1' cannot start a value (expected a number, text in quotes, true, false, null, a list or an object)"),
        (new Regex("^'(.*)' is invalid after a single JSON value"), "'$1' follows the file's one value, where the file should end"),
        (new Regex("^'(.*)' is an invalid start of a property name"), "'$1' cannot start a field name (expected a name in double quotes)"),
        (new Regex("^'(.*)' is invalid after a property name"), "expected ':' after a field name, found '$1'"),
        (new Regex("^'(.*)' is invalid after a value"), "expected ',' or the closing '}' or ']' after a value, found '$1'"),
        (new Regex("^'([^\\s,}\\]]{0,16})[\\s\\S]*?' is an invalid JSON literal. Expected the literal '(\\w+)'"), "'$1' is not a value (expected $2)"),
        (new Regex("^'(.*)' is invalid within a JSON string"), "'$1' cannot stand inside text in quotes (write it as an escape)"),
        (new Regex("^'(.*)' is an invalid escapable character within a JSON string"), "'\\$1' is not an escape (expected \\\", \\\\, \\/, \\b, \\f, \\n, \\r, \\t or \\uXXXX)"),
    ];

    /// <summary>"is not valid JSON at line L, column C: what was wrong".</summary>
    public static string Describe(string json, JsonException e)
    {
        var line = (int)(e.LineNumber ?? 0);
        var column = Column(json, line, (int)(e.BytePositionInLine ?? 0));
        return $"is not valid JSON at line {line + 1}, column {column + 1}: {Words(e.Message)}";
    }

    private static string Words(string message)
    {
        // The position is cut out because Describe already gives it, counted differently; two
        // places in one message would contradict each other.
        var own = ParserPlace().Replace(message, string.Empty).Replace(", when isFinalBlock is true", string.Empty, StringComparison.Ordinal).Trim();
        foreach (var (pattern, words) in Known)
        {
            var match = pattern.Match(own);
            if (match.Success)
            {
                // Result fills the groups in: "'x' is an invalid start of a value" becomes "'x'
                // cannot start a value" and the hint after it.
                return match.Result(words);
            }
        }

        return own.TrimEnd('.');
    }

    // The parser counts bytes of UTF-8 into the line; a designer counts characters.
    private static int Column(string json, int line, int bytes)
    {
        var start = 0;
        for (var i = 0; i < line; i++)
        {
            var next = json.IndexOf('\n', start);
            if (next < 0)
            {
                // The text has fewer lines than the parser reported, so the byte count is the best
                // position left.
                return bytes;
            }

            start = next + 1;
        }

        var end = json.IndexOf('\n', start);
        // In the line "é" x, quotes included, the x is at byte 5, because é takes two bytes; those
        // 5 bytes decode to 4 characters, shown as column 5. Math.Min keeps a position past the
        // line's end within the array.
        var encoded = Encoding.UTF8.GetBytes(json[start..(end < 0 ? json.Length : end)]);
        return Encoding.UTF8.GetCharCount(encoded, 0, Math.Min(bytes, encoded.Length));
    }

    [GeneratedRegex(" ?(Path: .*)?LineNumber: \\d+ \\| BytePositionInLine: \\d+\\.?")]
    private static partial Regex ParserPlace();
}
