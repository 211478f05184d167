using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Marchline.Engine.Rendering;

/// <summary>
/// Reads typed values out of a content file's JSON, naming the field by its path on every
/// failure (<see cref="ContentException"/>). A field left out gives the caller's default.
/// </summary>
internal static class JsonFields
{
    /// <summary>The top-level field naming a file's JSON Schema, read by text editors and ignored by the game.</summary>
    public const string SchemaField = "$schema";

    public static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Parses one content file; a file that is not JSON is a <see cref="ContentException"/> naming the whole file, the place (from 1) and what was expected there.</summary>
    public static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException("(file)", JsonErrors.Describe(json, e));
        }
    }

    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    public static JsonElement Object(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(path.Length == 0 ? "(file)" : path, $"expected an object {{...}}, found {Describe(element)}");
        }

        // Looking up any field compares every name, and a name that is no text would throw there.
        foreach (var property in element.EnumerateObject())
        {
            Name(property, path);
        }

        return element;
    }

    public static bool Has(JsonElement obj, string name) => obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public static JsonElement Required(JsonElement obj, string name, string path) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? value
            : throw new ContentException(Join(path, name), "is required but missing");

    public static string String(JsonElement obj, string name, string path, string? fallback = null)
    {
        if (!Has(obj, name))
        {
            return fallback ?? throw new ContentException(Join(path, name), "is required but missing");
        }

        return TextValue(obj.GetProperty(name), Join(path, name));
    }

    /// <summary>The text of a string value; a value of another kind, or one holding a lone surrogate escape, is a <see cref="ContentException"/>.</summary>
    public static string TextValue(JsonElement value, string field, string expected = "text in quotes")
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(field, $"expected {expected}, found {Describe(value)}");
        }

        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new ContentException(field, $"expected text, found a broken character ({BrokenEscape(value.GetRawText())}: half of a surrogate pair, which is no character)");
        }
    }

    /// <summary>The name of a field; one holding a lone surrogate escape is a <see cref="ContentException"/> at <paramref name="path"/>.</summary>
    public static string Name(JsonProperty property, string path)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            var raw = property.ToString();
            throw new ContentException(Join(path, "(a field name)"), $"expected text, found a broken character ({BrokenEscape(raw)}: half of a surrogate pair, which is no character)");
        }
    }

    public static bool Bool(JsonElement obj, string name, string path, bool fallback)
    {
        if (!Has(obj, name))
        {
            return fallback;
        }

        var value = obj.GetProperty(name);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentException(Join(path, name), $"expected true or false, found {Describe(value)}"),
        };
    }

    public static float Float(JsonElement obj, string name, string path, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        Has(obj, name) ? FloatValue(obj.GetProperty(name), Join(path, name), min, max) : fallback;

    public static float FloatValue(JsonElement value, string field, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            throw new ContentException(field, $"expected a number, found {Describe(value)}");
        }

        // A double past the float range turns to infinity in the cast, so the check comes after it.
        var f = (float)d;
        if (!float.IsFinite(f))
        {
            throw new ContentException(field, $"{value.GetRawText()} lies beyond the range of a number (about ±3.4e38)");
        }

        return InRange(f, field, min, max);
    }

    public static int Int(JsonElement obj, string name, string path, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        Has(obj, name) ? IntValue(obj.GetProperty(name), Join(path, name), min, max) : fallback;

    public static int IntValue(JsonElement value, string field, int min = int.MinValue, int max = int.MaxValue)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var i))
        {
            throw new ContentException(field, $"expected a whole number, found {Describe(value)}");
        }

        if (i < min || i > max)
        {
            throw new ContentException(field, FormattableString.Invariant($"{i} lies outside {min} to {max}"));
        }

        return i;
    }

    public static T Enum<T>(JsonElement obj, string name, string path, T fallback)
        where T : struct, Enum =>
        Has(obj, name) ? EnumValue<T>(obj.GetProperty(name), Join(path, name)) : fallback;

    /// <summary>One of <typeparamref name="T"/>'s names, written exactly: no number, no list of names, no spaces.</summary>
    public static T EnumValue<T>(JsonElement value, string field)
        where T : struct, Enum
    {
        var names = System.Enum.GetNames<T>();
        var text = value.ValueKind == JsonValueKind.String ? TextValue(value, field) : null;
        if (text is not null && names.Contains(text, StringComparer.Ordinal))
        {
            return System.Enum.Parse<T>(text, ignoreCase: false);
        }

        throw new ContentException(field, $"expected one of {string.Join(", ", names)}, found {Describe(value)}");
    }

    public static Vector3 Vector3(JsonElement obj, string name, string path, Vector3? fallback = null) =>
        Has(obj, name) ? Vector3Value(obj.GetProperty(name), Join(path, name)) :
        fallback ?? throw new ContentException(Join(path, name), "is required but missing");

    public static Vector3 Vector3Value(JsonElement value, string field)
    {
        var n = Numbers(value, field, 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    public static Vector2 Vector2(JsonElement obj, string name, string path)
    {
        var n = Numbers(Required(obj, name, path), Join(path, name), 2);
        return new Vector2(n[0], n[1]);
    }

    public static Color Color(JsonElement obj, string name, string path, Color fallback)
    {
        if (!Has(obj, name))
        {
            return fallback;
        }

        var value = obj.GetProperty(name);
        var text = value.ValueKind == JsonValueKind.String ? TextValue(value, Join(path, name)) : string.Empty;
        if (text.Length == 7 && text[0] == '#' && int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            return Marchline.Engine.Rendering.Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        throw new ContentException(Join(path, name), $"expected a colour \"#RRGGBB\", found {Describe(value)}");
    }

    /// <summary>The items of an array field, or none when it is left out.</summary>
    public static IEnumerable<(JsonElement Item, string Field)> Array(JsonElement obj, string name, string path)
    {
        if (!Has(obj, name))
        {
            return [];
        }

        var value = obj.GetProperty(name);
        var field = Join(path, name);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(field, $"expected a list [...], found {Describe(value)}");
        }

        return value.EnumerateArray().Select((item, i) => (item, $"{field}[{i}]")).ToList();
    }

    /// <summary>
    /// The names of <paramref name="obj"/> that are not in <paramref name="known"/>, as field paths. A file's
    /// <see cref="SchemaField"/> is for the designer's text editor and is never reported.
    /// </summary>
    public static IEnumerable<string> Unknown(JsonElement obj, string path, IReadOnlyCollection<string> known) =>
        obj.EnumerateObject().Select(p => Name(p, path)).Where(n => !known.Contains(n) && !(path.Length == 0 && n == SchemaField)).Select(n => Join(path, n)).ToList();

    /// <summary>A value as an error line shows it: text in quotes with control characters and broken ones escaped, numbers as written.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => Quote(value),
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary><paramref name="text"/> in quotes, with control characters escaped so that a line of the log stays one line.</summary>
    public static string Quote(string text) => $"\"{ContentProblem.Printable(text)}\"";

    private static string Quote(JsonElement value)
    {
        try
        {
            return Quote(value.GetString()!);
        }
        catch (InvalidOperationException)
        {
            return value.GetRawText();
        }
    }

    // The first \uD800-\uDFFF escape of a raw JSON string that is not half of a whole pair, as written.
    private static string BrokenEscape(string raw)
    {
        var escapes = new List<(int At, int Code)>();
        for (var i = raw.IndexOf("\\u", StringComparison.OrdinalIgnoreCase); i >= 0 && i + 6 <= raw.Length; i = raw.IndexOf("\\u", i + 2, StringComparison.OrdinalIgnoreCase))
        {
            if (int.TryParse(raw.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code))
            {
                escapes.Add((i, code));
            }
        }

        for (var k = 0; k < escapes.Count; k++)
        {
            var (at, code) = escapes[k];
            var pairedAfter = k + 1 < escapes.Count && escapes[k + 1].At == at + 6 && char.IsLowSurrogate((char)escapes[k + 1].Code);
            if (char.IsHighSurrogate((char)code) && pairedAfter)
            {
                k++;
                continue;
            }

            if (char.IsSurrogate((char)code))
            {
                return raw.Substring(at, 6);
            }
        }

        return "a lone surrogate";
    }

    private static float InRange(float f, string field, float min, float max)
    {
        if (f < min || f > max)
        {
            var range = float.IsPositiveInfinity(max)
                ? $"at least {min.ToString(CultureInfo.InvariantCulture)}"
                : $"{min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
            throw new ContentException(field, $"{f.ToString(CultureInfo.InvariantCulture)} lies outside {range}");
        }

        return f;
    }

    private static float[] Numbers(JsonElement value, string field, int count)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw new ContentException(field, $"expected {count} numbers [{(count == 3 ? "x, y, z" : "x, z")}], found {Describe(value)}");
        }

        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i] = FloatValue(item, $"{field}[{i}]");
            i++;
        }

        return result;
    }
}
