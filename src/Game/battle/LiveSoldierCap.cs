using Marchline.Engine.Diagnostics;

/// <summary>
/// Bounds how many of a tower's soldiers stand on the field at once: its record's
/// <see cref="TowerSAO.soldierCap"/>. The tower asks before it makes a soldier and makes none while
/// the bound is reached, so no level can fill the arena faster than its soldiers fall; the first
/// time in a match is one line in the log. Only the soldiers this tower made are counted, and the
/// dead are dropped as they are met.
/// </summary>
internal sealed class LiveSoldierCap
{
    private readonly List<SoldierController> alive = [];
    private bool reported;

    /// <summary>True when <paramref name="setting"/>'s bound is reached: no soldier may be made now.</summary>
    public bool Full(TowerSAO setting, string tower)
    {
        alive.RemoveAll(static s => !s.IsAlive || s.CurrentState == SoldierType.Dead);
        if (alive.Count < setting.soldierCap)
        {
            return false;
        }

        if (!reported)
        {
            reported = true;
            Log.Info($"The {tower} has {alive.Count} soldiers on the field, the most its record \"{setting.name}\" allows (soldierCap); it makes more as they fall.");
        }

        return true;
    }

    /// <summary>Counts <paramref name="soldier"/>, just made, until it dies.</summary>
    public SoldierController Track(SoldierController soldier)
    {
        alive.Add(soldier);
        return soldier;
    }
}
