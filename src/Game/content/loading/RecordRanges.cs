/// <summary>
/// The bounds of every tuning field a content file may set. They follow the records' authoring
/// ranges, except that a wait or a speed the game divides by starts at 0.1 rather than 0, and
/// that a tower's live soldiers are bounded.
/// </summary>
internal static class RecordRanges
{
    private static readonly Dictionary<(Type, string), (float Min, float Max)> Ranges = new()
    {
        [(typeof(GameLevelSAO), nameof(GameLevelSAO.enemyCount))] = (1, 50),
        [(typeof(GameLevelSAO), nameof(GameLevelSAO.enemyBornTime))] = (0.1f, 10),
        [(typeof(GameLevelSAO), nameof(GameLevelSAO.soldierCount))] = (1, 50),
        [(typeof(GameLevelSAO), nameof(GameLevelSAO.soldierCd))] = (0.1f, 10),
        [(typeof(GameLevelSAO), nameof(GameLevelSAO.equipNumber))] = (1, 100),
        [(typeof(GameLevelSAO), nameof(GameLevelSAO.parTime))] = (1, 600),
        [(typeof(TowerSAO), nameof(TowerSAO.health))] = (1, 1000),

        // The most a tower keeps alive: a level at every other maximum still plays in real time.
        [(typeof(TowerSAO), nameof(TowerSAO.soldierCap))] = (1, 300),
        [(typeof(SoldierSAO), nameof(SoldierSAO.speed))] = (0.1f, 5),
        [(typeof(SoldierSAO), nameof(SoldierSAO.radius))] = (0, 1),
        [(typeof(SoldierSAO), nameof(SoldierSAO.angularSpeed))] = (120, 720),
        [(typeof(SoldierSAO), nameof(SoldierSAO.height))] = (0, 2),
        [(typeof(SoldierSAO), nameof(SoldierSAO.attackCD))] = (0, 2),
        [(typeof(EquipSAO), nameof(EquipSAO.attackCd))] = (0, 1),
        [(typeof(EquipSAO), nameof(EquipSAO.power))] = (2, 10),
        [(typeof(EquipSAO), nameof(EquipSAO.protectTime))] = (0, 2),
        [(typeof(PlaySAO), nameof(PlaySAO.drawSpacing))] = (0.05f, 2),
        [(typeof(PlaySAO), nameof(PlaySAO.roadWidth))] = (0.05f, 2),
        [(typeof(PlaySAO), nameof(PlaySAO.roadHideTime))] = (0, 5),
        [(typeof(PlaySAO), nameof(PlaySAO.dropPause))] = (0.05f, 10),
        [(typeof(PlaySAO), nameof(PlaySAO.waitingCap))] = (1, 250),
        [(typeof(PlaySAO), nameof(PlaySAO.itemSpinSpeed))] = (0, 2000),
        [(typeof(PlaySAO), nameof(PlaySAO.itemSpinRamp))] = (2, 10),
        [(typeof(PlaySAO), nameof(PlaySAO.cameraSmooth))] = (1, 60),
        [(typeof(PlaySAO), nameof(PlaySAO.closeShot))] = (0.5f, 15),
    };

    public static (float Min, float Max) For(Type record, string field) =>
        Ranges.TryGetValue((record, field), out var range) ? range : (float.NegativeInfinity, float.PositiveInfinity);
}
