/// <summary>
/// One level's tuning: wave sizes and timings and the number of items dropped. A shared record,
/// read by the towers and the drop controller and never written during play.
/// </summary>
public sealed class GameLevelSAO
{
    /// <summary>The record's name, as the content files refer to it.</summary>
    public string name = nameof(GameLevelSAO);

    /// <summary>Enemy soldiers in each enemy wave.</summary>
    public int enemyCount = 3;

    /// <summary>Seconds between enemy waves.</summary>
    public float enemyBornTime = 2;

    /// <summary>Player soldiers per drawn path in EveryTime mode; in WaitToGo mode one is made every soldierCd / soldierCount seconds.</summary>
    public int soldierCount = 3;

    /// <summary>Seconds of the player tower's cooldown after a wave in EveryTime mode.</summary>
    public float soldierCd = 1;

    /// <summary>How many items the drop controller drops in one match.</summary>
    public int equipNumber = 10;

    /// <summary>Seconds of game time a win must come within to earn the level's third star.</summary>
    public float parTime = 60;

    /// <summary>A copy to change for one match, leaving the shared record as the content gave it.</summary>
    public GameLevelSAO Copy() => (GameLevelSAO)MemberwiseClone();

    public override string ToString() => name;
}
