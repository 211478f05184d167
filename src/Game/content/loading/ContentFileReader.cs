using System.Text;
using Marchline.Engine.Platform;

/// <summary>
/// Reads one content file as text. Only a plain file is opened: a folder, a pipe, a device or a
/// socket in its place (directly or through links) is a <see cref="ContentException"/> saying what
/// it is, so a pipe never blocks the game and a device never fills the memory; and at most
/// <see cref="MaximumBytes"/> are read. A missing file throws <see cref="FileNotFoundException"/>
/// (or <see cref="DirectoryNotFoundException"/>) for the caller to word.
/// </summary>
internal static class ContentFileReader
{
    /// <summary>The largest content file read: far above any hand-written level or records file.</summary>
    public const int MaximumBytes = 1024 * 1024;

    public static string Read(string path)
    {
        if (Directory.Exists(path))
        {
            throw new ContentException(null, "is a folder, not a file");
        }

        if (!File.Exists(path))
        {
            throw new FileNotFoundException("The content file does not exist.", path);
        }

        if (FileKinds.Of(path) is not (FileKind.Regular or FileKind.Unknown) and var kind)
        {
            throw new ContentException(null, $"is {Describe(kind)}, not a plain file; it is not read");
        }

        // Where the kind cannot be asked, a special file still shows as empty: it is never opened.
        if (new FileInfo(path).Length == 0)
        {
            throw new ContentException(null, "is empty (or is not a plain file); it is not read");
        }

        try
        {
            return Decode(ReadBounded(path));
        }
        catch (UnauthorizedAccessException)
        {
            throw new ContentException(null, "cannot be read: permission denied");
        }
    }

    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[MaximumBytes + 1];
        var total = 0;
        while (total < buffer.Length)
        {
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        if (total > MaximumBytes)
        {
            throw new ContentException(null, FormattableString.Invariant($"is larger than {MaximumBytes / 1024} KB, the most a content file may hold; it is not read"));
        }

        return buffer[..total];
    }

    // As File.ReadAllText reads: UTF-8 unless a byte order mark says otherwise, bad bytes replaced.
    private static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.NamedPipe => "a pipe (FIFO)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Directory => "a folder",
        _ => "a special file",
    };
}
