using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The one layout every content file is written in, so a saved file differs from the last only
/// where its values did: two-space indent; the top object (or list) one entry a line; a list that
/// is a field of the top object one element a line; everything deeper on one line, objects as
/// <c>{ "a": 1 }</c> (an item of a list as <c>{"a": 1}</c>), lists as <c>[1, 2]</c>; a newline at the end. The fields this game knows
/// come in the order <see cref="FieldOrder"/> gives; a field it does not know keeps its place
/// after the field it followed. Numbers and text read from a file are written as they were
/// written there, so an unchanged value never changes its spelling.
/// </summary>
public static class ContentLayout
{
    private static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The text of <paramref name="root"/> in the layout; <paramref name="kind"/> picks the field order.</summary>
    public static string Write(JsonNode root, ContentKind kind)
    {
        var text = new StringBuilder();
        Broken(text, root, kind, string.Empty, 0);
        text.Append('\n');
        return text.ToString();
    }

    private static void Broken(StringBuilder text, JsonNode node, ContentKind kind, string path, int depth)
    {
        var indent = new string(' ', (depth + 1) * 2);
        var close = new string(' ', depth * 2);
        switch (node)
        {
            case JsonObject obj when obj.Count > 0:
                text.Append("{\n");
                var fields = FieldOrder.Arrange(obj, kind, path);
                for (var i = 0; i < fields.Count; i++)
                {
                    var (name, value) = fields[i];
                    text.Append(indent).Append(Quote(name)).Append(": ");
                    if (depth == 0 && value is JsonArray { Count: > 0 } list)
                    {
                        Broken(text, list, kind, JsonFields.Join(path, name), depth + 1);
                    }
                    else
                    {
                        Inline(text, value, kind, JsonFields.Join(path, name));
                    }

                    text.Append(i + 1 < fields.Count ? ",\n" : "\n");
                }

                text.Append(close).Append('}');
                break;
            case JsonArray array when array.Count > 0:
                text.Append("[\n");
                for (var i = 0; i < array.Count; i++)
                {
                    text.Append(indent);
                    if (depth == 0 && array[i] is JsonArray { Count: > 0 } inner)
                    {
                        Broken(text, inner, kind, $"{path}[]", depth + 1);
                    }
                    else
                    {
                        Inline(text, array[i], kind, $"{path}[]");
                    }

                    text.Append(i + 1 < array.Count ? ",\n" : "\n");
                }

                text.Append(close).Append(']');
                break;
            default:
                Inline(text, node, kind, path);
                break;
        }
    }

    private static void Inline(StringBuilder text, JsonNode? node, ContentKind kind, string path)
    {
        var item = path.EndsWith("[]", StringComparison.Ordinal);
        switch (node)
        {
            case null:
                text.Append("null");
                break;
            case JsonObject obj:
                if (obj.Count == 0)
                {
                    text.Append("{}");
                    break;
                }

                text.Append(item ? "{" : "{ ");
                var fields = FieldOrder.Arrange(obj, kind, path);
                for (var i = 0; i < fields.Count; i++)
                {
                    text.Append(Quote(fields[i].Name)).Append(": ");
                    Inline(text, fields[i].Value, kind, JsonFields.Join(path, fields[i].Name));
                    text.Append(i + 1 < fields.Count ? ", " : item ? "}" : " }");
                }

                break;
            case JsonArray array:
                text.Append('[');
                for (var i = 0; i < array.Count; i++)
                {
                    Inline(text, array[i], kind, $"{path}[]");
                    if (i + 1 < array.Count)
                    {
                        text.Append(", ");
                    }
                }

                text.Append(']');
                break;
            case JsonValue value:
                text.Append(Scalar(value));
                break;
        }
    }

    private static string Scalar(JsonValue value)
    {
        if (value.TryGetValue<JsonElement>(out var element))
        {
            return element.GetRawText();
        }

        if (value.TryGetValue<string>(out var s))
        {
            return JsonSerializer.Serialize(s, TextOptions);
        }

        if (value.TryGetValue<bool>(out var b))
        {
            return b ? "true" : "false";
        }

        if (value.TryGetValue<double>(out var d))
        {
            return Number(d);
        }

        if (value.TryGetValue<float>(out var f))
        {
            return Number(f);
        }

        if (value.TryGetValue<int>(out var n))
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }

        return value.ToJsonString(TextOptions);
    }

    /// <summary>A number as the shortest text that reads back as it ("-0" as "0").</summary>
    public static string Number(double value) => value == 0 ? "0" : value.ToString("R", CultureInfo.InvariantCulture);

    private static string Quote(string name) => JsonSerializer.Serialize(name, TextOptions);
}
