using System.Security.Cryptography;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;

namespace Marchline.Engine.Storage;

/// <summary>Reading the file: what it is, what was wrong with it, and what is kept of it.</summary>
public sealed partial class Preferences
{
    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        RemoveUnfinishedWrites();
        if (!File.Exists(FilePath))
        {
            return;
        }

        // Said below, together with anything else wrong with the file: one line per load.
        IsReadOnly = IsMarkedReadOnly();

        // Opening a pipe waits for a writer and a device never ends; nor is either the store's to move or replace.
        var kind = FileKinds.Of(FilePath);
        if (kind is not (FileKind.Regular or FileKind.Unknown or FileKind.Missing))
        {
            ReportNotAFile(kind, atLoad: true);
            return;
        }

        byte[]? bytes;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            bytes = PreferencesFile.ReadAtMost(stream, MaximumFileBytes);
            if (bytes is null)
            {
                stream.Position = 0;
                seen = SHA256.HashData(stream);
                SetAside($"it is more than {MaximumFileBytes / (1024 * 1024)} MB, far more than the store ever writes", keep: new PreferencesContent());
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing over a file we could not read would lose it.
            IsReadOnly = true;
            Log.Error($"Preferences file '{Shown(FilePath)}' could not be read ({Shown(e.Message)}); the game starts without it and saves nothing this run.");
            return;
        }

        seen = SHA256.HashData(bytes);
        var content = PreferencesReader.Read(bytes);
        values = content.Entries;
        var unusable = content.Unusable.Count == 0
            ? null
            : $"{string.Join(", ", content.Unusable.Select(k => $"\"{Shown(k)}\""))} {(content.Unusable.Count == 1 ? "holds a value" : "hold values")} that {(content.Unusable.Count == 1 ? "is" : "are")} neither a whole number nor a string, kept as {(content.Unusable.Count == 1 ? "it is" : "they are")} but not used";
        if (content.Damage is { } damage)
        {
            SetAside(unusable is null ? Shown(damage) : $"{Shown(damage)}; {unusable}", content);
        }
        else if (IsReadOnly)
        {
            Log.Warning($"Preferences file '{Shown(FilePath)}' is read-only; the game reads it but saves nothing this run{(unusable is null ? "" : $", and {unusable}")}.");
        }
        else if (unusable is not null)
        {
            Log.Warning($"Preferences file '{Shown(FilePath)}': {unusable}.");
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
            Log.Error($"Preferences file '{Shown(FilePath)}' is damaged ({reason}); {kept}; the file is read-only, so it is left as it is and nothing is saved this run.");
            return;
        }

        var copy = CorruptCopies.NextPath(FilePath);
        var isLink = new FileInfo(FilePath).LinkTarget is not null;
        try
        {
            // With nothing to carry over the file can simply go; otherwise it stays until the sound store replaces it.
            // A link stays where it is and its file is mended through it, so no second store appears beside it.
            if (keep.Entries.Count == 0 && !isLink)
            {
                File.Move(FilePath, copy);
                seen = null;
            }
            else
            {
                File.Copy(FilePath, copy);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsReadOnly = true;
            Log.Error($"Preferences file '{Shown(FilePath)}' is damaged ({reason}); {kept}, but it could not be copied aside ({Shown(e.Message)}), so it is left as it is and nothing is saved this run.");
            return;
        }

        Log.Error($"Preferences file '{Shown(FilePath)}' is damaged ({reason}); {kept}, and the file is kept as '{Shown(copy)}'.");
        CorruptCopies.Prune(FilePath);
        if (keep.Entries.Count > 0 || isLink)
        {
            Write();
        }
    }

    private void ReportNotAFile(FileKind kind, bool atLoad)
    {
        IsReadOnly = true;
        var outcome = atLoad ? "starts with default preferences" : "keeps the changes in memory";
        Log.Error($"Preferences file '{Shown(FilePath)}' is {LinkedTo()}{FileKinds.Describe(kind)}, not a regular file; the game {outcome}, leaves it as it is and saves nothing this run.");
    }

    /// <summary>"a link to 'TARGET', " when the file is a link (TARGET at the end of its chain), else nothing.</summary>
    private string LinkedTo()
    {
        try
        {
            return File.ResolveLinkTarget(FilePath, returnFinalTarget: true) is { } target ? $"a link to '{Shown(target.FullName)}', " : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>
    /// Removes temporary files that never reached their rename (a crash mid-write): the store file
    /// beside each is still the last complete one. Only while no other writer holds the lock, since
    /// a temporary file of a writer at work is not unfinished.
    /// </summary>
    private void RemoveUnfinishedWrites()
    {
        var leftovers = UnfinishedWrites();
        if (leftovers.Count == 0)
        {
            return;
        }

        FileStream? held;
        try
        {
            held = FileLock.TryTake(LockPath, TimeSpan.Zero);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a later run; they are never read.
            return;
        }

        using (held)
        {
            if (held is null)
            {
                return;
            }

            foreach (var leftover in leftovers)
            {
                try
                {
                    File.Delete(leftover);
                    Log.Info($"Preferences: removed the unfinished write '{Shown(leftover)}'.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Preferences: could not remove the unfinished write '{Shown(leftover)}' ({Shown(e.Message)}).");
                }
            }
        }
    }

    /// <summary>Temporary files of this store's writes (<c>NAME.tmp</c>, <c>NAME.WRITER.tmp</c>), beside the file and beside its link's target.</summary>
    private List<string> UnfinishedWrites()
    {
        var found = new List<string>();
        try
        {
            var targets = new List<string> { FilePath };
            if (new FileInfo(FilePath).LinkTarget is not null && File.ResolveLinkTarget(FilePath, returnFinalTarget: true) is { } target)
            {
                targets.Add(target.FullName);
            }

            foreach (var path in targets)
            {
                var folder = Path.GetDirectoryName(path)!;
                var name = Path.GetFileName(path);
                if (Directory.Exists(folder))
                {
                    found.AddRange(Directory.EnumerateFiles(folder, name + ".*tmp").Where(f => IsTemporaryOf(name, Path.GetFileName(f))));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed has nothing this store can remove either.
        }

        return found;
    }

    private static bool IsTemporaryOf(string name, string candidate) =>
        candidate == name + ".tmp" || (candidate.StartsWith(name + ".", StringComparison.Ordinal) && candidate.EndsWith(".tmp", StringComparison.Ordinal) && !candidate[(name.Length + 1)..^4].Contains('.'));
}
