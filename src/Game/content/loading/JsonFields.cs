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
    public static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Parses one content file; a file that is not JSON is a <see cref="ContentException"/> naming the whole file.</summary>
    public static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException("(file)", $"is not valid JSON: {e.Message}");
        }
    }

    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    public static JsonElement Object(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(path.Length == 0 ? "(file)" : path, $"expected an object {{...}}, found {Describe(element)}");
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

        var value = obj.GetProperty(name);
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new ContentException(Join(path, name), $"expected text in quotes, found {Describe(value)}");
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

        var f = (float)d;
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
            throw new ContentException(field, $"{i} lies outside {min} to {max}");
        }

        return i;
    }

    public static T Enum<T>(JsonElement obj, string name, string path, T fallback)
        where T : struct, Enum =>
        Has(obj, name) ? EnumValue<T>(obj.GetProperty(name), Join(path, name)) : fallback;

    public static T EnumValue<T>(JsonElement value, string field)
        where T : struct, Enum
    {
        if (value.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(value.GetString(), ignoreCase: false, out var parsed)
            && System.Enum.IsDefined(parsed) && !char.IsDigit(value.GetString()![0]) && value.GetString()![0] != '-')
        {
            return parsed;
        }

        throw new ContentException(field, $"expected one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Describe(value)}");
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
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;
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

    /// <summary>The names of <paramref name="obj"/> that are not in <paramref name="known"/>, as field paths.</summary>
    public static IEnumerable<string> Unknown(JsonElement obj, string path, IReadOnlyCollection<string> known) =>
        obj.EnumerateObject().Where(p => !known.Contains(p.Name)).Select(p => Join(path, p.Name)).ToList();

    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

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
