using System.Numerics;

namespace Marchline.Engine.UI;

/// <summary>
/// A layer that covers the whole window above every canvas while it is open in
/// <see cref="UiSystem"/> (<see cref="UiSystem.OpenModal"/>): the widgets beneath get no presses,
/// drags or clicks, every press is claimed for the UI (<see cref="Input.PointerInput.ClaimPress"/>), and
/// the top-most open layer hears of it.
/// </summary>
public interface IModalLayer
{
    /// <summary>
    /// A press went down at <paramref name="screenPoint"/> (pixels, top-left origin) in a window of
    /// <paramref name="screenSize"/> pixels. Called in <see cref="Loop.FrameStage.Input"/> on the main
    /// thread; the layer may close itself (or open another) from here. An exception is logged.
    /// </summary>
    void OnPress(Vector2 screenPoint, Vector2 screenSize);
}
