namespace Marchline.Engine.Storage;

/// <summary>
/// The lock that lets one writer at a time replace a preferences file, across processes and
/// between stores of one process alike: an exclusive open of a lock file beside the store, which
/// the system drops when its holder closes it or its process ends, even by a crash. Held only for
/// the length of one write, so a second instance of the game waits a moment rather than for ever.
/// </summary>
internal static class PreferencesLock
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

    // The error an exclusive open meets when someone else holds the file: EWOULDBLOCK on Linux and
    // on macOS, a sharing or lock violation on Windows. Anything else (no room, no permission) is a real failure.
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
