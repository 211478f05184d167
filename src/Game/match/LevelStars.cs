using System.Globalization;
using Marchline.Engine.Loop;
using Marchline.Engine.Storage;

/// <summary>
/// The stars and upgrades kept in the stored preferences: for each level (by file name) its best
/// stars and best winning time, the stars spent, and the steps bought of each upgrade. Keys sit
/// beside the catalogue's progress, under the same per-content-folder prefix
/// (<see cref="LevelProgress.KeyFor"/>), so a designer's copy keeps its own. The catalogue's
/// progress keys are not touched here. Main thread only.
/// </summary>
public sealed class LevelStars
{
    private const string StarsPrefix = "stars.";
    private const string TimePrefix = "bestTime.";
    private const string UpgradePrefix = "upgrade.";
    private const string SpentName = "starsSpent";

    private readonly Preferences store;
    private readonly LevelProgress progress;

    public LevelStars(Preferences store, LevelProgress progress)
    {
        this.store = store;
        this.progress = progress;
    }

    /// <summary>The stars of the runtime's stored preferences, for the content in use.</summary>
    public static LevelStars Of(GameRuntime runtime) => new(runtime.Get<Preferences>(), LevelProgress.Of(runtime));

    /// <summary>The best stars won on the level in <paramref name="file"/>, 0 to 3 (0: never won).</summary>
    public int Best(string file) => Math.Clamp(store.GetInt(Key(StarsPrefix + file)), 0, StarRules.Most);

    /// <summary>The quickest win on the level, game seconds, or null before the first win.</summary>
    public float? BestTime(string file)
    {
        var key = Key(TimePrefix + file);
        var tenths = store.GetInt(key, -1);
        return store.HasKey(key) && tenths > 0 ? tenths / 10f : null;
    }

    /// <summary>Keeps a won match's stars and time where they beat the level's best; a defeat keeps nothing. Returns whether either improved.</summary>
    public bool Record(MatchSummary match)
    {
        if (!match.Won || match.File.Length == 0)
        {
            return false;
        }

        var improved = false;
        if (match.Stars > Best(match.File))
        {
            store.SetInt(Key(StarsPrefix + match.File), Math.Clamp(match.Stars, 0, StarRules.Most));
            improved = true;
        }

        var tenths = Math.Max(1, (int)MathF.Round(match.Seconds * 10));
        if (BestTime(match.File) is not { } best || tenths < (int)MathF.Round(best * 10))
        {
            store.SetInt(Key(TimePrefix + match.File), tenths);
            improved = true;
        }

        return improved;
    }

    /// <summary>The stars won over the levels in <paramref name="files"/>.</summary>
    public int Earned(IEnumerable<string> files) => files.Distinct(StringComparer.Ordinal).Sum(Best);

    public int Spent => Math.Max(0, store.GetInt(Key(SpentName)));

    /// <summary>The stars left to spend: won over <paramref name="files"/> less those spent.</summary>
    public int Available(IEnumerable<string> files) => Math.Max(0, Earned(files) - Spent);

    /// <summary>Steps bought of <paramref name="kind"/>, 0 to 3.</summary>
    public int Steps(UpgradeKind kind) => Math.Clamp(store.GetInt(Key(UpgradePrefix + Name(kind))), 0, UpgradeBook.StepCount);

    /// <summary>What the bought steps add to a match.</summary>
    public UpgradeEffects Effects(UpgradeBook book) => book.Effects(Steps);

    /// <summary>Buys the next step of <paramref name="kind"/> when <paramref name="available"/> stars pay for it.</summary>
    public BuyOutcome Buy(UpgradeBook book, UpgradeKind kind, int available)
    {
        var step = Steps(kind);
        if (step >= UpgradeBook.StepCount)
        {
            return BuyOutcome.AllStepsBought;
        }

        var price = book.Steps(kind)[step].Price;
        if (available < price)
        {
            return BuyOutcome.NotEnoughStars;
        }

        store.SetInt(Key(SpentName), Spent + price);
        store.SetInt(Key(UpgradePrefix + Name(kind)), step + 1);
        return BuyOutcome.Bought;
    }

    /// <summary>Forgets every star, best time and upgrade of the content in use; other contents' and the catalogue's keys stay.</summary>
    public void Erase()
    {
        var stars = Key(StarsPrefix);
        var times = Key(TimePrefix);
        var upgrades = Key(UpgradePrefix);
        foreach (var key in store.Keys)
        {
            if (key.StartsWith(stars, StringComparison.Ordinal) || key.StartsWith(times, StringComparison.Ordinal) || key.StartsWith(upgrades, StringComparison.Ordinal))
            {
                store.DeleteKey(key);
            }
        }

        store.DeleteKey(Key(SpentName));
    }

    private static string Name(UpgradeKind kind) => kind.ToString().ToLower(CultureInfo.InvariantCulture);

    private string Key(string name) => progress.KeyFor(name);
}
