using Marchline.Engine.Rendering;

/// <summary>The colours of one soldier model: its side's tunic and trousers, and the colours both sides share.</summary>
public sealed record SoldierLook(Color Tunic, Color Trousers, Color Trim, Color Skin, Color Hair, Color Leather, Color Boots)
{
    public static readonly Color DefaultSkin = new(0.96f, 0.77f, 0.6f);
    public static readonly Color DefaultHair = new(0.3f, 0.19f, 0.11f);
    public static readonly Color DefaultLeather = new(0.45f, 0.29f, 0.15f);
    public static readonly Color DefaultBoots = new(0.24f, 0.17f, 0.13f);

    public static SoldierLook Player { get; } = For(SoldierTeamType.Player);

    public static SoldierLook Enemy { get; } = For(SoldierTeamType.Enemy);

    /// <summary>The look of a soldier of <paramref name="team"/>.</summary>
    public static SoldierLook For(SoldierTeamType team) =>
        new(TeamPalette.Main(team), TeamPalette.Dark(team), TeamPalette.Light(team), DefaultSkin, DefaultHair, DefaultLeather, DefaultBoots);
}
