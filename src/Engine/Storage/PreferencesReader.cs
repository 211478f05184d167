using System.Text.Json;

namespace Marchline.Engine.Storage;

/// <summary>
/// Reads a preferences file, keeping whatever can be read: a damaged file (cut short, bytes
/// gone wrong) still yields every entry that came whole before the damage.
/// </summary>
internal static class PreferencesReader
{
    /// <summary>Nesting deeper than this is damage; the store itself writes no nesting at all.</summary>
    public const int MaximumDepth = 256;

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    public static PreferencesContent Read(ReadOnlySpan<byte> bytes)
    {
        var content = new PreferencesContent();

        // Editors on some systems start UTF-8 files with a byte order mark; JSON readers refuse it.
        if (bytes.StartsWith(ByteOrderMark))
        {
            bytes = bytes[ByteOrderMark.Length..];
        }

        if (bytes.TrimStart(" \t\r\n"u8).IsEmpty)
        {
            content.Damage = "the file is empty";
            return content;
        }

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            MaxDepth = MaximumDepth,
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });

        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                content.Damage = $"the top level is {Describe(reader.TokenType)}, not an object";
                return content;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = KeyOf(ref reader);
                if (key is null)
                {
                    content.Damage = $"a key at byte {reader.TokenStartIndex} is not valid text";
                    return content;
                }

                reader.Read();
                var start = (int)reader.TokenStartIndex;
                var value = ValueOf(ref reader, bytes, start);
                content.Entries[key] = value;
                content.Unusable.Remove(key);
                if (value is UnreadableValue)
                {
                    content.Unusable.Add(key);
                }
            }

            // Anything after the object but blank space is damage; the reader throws on it.
            while (reader.Read())
            {
            }
        }
        catch (JsonException e)
        {
            content.Damage = e.Message;
        }

        return content;
    }

    private static string? KeyOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static object ValueOf(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes, int start)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number when reader.TryGetInt32(out var number):
                return number;
            case JsonTokenType.String:
                try
                {
                    return reader.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    // Not valid UTF-8: kept as the bytes it was.
                    return new UnreadableValue(bytes[start..(int)reader.BytesConsumed].ToArray());
                }

            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                reader.Skip();
                return new UnreadableValue(bytes[start..(int)reader.BytesConsumed].ToArray());
            default:
                return new UnreadableValue(bytes[start..(int)reader.BytesConsumed].ToArray());
        }
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a flag",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
