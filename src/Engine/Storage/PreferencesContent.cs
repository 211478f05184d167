namespace Marchline.Engine.Storage;

/// <summary>What a preferences file held: every entry that could be read, and what was wrong.</summary>
internal sealed class PreferencesContent
{
    /// <summary>Entries by key: <see cref="int"/>, <see cref="string"/> or <see cref="UnreadableValue"/>.</summary>
    public SortedDictionary<string, object> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>Why the file could not be read to its end; null when it was whole.</summary>
    public string? Damage { get; set; }

    /// <summary>Keys whose values are kept as they are but are neither whole numbers nor strings.</summary>
    public List<string> Unusable { get; } = [];
}
