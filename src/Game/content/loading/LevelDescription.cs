using System.Numerics;

/// <summary>
/// One level as its file describes it, with its records resolved: everything the layout
/// template is built from, and what the battle reads (tower places, paths, drop places).
/// </summary>
public sealed record LevelDescription
{
    /// <summary>The file it came from, relative to the content folder ("levels/01-first-steps.json").</summary>
    public required string File { get; init; }

    public required string Name { get; init; }

    /// <summary>Seed of the level's generator, 0 to 1000.</summary>
    public int Seed { get; init; }

    public required GameLevelSAO Setting { get; init; }

    public required FloorDescription Floor { get; init; }

    public AutoAirWall AutoAirWall { get; init; } = new();

    public required TowerPlaceDescription PlayerTower { get; init; }

    public required TowerPlaceDescription EnemyTower { get; init; }

    public IReadOnlyList<ObstacleDescription> Obstacles { get; init; } = [];

    /// <summary>The prepared enemy paths, each a list of world points (at least two).</summary>
    public IReadOnlyList<IReadOnlyList<Vector3>> EnemyPaths { get; init; } = [];

    /// <summary>Where items are dropped onto the arena.</summary>
    public IReadOnlyList<Vector3> DropPlaces { get; init; } = [];

    /// <summary>The item records that may drop on this level; empty: every item record.</summary>
    public IReadOnlyList<string> DropItems { get; init; } = [];

    public IReadOnlyList<DecorationDescription> Decorations { get; init; } = [];
}
