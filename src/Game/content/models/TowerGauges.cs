using Marchline.Engine.UI;
using Velkor;

/// <summary>What <see cref="TowerGaugeBuilder.Build"/> made above a tower.</summary>
public sealed record TowerGauges(Canvas Canvas, UIHealth Health, UISkillCD? Cooldown);
