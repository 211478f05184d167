/// <summary>
/// The names an item record's "model" field may use, each a shape the item builder knows.
/// Names compare exactly, as the content files write them.
/// </summary>
public static class ItemModels
{
    public const string Helmet = "Helmet";
    public const string Breastplate = "Breastplate";
    public const string Shield = "Shield";
    public const string Gauntlet = "Gauntlet";
    public const string Sword = "Sword";
    public const string Axe = "Axe";
    public const string Hammer = "Hammer";
    public const string Club = "Club";

    public static readonly IReadOnlyList<string> All = [Helmet, Breastplate, Shield, Gauntlet, Sword, Axe, Hammer, Club];

    public static bool IsKnown(string? name) => name is not null && All.Contains(name, StringComparer.Ordinal);

    /// <summary>The error text for a model name nobody knows, naming the ones that exist.</summary>
    public static string Unknown(string? name) => $"Unknown item model \"{name}\"; the models are {string.Join(", ", All)}.";
}
