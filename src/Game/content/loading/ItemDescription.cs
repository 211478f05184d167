using Marchline.Engine.Rendering;

/// <summary>One kind of item as the content gives it: its shared record, the name of its shape ("Helmet", "Sword"...) and its colour.</summary>
public sealed record ItemDescription(EquipSAO Setting, string Model, Color Color)
{
    public string Name => Setting.name;
}
