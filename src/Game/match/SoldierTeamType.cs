/// <summary>The side a soldier fights for.</summary>
public enum SoldierTeamType
{
    Player = 0,
    Enemy = 1,
}
