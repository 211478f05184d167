namespace Marchline.Desktop.Window;

/// <summary>
/// The outcome of <see cref="Display.Hold"/>: why no window can open, or an open connection to
/// the display kept until disposal. Dispose it once the window is open (or the run is over).
/// </summary>
public sealed class DisplayHold : IDisposable
{
    private nint display;
    private readonly nint close;

    private DisplayHold(string? problem, nint display, nint close)
    {
        Problem = problem;
        this.display = display;
        this.close = close;
    }

    /// <summary>Why no window can open, in a few words; null when one can.</summary>
    public string? Problem { get; }

    internal static DisplayHold Open() => new(null, 0, 0);

    internal static DisplayHold Missing(string problem) => new(problem, 0, 0);

    internal static DisplayHold Connected(nint display, nint close) => new(null, display, close);

    public unsafe void Dispose()
    {
        if (display != 0 && close != 0)
        {
            _ = ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
        }

        display = 0;
    }
}
