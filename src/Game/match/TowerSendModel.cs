/// <summary>How the player tower sends soldiers: a new wave for every drawn path, or everyone waiting at the born place on the next path.</summary>
public enum TowerSendModel
{
    EveryTime = 0,
    WaitToGo = 1,
}
