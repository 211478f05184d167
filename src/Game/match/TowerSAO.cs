/// <summary>A tower's tuning; shared by every tower that names it.</summary>
public sealed class TowerSAO
{
    /// <summary>The record's name, as the content files refer to it.</summary>
    public string name = nameof(TowerSAO);

    /// <summary>Starting health, and the maximum of the tower's health gauge.</summary>
    public int health = 100;

    /// <summary>Most of the tower's soldiers alive on the field at once; it makes none while that many stand (content bounds it to 1–300).</summary>
    public int soldierCap = 250;

    /// <summary>A copy to change for one match, leaving the shared record as the content gave it.</summary>
    public TowerSAO Copy() => (TowerSAO)MemberwiseClone();

    public override string ToString() => name;
}
