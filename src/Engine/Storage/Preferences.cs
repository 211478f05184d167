using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Platform;

namespace Marchline.Engine.Storage;

/// <summary>
/// The stored preferences: integers and strings by key, kept in one JSON object in
/// <c>preferences.json</c> under <see cref="Folder"/>. Every change is written at once, so
/// progress survives a crash; each write goes to a temporary file in the same folder, is
/// flushed to disk and then renamed over the old file, so the file on disk is always either
/// the old or the new store, never a mix. A missing file is an empty store.
/// <para>
/// Nothing stored is lost to a bad file, and each load says what was wrong in one log line.
/// A damaged file (cut short, bytes gone wrong, not an object) keeps every entry read before
/// the damage, and the file itself is kept as a numbered copy
/// (<c>preferences.json.N.corrupt</c>, the newest <see cref="CorruptCopies.Kept"/> only).
/// Entries that are neither whole numbers nor strings are kept exactly as they were and written
/// back. A read-only file is respected: the store reads it and saves nothing this run, and so
/// does a file that exists but cannot be read. A failed write is reported once (with the path
/// and the reason) and retried by the next change or <see cref="Save"/>; nothing here throws.
/// </para>
/// <para>
/// When the file is a link, the file at the end of its links is the store: it is read, and each
/// write goes to a temporary file in its folder and is renamed over it, so the link stays a link.
/// Only a regular file is read: a device, a named pipe or a socket (in place, or at the end of a
/// link) is left exactly as it is, the game starts with defaults and saves nothing this run.
/// </para>
/// <para>
/// Two instances of the game may share one folder. One writer at a time replaces the file, under
/// an exclusive lock on <see cref="LockFileName"/> beside it, each through a temporary file of its
/// own; and a store replaces only the file exactly as it last read or wrote it. A store that finds
/// the file changed by someone else says so in one warning and is read-only from then on, keeping
/// its changes in memory, so no instance ever undoes another's progress. Values are not merged:
/// the stored level index is no measure of progress once the levels have looped and been reshuffled.
/// </para>
/// </summary>
/// <remarks>
/// Reach it as a runtime service: <c>runtime.Get&lt;Preferences&gt;()</c>. A runtime starts with
/// a store in a temporary folder of its own; a host that keeps progress installs one over its
/// folder (the user's config folder, or another) with <c>runtime.Set(new Preferences(folder))</c>
/// before the game asks. The file is read on the first access, not on construction. Main thread only.
/// </remarks>
public sealed partial class Preferences : IRuntimeService, IReplaceableService, IDisposable
{
    /// <summary>The store's file name inside <see cref="Folder"/>.</summary>
    public const string FileName = "preferences.json";

    /// <summary>A file larger than this was not written by the store; it is set aside unread.</summary>
    internal const long MaximumFileBytes = 64L * 1024 * 1024;

    /// <summary>The lock file beside the store that one writer at a time holds while it replaces the file.</summary>
    public const string LockFileName = FileName + ".lock";

    // Names this store's temporary files, so no two writers ever share one.
    private readonly string writerName = $"{Environment.ProcessId}-{Guid.NewGuid():N}"[..20];

    // int, string or UnreadableValue.
    private SortedDictionary<string, object> values = new(StringComparer.Ordinal);

    // SHA-256 of the file as this store last read or wrote it; null while there was no file.
    private byte[]? seen;
    private bool loaded;
    private bool unsaved;
    private bool failureReported;

    /// <summary>A store in the user's config folder (<see cref="UserFolders.Config"/>).</summary>
    public Preferences()
        : this(UserFolders.Config)
    {
    }

    /// <summary>A store in <paramref name="folder"/> (created on the first write).</summary>
    public Preferences(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The folder that holds the store's file (absolute).</summary>
    public string Folder { get; }

    /// <summary>The store's file.</summary>
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>False while a change has not reached the disk (the last write failed, or the store is read-only).</summary>
    public bool IsSaved => !unsaved;

    /// <summary>
    /// True once the file was found read-only, present but unreadable or not a regular file, or
    /// changed by another instance of the game: the store keeps changes in memory and leaves the
    /// file as it is for the rest of the run (one line says so).
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>A snapshot of the keys, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            EnsureLoaded();
            return [.. values.Keys];
        }
    }

    private string LockPath => Path.Combine(Folder, LockFileName);

    /// <summary>Called with the temporary file's path after it is flushed and before it replaces the store; lets tests interrupt a write there.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return key is not null && values.ContainsKey(key);
    }

    /// <summary>The integer stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return key is not null && values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return key is not null && values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <summary>Stores an integer (replacing whatever the key held) and writes the file.</summary>
    public void SetInt(string key, int value) => Put(key, value);

    /// <summary>Stores a string (replacing whatever the key held) and writes the file.</summary>
    public void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Error($"Preferences: cannot store a missing string under \"{Shown(key)}\".");
            return;
        }

        Put(key, value);
    }

    /// <summary>Removes one key and writes the file; a missing key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (key is not null && values.Remove(key))
        {
            Write();
        }
    }

    /// <summary>Removes every key and writes the (empty) file.</summary>
    public void DeleteAll()
    {
        EnsureLoaded();
        if (values.Count > 0 || File.Exists(FilePath))
        {
            values.Clear();
            Write();
        }
    }

    /// <summary>Reads the file now rather than on the first access, so a host reports its problems at start-up. Reads it once.</summary>
    public void Load() => EnsureLoaded();

    /// <summary>Writes the store if a change has not reached the disk yet (changes are written at once, so this only retries a failed write).</summary>
    public void Save()
    {
        if (loaded && unsaved)
        {
            Write();
        }
    }

    /// <summary>Saves what is unsaved; the runtime calls this when it shuts down. The store stays usable.</summary>
    public void Dispose() => Save();

    void IRuntimeService.Attach(GameRuntime runtime)
    {
        // Nothing runs per frame: every change is written when it is made.
    }

    private void Put(string key, object value)
    {
        if (key is null)
        {
            Log.Error("Preferences: a key is required.");
            return;
        }

        EnsureLoaded();
        if (values.TryGetValue(key, out var old) && old.Equals(value) && !unsaved)
        {
            return;
        }

        values[key] = value;
        Write();
    }

    private bool IsMarkedReadOnly()
    {
        try
        {
            return File.GetAttributes(FilePath).HasFlag(FileAttributes.ReadOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Paths, system messages and the file's own text come from outside: one line stays one line.
    private static string Shown(string text) => Printable.Of(text);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next load removes it.
        }
    }
}
