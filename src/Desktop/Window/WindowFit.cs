using Marchline.Desktop.Options;
using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>
/// Keeps the window usable whatever is done to it from outside. Without a window manager
/// nothing holds the size limits, and another program can shrink the window to a pixel or
/// stretch it far past the display (whose frame buffer the software renderer cannot
/// allocate); it is put back between the minimum and the display's size. A window whose size
/// changed is also moved back onto the display: shrunk from a larger size, it keeps its old
/// corner and can hang off the edge. A window that is only moved is left where it was put.
/// </summary>
internal sealed class WindowFit(WindowEvents? events = null)
{
    // Sizes arrive from the display server a few frames late during rapid resizing; the
    // position is checked for this long after the last change.
    private const int FramesToWatchAfterAResize = 30;

    private readonly SizeRequests requests = new();
    private readonly List<(int Width, int Height)> reported = [];
    private (int Width, int Height) lastSize;
    private int watchFrames;

    /// <summary>Call once a frame, outside the drawing pass.</summary>
    public void KeepOnDisplay()
    {
        if (events is { ReadsSizes: true })
        {
            events.TakeSizes(reported);
            requests.Observe(reported);
        }

        if (Raylib.IsWindowFullscreen())
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var current = (Width: Raylib.GetScreenWidth(), Height: Raylib.GetScreenHeight());
        var (width, height) = requests.Wanted(current);
        var maxWidth = Math.Max(DesktopOptions.MinimumWidth, monitorWidth > 0 ? monitorWidth : DesktopOptions.MaximumSize);
        var maxHeight = Math.Max(DesktopOptions.MinimumHeight, monitorHeight > 0 ? monitorHeight : DesktopOptions.MaximumSize);
        var fitWidth = Math.Clamp(width, DesktopOptions.MinimumWidth, maxWidth);
        var fitHeight = Math.Clamp(height, DesktopOptions.MinimumHeight, maxHeight);
        if ((fitWidth, fitHeight) != current)
        {
            Raylib.SetWindowSize(fitWidth, fitHeight);
            requests.Requested((fitWidth, fitHeight));
        }
        else
        {
            requests.Settled();
        }

        if ((fitWidth, fitHeight) != lastSize)
        {
            lastSize = (fitWidth, fitHeight);
            watchFrames = FramesToWatchAfterAResize;
        }

        if (watchFrames > 0 && monitorWidth > 0 && monitorHeight > 0)
        {
            watchFrames--;
            MoveOntoMonitor(monitor, fitWidth, fitHeight, monitorWidth, monitorHeight);
        }
    }

    /// <summary>
    /// Shrinks a window larger than its monitor to fit before the first frame: a frame far past
    /// the display's size can make the display server refuse the picture and end the process.
    /// Returns the size the window has now.
    /// </summary>
    public static (int Width, int Height) FitToMonitor(int width, int height, Action<string> warn)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight))
        {
            return (width, height);
        }

        var fitted = (
            Math.Max(DesktopOptions.MinimumWidth, Math.Min(width, monitorWidth)),
            Math.Max(DesktopOptions.MinimumHeight, Math.Min(height, monitorHeight)));
        Raylib.SetWindowSize(fitted.Item1, fitted.Item2);
        warn($"A {width} × {height} window does not fit the {monitorWidth} × {monitorHeight} display; it opens at {fitted.Item1} × {fitted.Item2}.");
        return fitted;
    }

    /// <summary>
    /// Scales a window larger than its monitor down to fit, keeping its shape, before the first
    /// frame; the caller draws its fixed screen into whatever size the window has. Returns the size
    /// the window has now.
    /// </summary>
    public static (int Width, int Height) ScaleToMonitor(int width, int height, Action<string> warn)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight))
        {
            return (width, height);
        }

        var scale = Math.Min((double)monitorWidth / width, (double)monitorHeight / height);
        var fitted = (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
        Raylib.SetWindowSize(fitted.Item1, fitted.Item2);
        warn($"A {width} × {height} window does not fit the {monitorWidth} × {monitorHeight} display; it opens at {fitted.Item1} × {fitted.Item2} and shows the game scaled to fit.");
        return fitted;
    }

    private static void MoveOntoMonitor(int monitor, int width, int height, int monitorWidth, int monitorHeight)
    {
        var origin = Raylib.GetMonitorPosition(monitor);
        var position = Raylib.GetWindowPosition();
        var left = (int)origin.X;
        var top = (int)origin.Y;
        var x = Math.Clamp((int)position.X, left, Math.Max(left, left + monitorWidth - width));
        var y = Math.Clamp((int)position.Y, top, Math.Max(top, top + monitorHeight - height));
        if (x != (int)position.X || y != (int)position.Y)
        {
            Raylib.SetWindowPosition(x, y);
        }
    }
}
