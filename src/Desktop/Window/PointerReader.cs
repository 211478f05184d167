using System.Numerics;
using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>This frame's primary pointer: screen position in pixels (origin top left), and its edges.</summary>
internal readonly record struct PointerSample(Vector2 Position, bool Down, bool Held, bool Released);

/// <summary>
/// Maps the mouse's left button and the first touch to one primary pointer. Touches are
/// reported as levels, so their edges come from the previous frame's state; the mouse's
/// own edges are kept, so a click that starts and ends within one frame is not lost.
/// </summary>
internal sealed class PointerReader
{
    private bool touchWasHeld;

    public PointerSample Read()
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var sample = new PointerSample(
            touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition(),
            Raylib.IsMouseButtonPressed(MouseButton.Left) || (touching && !touchWasHeld),
            Raylib.IsMouseButtonDown(MouseButton.Left) || touching,
            Raylib.IsMouseButtonReleased(MouseButton.Left) || (!touching && touchWasHeld));
        touchWasHeld = touching;
        return sample;
    }
}
