using Marchline.Engine.Animation;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Storage;

/// <summary>
/// The catalogue's two stored keys and the operations the host and the console need on them,
/// kept beside the catalogue so no other code spells the keys. One per runtime
/// (<see cref="Of"/>); main thread only.
/// <para>
/// Progress belongs to the levels it was made on. The shipped content keeps
/// <see cref="LevelIndexKey"/> and <see cref="ClearanceKey"/>, as players' files have always held
/// them; progress made with another content folder (a designer's copy) is kept apart under keys
/// prefixed for that folder (<see cref="KeepApartFor"/>), so it never overwrites the shipped game's.
/// </para>
/// </summary>
public sealed class LevelProgress : IRuntimeService
{
    /// <summary>Index of the next level to play.</summary>
    public const string LevelIndexKey = "levelIndex";

    /// <summary>1 once every level has been cleared.</summary>
    public const string ClearanceKey = "Clearance";

    private GameRuntime? runtime;
    private string prefix = "";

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

    /// <summary>The stored key of the level index for the content in use: <see cref="LevelIndexKey"/> for the shipped content.</summary>
    public string StoredLevelIndexKey => prefix + LevelIndexKey;

    /// <summary>The stored key of the clearance flag for the content in use: <see cref="ClearanceKey"/> for the shipped content.</summary>
    public string StoredClearanceKey => prefix + ClearanceKey;

    /// <summary>A stored key of the content in use for <paramref name="name"/>: the name itself for the shipped content, else prefixed for the folder.</summary>
    public string KeyFor(string name) => prefix + name;

    public int StoredLevelIndex => Store.GetInt(StoredLevelIndexKey);

    public bool HasStoredLevelIndex => Store.HasKey(StoredLevelIndexKey);

    public bool StoredClearance => Store.GetInt(StoredClearanceKey) > 0;

    public void StoreLevelIndex(int index) => Store.SetInt(StoredLevelIndexKey, index);

    public void StoreClearance() => Store.SetInt(StoredClearanceKey, 1);

    /// <summary>
    /// Keeps this runtime's progress under keys of <paramref name="contentFolder"/>'s own
    /// (<c>content.HASH.levelIndex</c>, HASH a stable hash of its full path), unless it is
    /// <paramref name="shippedFolder"/>, whose progress keeps the plain keys. Call before any scene
    /// reads the progress. Returns whether the progress is kept apart.
    /// </summary>
    public bool KeepApartFor(string contentFolder, string shippedFolder)
    {
        var folder = Normalised(contentFolder);
        prefix = folder == Normalised(shippedFolder) ? "" : $"content.{(uint)NameHash.Of(folder):x8}.";
        return prefix.Length > 0;
    }

    /// <summary>Erases both keys of the content in use; other stored settings, and other contents' progress, stay.</summary>
    public void Erase()
    {
        Store.DeleteKey(StoredLevelIndexKey);
        Store.DeleteKey(StoredClearanceKey);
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

    // One folder, however it was written: absolute, "." and ".." resolved, no trailing separator.
    private static string Normalised(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
}
