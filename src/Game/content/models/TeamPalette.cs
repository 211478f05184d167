using Marchline.Engine.Rendering;

/// <summary>
/// The two sides' colours. Blue against orange stays apart for every common kind of colour
/// blindness, and the two also differ in lightness, so a grey picture still tells them apart.
/// </summary>
public static class TeamPalette
{
    public static readonly Color PlayerMain = new(0.16f, 0.42f, 0.92f);
    public static readonly Color PlayerDark = new(0.1f, 0.18f, 0.42f);
    public static readonly Color PlayerLight = new(0.62f, 0.8f, 1f);

    public static readonly Color EnemyMain = new(1f, 0.56f, 0.1f);
    public static readonly Color EnemyDark = new(0.46f, 0.22f, 0.08f);
    public static readonly Color EnemyLight = new(1f, 0.86f, 0.5f);

    public static Color Main(SoldierTeamType team) => team == SoldierTeamType.Player ? PlayerMain : EnemyMain;

    public static Color Dark(SoldierTeamType team) => team == SoldierTeamType.Player ? PlayerDark : EnemyDark;

    public static Color Light(SoldierTeamType team) => team == SoldierTeamType.Player ? PlayerLight : EnemyLight;
}
