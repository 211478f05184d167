/// <summary>Kind of weapon; kept for the records, read by no rule.</summary>
public enum WeaponType
{
    Sword = 0,
    Bow = 1,
}
