/// <summary>The upgrades stars buy between levels, each in three steps.</summary>
public enum UpgradeKind
{
    /// <summary>More soldiers in every wave the player's tower sends.</summary>
    Soldiers,

    /// <summary>Every player soldier starts wearing armour pieces.</summary>
    Armour,

    /// <summary>More health for the player's tower.</summary>
    Tower,
}
