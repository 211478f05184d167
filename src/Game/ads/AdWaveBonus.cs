using Marchline.Engine.Storage;

/// <summary>
/// The reward a watched ad earns: extra soldiers in the player's first wave of the next level.
/// It is kept in the stored preferences, so it survives the scene reload between levels, and it
/// is spent by the first wave that reads it.
/// </summary>
public static class AdWaveBonus
{
    /// <summary>The stored preference holding the extra soldiers not yet spent.</summary>
    public const string Key = "adBonusSoldiers";

    /// <summary>Most extra soldiers that can wait at once, however many ads are watched.</summary>
    public const int Cap = 10;

    public static int Pending(Preferences preferences) => Math.Clamp(preferences.GetInt(Key), 0, Cap);

    public static void Grant(Preferences preferences, int soldiers)
    {
        if (soldiers > 0)
        {
            preferences.SetInt(Key, Math.Min(Pending(preferences) + soldiers, Cap));
        }
    }

    /// <summary>The extra soldiers waiting, now spent (0 when none).</summary>
    public static int Take(Preferences preferences)
    {
        var pending = Pending(preferences);
        if (preferences.HasKey(Key))
        {
            preferences.DeleteKey(Key);
        }

        return pending;
    }
}
