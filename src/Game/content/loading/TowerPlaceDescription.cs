using System.Numerics;

/// <summary>
/// Where a tower stands and what it is: its record, the place its soldiers are born, which way it
/// faces (degrees about the vertical, 0 facing +z), and for the player's tower how it sends
/// soldiers, for the enemy's whether it produces from the start.
/// </summary>
public sealed record TowerPlaceDescription(
    Vector3 Position,
    TowerSAO Record,
    Vector3 BornPlace,
    float Yaw,
    TowerSendModel SendModel,
    bool StartCreate)
{
    /// <summary>The soldier record the tower makes, or null for its side's usual one.</summary>
    public string? Soldier { get; init; }
}
