using Marchline.Engine.Physics;

/// <summary>
/// The one layer table of the game: which layer every kind of object sits on, the masks built
/// from them, and which layers touch. Content templates and the records' masks both read it.
/// </summary>
public static class GameLayers
{
    /// <summary>Air walls and anything left on the default layer.</summary>
    public const int Walls = 0;
    public const int Ground = 6;
    public const int Obstacles = 7;
    public const int PlayerSoldiers = 8;
    public const int EnemySoldiers = 9;
    public const int PlayerTower = 10;
    public const int EnemyTower = 11;
    public const int Items = 15;

    /// <summary>Scenery that moves or falls (ragdoll figures, the supply cart): it meets the ground and the towers, never soldiers or items.</summary>
    public const int Props = 12;

    /// <summary>What the drawing ray may land on: the floor and obstacle tops, never walls, soldiers, items or towers.</summary>
    public const int DrawGroundMask = (1 << Ground) | (1 << Obstacles);

    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal)
    {
        [nameof(Walls)] = Walls,
        [nameof(Ground)] = Ground,
        [nameof(Obstacles)] = Obstacles,
        [nameof(PlayerSoldiers)] = PlayerSoldiers,
        [nameof(EnemySoldiers)] = EnemySoldiers,
        [nameof(PlayerTower)] = PlayerTower,
        [nameof(EnemyTower)] = EnemyTower,
        [nameof(Items)] = Items,
    };

    /// <summary>The layer names content files may use, in layer order.</summary>
    public static IEnumerable<string> Names => ByName.OrderBy(p => p.Value).Select(p => p.Key);

    public static int Mask(int layer) => 1 << layer;

    /// <summary>The layer called <paramref name="name"/> in this table (exact spelling).</summary>
    public static bool TryParse(string name, out int layer) => ByName.TryGetValue(name, out layer);

    /// <summary>
    /// Sets the pairs that never meet: soldiers of one side (their agents part them), soldiers fly without gravity, so they need no floor
    /// contact; soldiers of one side pass through each other's tower; items only meet the ground,
    /// obstacles, walls and soldiers (whose triggers pick them up).
    /// </summary>
    public static void Apply(LayerCollisionMatrix matrix)
    {
        matrix.Reset();

        // Soldiers of one side are kept apart by their navigation agents, not by the solver, which
        // would otherwise spend most of a crowded step on pairs that never fight.
        matrix.Set(PlayerSoldiers, PlayerSoldiers, false);
        matrix.Set(EnemySoldiers, EnemySoldiers, false);
        matrix.Set(PlayerSoldiers, Ground, false);
        matrix.Set(EnemySoldiers, Ground, false);
        matrix.Set(PlayerSoldiers, PlayerTower, false);
        matrix.Set(EnemySoldiers, EnemyTower, false);
        matrix.Set(Items, Items, false);
        matrix.Set(Items, PlayerTower, false);
        matrix.Set(Items, EnemyTower, false);
        matrix.Set(Props, PlayerSoldiers, false);
        matrix.Set(Props, EnemySoldiers, false);
        matrix.Set(Props, Items, false);
    }
}
