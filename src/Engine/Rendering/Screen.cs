using System.Globalization;

namespace Marchline.Engine.Rendering;

/// <summary>
/// The size of the window's drawing area in pixels, written by the window each frame (headless
/// runs keep the default 1280 × 720). Cameras that draw to the screen use it for their
/// screen-point helpers. Main thread only.
/// </summary>
public static class Screen
{
    private static int width = 1280;
    private static int height = 720;

    public static int Width => width;

    public static int Height => height;

    /// <summary>Refresh rate of the display in hertz; 0 when unknown.</summary>
    public static int RefreshRate { get; private set; } = 60;

    /// <summary>Sets the size (and refresh rate when known); sizes below 1 are raised to 1.</summary>
    public static void Set(int newWidth, int newHeight, int refreshRate = 0)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
        if (refreshRate > 0)
        {
            RefreshRate = refreshRate;
        }
    }

    /// <summary>The resolution as text, such as "1280 x 720 @ 60Hz".</summary>
    public static string Resolution => string.Create(CultureInfo.InvariantCulture, $"{width} x {height} @ {RefreshRate}Hz");
}
