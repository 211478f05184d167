/// <summary>
/// Everything loaded from one content folder: the tuning records by name, the item kinds, the
/// levels that loaded (in catalogue order), the catalogue's switches and every problem found.
/// Read-only once loaded.
/// </summary>
public sealed class GameContent
{
    public required string Folder { get; init; }

    public required CatalogueSettings Catalogue { get; init; }

    public required IReadOnlyList<LevelDescription> Levels { get; init; }

    public required IReadOnlyDictionary<string, GameLevelSAO> LevelRecords { get; init; }

    public required IReadOnlyDictionary<string, TowerSAO> Towers { get; init; }

    public required IReadOnlyDictionary<string, SoldierSAO> Soldiers { get; init; }

    public required IReadOnlyDictionary<string, ItemDescription> Items { get; init; }

    /// <summary>The "play" record in use: the catalogue's choice, or the built-in values.</summary>
    public PlaySAO Play { get; init; } = new();

    /// <summary>The ads file's settings (the defaults when it is missing or could not be used).</summary>
    public Velkor.VelkorAdsSetting Ads { get; init; } = new();

    /// <summary>The upgrades stars buy (upgrades.json), or null when the file is missing or has a mistake: then none can be bought.</summary>
    public UpgradeBook? Upgrades { get; init; }

    /// <summary>Errors and warnings, one per bad file, record or field, in the order found.</summary>
    public required IReadOnlyList<ContentProblem> Problems { get; init; }

    /// <summary>The records each records file gave, so a reload can keep a file that no longer loads.</summary>
    internal IReadOnlyDictionary<string, RecordSet> RecordSources { get; init; } = new Dictionary<string, RecordSet>();

    /// <summary>True when some file or record was left out (an error, not only a warning).</summary>
    public bool HasErrors => Problems.Any(p => p.Level == Marchline.Engine.Diagnostics.LogLevel.Error);
}
