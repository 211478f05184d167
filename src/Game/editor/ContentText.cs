using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>Reads a content file's text into an editable tree, as leniently as the loader reads it (comments, trailing commas).</summary>
public static class ContentText
{
    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };

    /// <summary>The tree of <paramref name="json"/>; a text that is no JSON throws <see cref="ContentException"/> in the loader's words.</summary>
    public static JsonNode Parse(string json)
    {
        try
        {
            return JsonNode.Parse(json, NodeOptions, JsonFields.Options) ?? throw new ContentException("(file)", "expected an object {...}, found null");
        }
        catch (JsonException e)
        {
            throw new ContentException("(file)", JsonErrors.Describe(json, e));
        }
        catch (ArgumentException e)
        {
            // A name written twice in one object.
            throw new ContentException("(file)", e.Message);
        }
    }

    /// <summary>True when <paramref name="json"/> holds a comment, which no writer can keep.</summary>
    public static bool HasComments(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.Comment)
                {
                    return true;
                }
            }
        }
        catch (JsonException)
        {
            // A broken file is the parser's to report.
        }

        return false;
    }
}
