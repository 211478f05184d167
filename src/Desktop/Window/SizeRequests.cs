namespace Marchline.Desktop.Window;

/// <summary>
/// Keeps the game's own size requests from undoing a newer size given from outside. Without a
/// window manager the display server applies requests in the order they arrive: the game answers
/// a size out of bounds with a fitted one, but while that answer travels, more sizes from outside
/// may be applied, and then the answer lands last and throws the newest of them away. The sizes
/// the window reports, in order, show it: a size other than our request seen before the request's
/// own report is newer than the size we answered, so once our request has landed that size is
/// put back (fitted). Pure logic; the window feeds it.
/// </summary>
internal sealed class SizeRequests
{
    // A request whose report never comes (the window was already that size) is forgotten after this long.
    private const int FramesToWaitForARequest = 60;

    private readonly List<(int Width, int Height)> outstanding = [];
    private (int Width, int Height)? newerWhileRequested;
    private (int Width, int Height)? restore;
    private int waited;

    /// <summary>Takes the sizes the window reported since the last frame, oldest first.</summary>
    public void Observe(IReadOnlyList<(int Width, int Height)> reported)
    {
        foreach (var size in reported)
        {
            var ours = outstanding.IndexOf(size);
            if (ours >= 0)
            {
                // The server applies requests in order: ours up to this one have all landed.
                outstanding.RemoveRange(0, ours + 1);
                if (outstanding.Count == 0)
                {
                    restore = newerWhileRequested;
                    newerWhileRequested = null;
                }
            }
            else if (outstanding.Count > 0)
            {
                newerWhileRequested = size;
            }
            else
            {
                // From outside, after everything we asked for: the newest word.
                restore = null;
            }
        }

        if (outstanding.Count > 0 && ++waited > FramesToWaitForARequest)
        {
            outstanding.Clear();
            newerWhileRequested = null;
        }
    }

    /// <summary>The size the window should be fitted from: the one our request overwrote, or the current one.</summary>
    public (int Width, int Height) Wanted((int Width, int Height) current) => restore ?? current;

    /// <summary>Call when the window is asked for <paramref name="size"/>.</summary>
    public void Requested((int Width, int Height) size)
    {
        // Asked again while the first is on its way: the second brings no report of its own.
        if (outstanding.Count == 0 || outstanding[^1] != size)
        {
            outstanding.Add(size);
        }

        restore = null;
        waited = 0;
    }

    /// <summary>Call when the wanted size needed no request (it already fits).</summary>
    public void Settled() => restore = null;
}
