using Marchline.Engine.Rendering;

/// <summary>
/// The game's colours. The two sides are blue and orange, which stay apart for the common kinds
/// of colour blindness; scenery keeps to muted greens, browns and greys so the sides stand out.
/// </summary>
public static class ArenaPalette
{
    public static readonly Color Player = new(0.18f, 0.47f, 0.88f);
    public static readonly Color PlayerDark = new(0.1f, 0.27f, 0.55f);
    public static readonly Color Enemy = new(0.95f, 0.55f, 0.14f);
    public static readonly Color EnemyDark = new(0.62f, 0.32f, 0.06f);

    public static readonly Color Meadow = new(0.25f, 0.36f, 0.22f);
    public static readonly Color Soil = new(0.36f, 0.28f, 0.2f);
    public static readonly Color Edge = new(0.52f, 0.47f, 0.38f);
    public static readonly Color Rock = new(0.55f, 0.55f, 0.53f);
    public static readonly Color RockDark = new(0.42f, 0.42f, 0.41f);
    public static readonly Color Crate = new(0.66f, 0.47f, 0.27f);
    public static readonly Color CrateTrim = new(0.45f, 0.3f, 0.16f);
    public static readonly Color WallStone = new(0.63f, 0.6f, 0.55f);
    public static readonly Color WallCap = new(0.5f, 0.48f, 0.44f);
    public static readonly Color Trunk = new(0.42f, 0.29f, 0.18f);
    public static readonly Color Leaves = new(0.27f, 0.52f, 0.25f);
    public static readonly Color Pine = new(0.16f, 0.4f, 0.26f);
    public static readonly Color Bush = new(0.33f, 0.55f, 0.27f);
    public static readonly Color Sky = new(0.55f, 0.72f, 0.86f);
    public static readonly Color Marker = new(1f, 0.93f, 0.6f, 0.55f);

    /// <summary>The colour of a side.</summary>
    public static Color Team(SoldierTeamType team) => team == SoldierTeamType.Player ? Player : Enemy;

    /// <summary><paramref name="color"/> made lighter (positive) or darker (negative) by <paramref name="amount"/> (−1 to 1).</summary>
    public static Color Shade(Color color, float amount) => amount >= 0
        ? Color.Lerp(color, Color.White, amount).WithAlpha(color.A)
        : Color.Lerp(color, Color.Black, -amount).WithAlpha(color.A);
}
