/// <summary>The records a level file's names are resolved against.</summary>
internal sealed record RecordLookup(
    IReadOnlyDictionary<string, GameLevelSAO> Levels,
    IReadOnlyDictionary<string, TowerSAO> Towers,
    IReadOnlyDictionary<string, SoldierSAO> Soldiers,
    IReadOnlyDictionary<string, ItemDescription> Items);
