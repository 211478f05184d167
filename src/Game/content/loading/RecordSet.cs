/// <summary>The records one records file gave, by kind and name.</summary>
internal sealed class RecordSet
{
    /// <summary>
    /// Ordinal keys keep names that differ only in case apart.
    /// </summary>
    public Dictionary<string, GameLevelSAO> Levels { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, TowerSAO> Towers { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, SoldierSAO> Soldiers { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Filled from the "equips" list, each entry joining an EquipSAO with its model and colour.
    /// </summary>
    public Dictionary<string, ItemDescription> Items { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, PlaySAO> Play { get; } = new(StringComparer.Ordinal);
}
