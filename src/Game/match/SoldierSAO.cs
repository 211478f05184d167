/// <summary>One kind of soldier's tuning; shared by every soldier of that kind.</summary>
public sealed class SoldierSAO
{
    /// <summary>The record's name, as the content files refer to it.</summary>
    public string name = nameof(SoldierSAO);

    /// <summary>The soldier's side: without a path, players head for the enemy tower and enemies for the player tower.</summary>
    public SoldierTeamType type = SoldierTeamType.Player;

    /// <summary>Agent speed in units per second, and how fast the soldier advances along its path.</summary>
    public float speed = 2.7f;

    /// <summary>Agent radius in units; the body's capsule is 1.2 times as wide.</summary>
    public float radius = 0.3f;

    /// <summary>Agent turning speed, degrees per second.</summary>
    public float angularSpeed = 360;

    /// <summary>Agent height and capsule height, units; the capsule's centre is at half of it.</summary>
    public float height = 1;

    /// <summary>Seconds of pause after a swing with nothing in the left hand.</summary>
    public float attackCD = 0.5f;

    /// <summary>Layers of the items the soldier picks up.</summary>
    public int equipLayer;

    /// <summary>Layers of the opposing soldiers it engages and its worn items strike.</summary>
    public int enemyLayer;

    /// <summary>Layers of the opposing tower it attacks.</summary>
    public int enemyHomeLayer;

    public override string ToString() => name;
}
