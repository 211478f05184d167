namespace Marchline.Engine.Platform;

/// <summary>
/// Advisory file locks, across processes and between handles of one process alike: an exclusive
/// open, which the system drops when its holder closes it or its process ends, even by a crash.
/// The preferences take one for the length of each write, so one writer at a time replaces the
/// file and a second instance of the game waits a moment rather than for ever; the log asks
/// whether a file is still held by the instance writing it.
/// </summary>
internal static class FileLock
{
    /// <summary>How long a write waits for another writer to finish before it fails (and is retried with the next change).</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(10);

    /// <summary>
    /// The lock on <paramref name="path"/>, waiting up to <paramref name="wait"/> while another
    /// holder has it; null when it stayed taken. Fails like any open when the lock file cannot be made.
    /// </summary>
    public static FileStream? TryTake(string path, TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                if (DateTime.UtcNow >= deadline)
                {
                    return null;
                }

                Thread.Sleep(Pause);
            }
        }
    }

    /// <summary>
    /// Whether a process (this one included) holds <paramref name="path"/> open with a lock: an
    /// exclusive open of it fails. A file that cannot be opened at all counts as held, so it is left alone.
    /// </summary>
    public static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    // The error an exclusive open meets when someone else holds the file: EWOULDBLOCK on Linux and
    // on macOS, a sharing or lock violation on Windows. Anything else (no room, no permission) is a real failure.
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
