/// <summary>What the bought upgrades change in a match, all added to the level's own tuning.</summary>
/// <param name="ExtraSoldiers">Soldiers added to every wave (in wait-to-go levels, to the soldiers made per production cycle).</param>
/// <param name="TowerHealth">Health added to the player's tower.</param>
/// <param name="Armour">The "equips" records every player soldier starts wearing.</param>
public sealed record UpgradeEffects(int ExtraSoldiers, int TowerHealth, IReadOnlyList<string> Armour)
{
    public static readonly UpgradeEffects None = new(0, 0, []);

    public bool IsNone => ExtraSoldiers == 0 && TowerHealth == 0 && Armour.Count == 0;
}
