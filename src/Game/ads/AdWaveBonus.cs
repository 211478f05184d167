using Marchline.Engine.Loop;
using Marchline.Engine.Storage;

/// <summary>
/// The reward a watched ad earns: extra soldiers in the player's first wave of the next level.
/// It is kept in the stored preferences, so it survives the scene reload between levels, and it
/// is spent by the first wave that reads it. Installed on a runtime (<see cref="Install"/>), it is
/// the match's <see cref="IWaveBonus"/>, so the tower reads the reward without knowing the ads.
/// </summary>
public sealed class AdWaveBonus : IWaveBonus, IRuntimeService
{
    /// <summary>The stored preference holding the extra soldiers not yet spent.</summary>
    public const string Key = "adBonusSoldiers";

    /// <summary>Most extra soldiers that can wait at once, however many ads are watched.</summary>
    public const int Cap = 10;

    private GameRuntime? runtime;

    private AdWaveBonus()
    {
    }

    // Looked up at every take: a host may install its own preferences after this is installed.
    private Preferences Store => (runtime ?? throw new InvalidOperationException("AdWaveBonus is not installed on a runtime.")).Get<Preferences>();

    public void Attach(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Makes the stored reward the runtime's wave bonus, unless the runtime already has one.</summary>
    public static void Install(GameRuntime runtime)
    {
        if (runtime.Find<IWaveBonus>() is null)
        {
            runtime.Set<IWaveBonus>(new AdWaveBonus());
        }
    }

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

    int IWaveBonus.Take() => Take(Store);
}
