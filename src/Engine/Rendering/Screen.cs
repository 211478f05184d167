using System.Globalization;
using System.Numerics;
using Marchline.Engine.Loop;

namespace Marchline.Engine.Rendering;

/// <summary>
/// The size of the window's drawing area in pixels, one per runtime (<c>runtime.Get&lt;Screen&gt;()</c>),
/// written by the window when it opens or resizes; headless runs keep 1280 × 720. Cameras that draw
/// to the screen and the UI layout read it. Main thread only.
/// </summary>
public sealed class Screen : IRuntimeService
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>The size as a vector (width, height).</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Refresh rate of the display in hertz.</summary>
    public int RefreshRate { get; private set; } = 60;

    /// <summary>The resolution as text, such as "1280 x 720 @ 60Hz".</summary>
    public string Resolution => string.Create(CultureInfo.InvariantCulture, $"{Width} x {Height} @ {RefreshRate}Hz");

    public void Attach(GameRuntime runtime)
    {
    }

    /// <summary>Sets the size (and the refresh rate when known); sizes below 1 are raised to 1.</summary>
    public void Set(int width, int height, int refreshRate = 0)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        if (refreshRate > 0)
        {
            RefreshRate = refreshRate;
        }
    }
}
