/// <summary>The soldier's state keys.</summary>
public enum SoldierType
{
    Normal = 0,
    Alive = 1,
    Attack = 2,
    AttackTower = 3,
    Dead = 4,
}
