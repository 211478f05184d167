using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>
/// One row of the side panel: a field of the level or of the selected thing, its type, the range the
/// loader allows, and how it is read and written. A value out of range is written all the same (the
/// level is a draft until the check is clean); only text that is no number is refused.
/// </summary>
public sealed record EditorField(string Label, FieldType Type, string Range, Func<LevelDocument, string> Read, Action<LevelDocument, string> Write, float Step = 0, IReadOnlyList<string>? Choices = null, string? Path = null)
{
    /// <summary>The level file's field this row writes ("autoAirWall.top"), which the loader's problems name.</summary>
    public string FieldPath => Path ?? Label;

    /// <summary>Writes <paramref name="text"/>; false when it is no value of this field's type.</summary>
    public bool TryWrite(LevelDocument level, string text)
    {
        var value = text.Trim();
        if (Type is FieldType.Whole or FieldType.Number && !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            return false;
        }

        if (Type == FieldType.Whole && !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            return false;
        }

        Write(level, value);
        return true;
    }

    /// <summary>The value after one step up (or down): a number by <see cref="Step"/>, a switch turned, a choice the next.</summary>
    public string Stepped(LevelDocument level, int by)
    {
        var now = Read(level);
        switch (Type)
        {
            case FieldType.Switch:
                return now == "true" ? "false" : "true";
            case FieldType.Choice when Choices is { Count: > 0 } choices:
                var at = choices.ToList().IndexOf(now);
                return choices[(((at < 0 ? 0 : at + by) % choices.Count) + choices.Count) % choices.Count];
            case FieldType.Whole or FieldType.Number when float.TryParse(now, NumberStyles.Float, CultureInfo.InvariantCulture, out var n):
                return LevelDocument.Show(n + (by * Step));
            default:
                return now;
        }
    }

    internal static JsonNode? Parse(FieldType type, string text) => type switch
    {
        FieldType.Switch => text == "true",
        FieldType.Whole => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture),
        FieldType.Number => LevelDocument.Round(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)),
        _ => text,
    };
}
