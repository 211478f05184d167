using Marchline.Engine.Scenes;

/// <summary>The dormant templates the battle copies during a match, built once per content load.</summary>
public sealed record BattleTemplates(
    Template PlayerSoldier,
    Template EnemySoldier,
    Template Path,
    IReadOnlyList<Template> Armour,
    IReadOnlyList<Template> Weapons);
