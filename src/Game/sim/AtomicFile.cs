using Marchline.Engine.Platform;
/// <summary>
/// Writes a file whole or not at all: the bytes go to a temporary file beside it, are flushed to
/// the disk, and only then take the file's name. A write that fails (a full disk, a removed
/// medium) throws and leaves the file as it was and no temporary behind. Several files that belong
/// together are staged first and committed after every one of them was written.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Why <paramref name="path"/> cannot be written, in a few words, or null when it can: its folder
    /// must exist and take a new file, and the path must not be a folder, a device or a pipe (a file
    /// put in its place would replace the device's name, not write to it). Check before long work.
    /// </summary>
    public static string? Problem(string path)
    {
        string target;
        try
        {
            target = Target(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message;
        }

        if (Refusal(path, target) is { } refusal)
        {
            return refusal;
        }

        var probe = TemporaryName(target);
        try
        {
            using (File.Open(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            TryDelete(probe);
        }
    }

    /// <summary>Writes <paramref name="path"/> whole through <paramref name="write"/>; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure.</summary>
    public static void Write(string path, Action<Stream> write, Func<string, Stream>? openTemporary = null)
    {
        using var staged = Stage(path, write, openTemporary);
        staged.Commit();
    }

    /// <summary>
    /// Writes the bytes to a temporary file beside <paramref name="path"/> and flushes them to the
    /// disk; <see cref="Staged.Commit"/> gives them the name. <paramref name="openTemporary"/> opens
    /// the temporary file (tests put a failing device there); by default a new file is made.
    /// </summary>
    public static Staged Stage(string path, Action<Stream> write, Func<string, Stream>? openTemporary = null)
    {
        var target = Target(path);
        if (Refusal(path, target) is { } refusal)
        {
            throw new IOException(refusal);
        }

        var temporary = TemporaryName(target);
        try
        {
            using (var stream = openTemporary?.Invoke(temporary) ?? new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }

            return new Staged(temporary, target);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Why nothing can be put at <paramref name="target"/> (a folder, a device, a missing folder), or null.</summary>
    private static string? Refusal(string path, string target)
    {
        var kind = FileKinds.Of(target);
        if (kind is not (FileKind.Regular or FileKind.Missing or FileKind.Unknown))
        {
            var via = target == Path.GetFullPath(path) ? "it is" : $"it leads to {target}, which is";
            return $"{via} {FileKinds.Describe(kind)}, not a regular file";
        }

        var folder = Path.GetDirectoryName(target);
        return string.IsNullOrEmpty(folder) || Directory.Exists(folder) ? null : $"the folder {folder} does not exist";
    }

    /// <summary>The file a write lands in: the end of a chain of links, so a link keeps pointing where it did.</summary>
    private static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        return info.LinkTarget is null ? full : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
    }

    // Hidden and unique, so two writers of one file never share a temporary.
    private static string TemporaryName(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.partial");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary holds nothing anyone reads.
        }
    }

    /// <summary>A file written in full under a temporary name; commit it, or discard it when a file it belongs with failed.</summary>
    public sealed class Staged(string temporary, string target) : IDisposable
    {
        private bool done;

        /// <summary>The file the bytes are meant for.</summary>
        public string Target => target;

        /// <summary>Gives the bytes the file's name, replacing what was there.</summary>
        public void Commit()
        {
            File.Move(temporary, target, overwrite: true);
            done = true;
        }

        /// <summary>Removes the temporary file unless it was committed.</summary>
        public void Dispose()
        {
            if (!done)
            {
                TryDelete(temporary);
                done = true;
            }
        }
    }
}
