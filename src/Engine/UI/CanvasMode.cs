namespace Marchline.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the whole window; its units scale with the window (see <see cref="Canvas.ReferenceResolution"/>).</summary>
    ScreenOverlay,

    /// <summary>A flat panel placed in the world by the canvas's node (gauges above towers).</summary>
    World,
}
