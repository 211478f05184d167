using Marchline.Engine.Scenes;

/// <summary>
/// Marks where a level's tower stands and carries what its level file says of it; the battle
/// puts its tower here. Its object's position and rotation are the tower's.
/// </summary>
public sealed class TowerPlace : Component
{
    /// <summary>Whose tower this is.</summary>
    [Saved]
    public SoldierTeamType team;

    /// <summary>The tower's record (shared by every level that names it).</summary>
    [Saved]
    public TowerSAO setting = new();

    /// <summary>Where the tower's soldiers are born (a child object).</summary>
    [Saved]
    public Node? bornPlace;

    /// <summary>How the player's tower sends soldiers.</summary>
    [Saved]
    public TowerSendModel sendModel;

    /// <summary>Whether the enemy's tower produces waves from the start of a match.</summary>
    [Saved]
    public bool startCreate = true;
}
