using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Storage;

/// <summary>
/// The catalogue's two stored keys and the operations the host and the console need on them,
/// kept beside the catalogue so no other code spells the keys. One per runtime
/// (<see cref="Of"/>); main thread only.
/// </summary>
public sealed class LevelProgress : IRuntimeService
{
    /// <summary>Index of the next level to play.</summary>
    public const string LevelIndexKey = "levelIndex";

    /// <summary>1 once every level has been cleared.</summary>
    public const string ClearanceKey = "Clearance";

    private GameRuntime? runtime;

    /// <summary>True once <see cref="EraseOnce"/> has erased the keys in this runtime.</summary>
    public bool ErasedOnce { get; private set; }

    private Preferences Store => (runtime ?? throw new InvalidOperationException("LevelProgress is not attached to a runtime.")).Get<Preferences>();

    public void Attach(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The runtime's progress store, installed on first use.</summary>
    public static LevelProgress Of(GameRuntime runtime)
    {
        if (runtime.Find<LevelProgress>() is { } existing)
        {
            return existing;
        }

        var progress = new LevelProgress();
        runtime.Set(progress);
        return progress;
    }

    public int StoredLevelIndex => Store.GetInt(LevelIndexKey);

    public bool HasStoredLevelIndex => Store.HasKey(LevelIndexKey);

    public bool StoredClearance => Store.GetInt(ClearanceKey) > 0;

    public void StoreLevelIndex(int index) => Store.SetInt(LevelIndexKey, index);

    public void StoreClearance() => Store.SetInt(ClearanceKey, 1);

    /// <summary>Erases both keys; other stored settings stay.</summary>
    public void Erase()
    {
        Store.DeleteKey(LevelIndexKey);
        Store.DeleteKey(ClearanceKey);
    }

    /// <summary>
    /// Erases both keys the first time it is asked in this runtime and returns true; later calls
    /// do nothing, so a scene reload after a win keeps the index the win stored.
    /// </summary>
    public bool EraseOnce()
    {
        if (ErasedOnce)
        {
            return false;
        }

        Erase();
        ErasedOnce = true;
        return true;
    }

    /// <summary>
    /// Stores <paramref name="requested"/> as the next level, brought into a list of
    /// <paramref name="levelCount"/> entries (with a warning when it lay outside). Returns what was stored.
    /// </summary>
    public int StoreStartLevel(int requested, int levelCount)
    {
        var index = Clamp(requested, levelCount, "The start level");
        StoreLevelIndex(index);
        return index;
    }

    /// <summary>
    /// <paramref name="index"/> brought into a list of <paramref name="count"/> entries (0 for an
    /// empty list), with a warning naming <paramref name="what"/> when it had to move.
    /// </summary>
    public static int Clamp(int index, int count, string what)
    {
        var last = Math.Max(0, count - 1);
        if (index >= 0 && index <= last)
        {
            return index;
        }

        var clamped = Math.Clamp(index, 0, last);
        Log.Warning($"{what} {index} lies outside the {count} levels of the catalogue; level index {clamped} is used instead.");
        return clamped;
    }
}
