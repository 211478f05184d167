using System.Numerics;

/// <summary>One kind of item's tuning; shared by every copy of that item.</summary>
public sealed class EquipSAO
{
    /// <summary>The record's name, as the content files refer to it.</summary>
    public string name = nameof(EquipSAO);

    /// <summary>The soldier slot the item occupies.</summary>
    public EquipType type = EquipType.Head;

    /// <summary>Weapon (true) or armour (false): a blow knocks off armour only.</summary>
    public bool weapon;

    /// <summary>A one-handed item in the left hand is dropped after each swing against a soldier.</summary>
    public bool twoHand;

    public WeaponType weaponType = WeaponType.Sword;

    /// <summary>Seconds of pause after a swing while the item is in the left hand.</summary>
    public float attackCd = 0.25f;

    /// <summary>The swing trigger while the item is in the left hand; empty means "Punching".</summary>
    public string animationName = "Bash";

    /// <summary>Damage to a tower per strike while the item is in the left hand.</summary>
    public int power = 2;

    public OutfitType outfitType = OutfitType.Normal;

    /// <summary>Seconds after being knocked off during which the item cannot be picked up again.</summary>
    public float protectTime = 0.5f;

    /// <summary>Position relative to the slot's bone while worn.</summary>
    public Vector3 position;

    /// <summary>Euler angles in degrees relative to the slot's bone while worn.</summary>
    public Vector3 rotation;

    public override string ToString() => name;
}
