/// <summary>The soldier slot an item occupies; the names are also the slot keys.</summary>
public enum EquipType
{
    Head = 0,
    LeftHand = 1,
    RightHand = 2,
    Body = 3,
}
