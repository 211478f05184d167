/// <summary>
/// One step of an upgrade: its price in stars and what it adds on top of the steps before it —
/// <see cref="Amount"/> soldiers per wave or tower health, or the armour piece <see cref="Item"/>
/// (an "equips" record).
/// </summary>
public sealed record UpgradeStep(int Price, int Amount, string? Item);
