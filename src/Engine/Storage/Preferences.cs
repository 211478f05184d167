using System.Text.Json;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;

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
/// </summary>
/// <remarks>
/// Reach it as a runtime service: <c>runtime.Get&lt;Preferences&gt;()</c>. A runtime starts with
/// a store in a temporary folder of its own; a host that keeps progress installs one over its
/// folder (the user's config folder, or another) with <c>runtime.Set(new Preferences(folder))</c>
/// before the game asks. The file is read on the first access, not on construction. Main thread only.
/// </remarks>
public sealed class Preferences : IRuntimeService, IReplaceableService, IDisposable
{
    /// <summary>The store's file name inside <see cref="Folder"/>.</summary>
    public const string FileName = "preferences.json";

    /// <summary>A file larger than this was not written by the store; it is set aside unread.</summary>
    internal const long MaximumFileBytes = 64L * 1024 * 1024;

    // int, string or UnreadableValue.
    private SortedDictionary<string, object> values = new(StringComparer.Ordinal);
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
    /// True once the file was found read-only, or present but unreadable: the store keeps changes
    /// in memory and leaves the file as it is for the rest of the run (one warning says so).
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

    internal string TemporaryPath => FilePath + ".tmp";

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
            Log.Error($"Preferences: cannot store a missing string under \"{key}\".");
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

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        RemoveUnfinishedWrite();
        if (!File.Exists(FilePath))
        {
            return;
        }

        // Said below, together with anything else wrong with the file: one line per load.
        IsReadOnly = IsMarkedReadOnly();

        byte[] bytes;
        try
        {
            // An empty length is read as nothing without opening the file: a pipe or a device
            // in its place reports no length, and opening one could wait for ever.
            var length = new FileInfo(FilePath).Length;
            bytes = length is > 0 and <= MaximumFileBytes ? File.ReadAllBytes(FilePath) : [];
            if (length > MaximumFileBytes)
            {
                SetAside($"it is {length / (1024 * 1024)} MB, far more than the store ever writes", keep: new PreferencesContent());
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing over a file we could not read would lose it.
            IsReadOnly = true;
            Log.Error($"Preferences file '{FilePath}' could not be read ({e.Message}); the game starts without it and saves nothing this run.");
            return;
        }

        var content = PreferencesReader.Read(bytes);
        values = content.Entries;
        var unusable = content.Unusable.Count == 0
            ? null
            : $"{string.Join(", ", content.Unusable.Select(k => $"\"{k}\""))} {(content.Unusable.Count == 1 ? "holds a value" : "hold values")} that {(content.Unusable.Count == 1 ? "is" : "are")} neither a whole number nor a string, kept as {(content.Unusable.Count == 1 ? "it is" : "they are")} but not used";
        if (content.Damage is { } damage)
        {
            SetAside(unusable is null ? damage : $"{damage}; {unusable}", content);
        }
        else if (IsReadOnly)
        {
            Log.Warning($"Preferences file '{FilePath}' is read-only; the game reads it but saves nothing this run{(unusable is null ? "" : $", and {unusable}")}.");
        }
        else if (unusable is not null)
        {
            Log.Warning($"Preferences file '{FilePath}': {unusable}.");
        }
    }

    /// <summary>
    /// Keeps a damaged file as the next numbered copy and carries on with what was read from it
    /// (written at once, so the store on disk is sound again). Read-only, the file is left alone.
    /// </summary>
    private void SetAside(string reason, PreferencesContent keep)
    {
        var kept = keep.Entries.Count switch
        {
            0 => "nothing in it could be read",
            1 => "kept the 1 entry read before the damage",
            var n => $"kept the {n} entries read before the damage",
        };

        if (IsReadOnly)
        {
            Log.Error($"Preferences file '{FilePath}' is damaged ({reason}); {kept}; the file is read-only, so it is left as it is and nothing is saved this run.");
            return;
        }

        var copy = CorruptCopies.NextPath(FilePath);
        try
        {
            // With nothing to carry over the file can simply go; otherwise it stays until the sound store replaces it.
            if (keep.Entries.Count == 0)
            {
                File.Move(FilePath, copy);
            }
            else
            {
                File.Copy(FilePath, copy);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsReadOnly = true;
            Log.Error($"Preferences file '{FilePath}' is damaged ({reason}); {kept}, but it could not be copied aside ({e.Message}), so it is left as it is and nothing is saved this run.");
            return;
        }

        Log.Error($"Preferences file '{FilePath}' is damaged ({reason}); {kept}, and the file is kept as '{copy}'.");
        CorruptCopies.Prune(FilePath);
        if (keep.Entries.Count > 0)
        {
            Write();
        }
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

    private void RemoveUnfinishedWrite()
    {
        // A temporary file left behind is a write that never reached its rename: the store
        // file beside it is still the last complete one.
        if (!File.Exists(TemporaryPath))
        {
            return;
        }

        try
        {
            File.Delete(TemporaryPath);
            Log.Info($"Preferences: removed the unfinished write '{TemporaryPath}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: could not remove the unfinished write '{TemporaryPath}' ({e.Message}).");
        }
    }

    private void Write()
    {
        unsaved = true;
        if (IsReadOnly)
        {
            return;
        }

        if (File.Exists(FilePath) && IsMarkedReadOnly())
        {
            // Marked read-only while the game ran: respected from now on.
            IsReadOnly = true;
            Log.Warning($"Preferences file '{FilePath}' has been made read-only; the game saves nothing more this run.");
            return;
        }

        try
        {
            Directory.CreateDirectory(Folder);

            // Made afresh, never opened where it stands: a link left in its place would be followed.
            TryDelete(TemporaryPath);
            using (var stream = new FileStream(TemporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in values)
                    {
                        writer.WritePropertyName(key);
                        switch (value)
                        {
                            case int i:
                                writer.WriteNumberValue(i);
                                break;
                            case string text:
                                writer.WriteStringValue(text);
                                break;
                            case UnreadableValue raw:
                                // Exactly the bytes that were read; the reader already checked their shape.
                                writer.WriteRawValue(raw.Json, skipInputValidation: true);
                                break;
                        }
                    }

                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(TemporaryPath);
            File.Move(TemporaryPath, FilePath, overwrite: true);
            unsaved = false;
            if (failureReported)
            {
                failureReported = false;
                Log.Info($"Preferences saved to '{FilePath}' again.");
            }
        }
        catch (Exception e)
        {
            // Once is enough: a folder that cannot be written fails every change the same way.
            if (!failureReported)
            {
                failureReported = true;
                Log.Error($"Preferences could not be saved to '{FilePath}' ({e.Message}); the game goes on, keeps the changes in memory and tries again with each change.");
            }

            TryDelete(TemporaryPath);
        }
    }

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
