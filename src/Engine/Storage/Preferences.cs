using System.Text.Json;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;

namespace Marchline.Engine.Storage;

/// <summary>
/// The stored preferences: integers and strings by key, kept in one JSON object in
/// <c>preferences.json</c> under <see cref="Folder"/>. Every change is written at once, so
/// progress survives a crash; each write goes to a temporary file in the same folder, is
/// flushed to disk and then renamed over the old file, so the file on disk is always either
/// the old or the new store, never a mix. A missing file is an empty store. A file that cannot
/// be read as a JSON object is logged as an error, moved aside to
/// <c>preferences.json.corrupt</c>, and the store starts empty. Failures to write are logged
/// and retried by the next change or <see cref="Save"/>; nothing here throws for bad files.
/// </summary>
/// <remarks>
/// Reach it as a runtime service: <c>runtime.Get&lt;Preferences&gt;()</c>. A runtime starts with
/// a store in a temporary folder of its own; a host that keeps progress installs one over its
/// folder (the user's config folder, or another) with <c>runtime.Set(new Preferences(folder))</c>
/// before the game asks. The file is read on the first access, not on construction. Main thread only.
/// </remarks>
public sealed class Preferences : IRuntimeService, IDisposable
{
    /// <summary>The store's file name inside <see cref="Folder"/>.</summary>
    public const string FileName = "preferences.json";

    private readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);
    private bool loaded;
    private bool unsaved;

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

    /// <summary>False while a change has not reached the disk (the last write failed).</summary>
    public bool IsSaved => !unsaved;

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

    internal string CorruptPath => FilePath + ".corrupt";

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

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{FilePath}' could not be read ({e.Message}); starting empty.");
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"the top level is {document.RootElement.ValueKind}, not an object");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                Read(property);
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            MoveAside(e.Message);
        }
    }

    private void Read(JsonProperty property)
    {
        var value = property.Value;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number when value.TryGetInt32(out var i):
                values[property.Name] = i;
                break;
            case JsonValueKind.String:
                values[property.Name] = value.GetString()!;
                break;
            default:
                // One odd entry (a hand edit) is dropped; the rest of the store is sound.
                Log.Error($"Preferences file '{FilePath}': \"{property.Name}\" holds {value.ValueKind} {value.GetRawText()}, not an integer or a string; ignored.");
                break;
        }
    }

    private void MoveAside(string reason)
    {
        try
        {
            File.Move(FilePath, CorruptPath, overwrite: true);
            Log.Error($"Preferences file '{FilePath}' is corrupt ({reason}); moved aside to '{CorruptPath}', starting empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{FilePath}' is corrupt ({reason}) and could not be moved aside ({e.Message}); starting empty.");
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
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in values)
                    {
                        if (value is int i)
                        {
                            writer.WriteNumber(key, i);
                        }
                        else
                        {
                            writer.WriteString(key, (string)value);
                        }
                    }

                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(TemporaryPath);
            File.Move(TemporaryPath, FilePath, overwrite: true);
            unsaved = false;
        }
        catch (Exception e)
        {
            Log.Error($"Preferences could not be saved to '{FilePath}' ({e.GetType().Name}: {e.Message}); the previous file is kept.");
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
