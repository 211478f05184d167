using System.Numerics;
using Marchline.Engine.Input;
using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>This frame's primary pointer: screen position in pixels (origin top left), and its edges.</summary>
internal readonly record struct PointerSample(Vector2 Position, bool Down, bool Held, bool Released);

/// <summary>
/// Maps the mouse's left button and the first touch to one primary pointer. Touches are
/// reported as levels, so their edges come from the previous frame's state. The mouse's
/// edges come from the window's own events when they can be read, so a click that starts and
/// ends between two polls is not lost; the library's per-frame flags are read beside them.
/// </summary>
internal sealed class PointerReader(WindowEvents? events)
{
    private readonly List<bool> edges = [];
    private bool touchWasHeld;
    private bool fedHeld;

    public PointerSample Read()
    {
        edges.Clear();
        events?.TakeLeftButtonEdges(edges);
        var touching = Raylib.GetTouchPointCount() > 0;
        var sample = new PointerSample(
            touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition(),
            edges.Contains(true) || Raylib.IsMouseButtonPressed(MouseButton.Left) || (touching && !touchWasHeld),
            Raylib.IsMouseButtonDown(MouseButton.Left) || touching,
            edges.Contains(false) || Raylib.IsMouseButtonReleased(MouseButton.Left) || (!touching && touchWasHeld));
        touchWasHeld = touching;
        return sample;
    }

    /// <summary>Reads this frame's pointer and feeds it to the engine, ahead of the frame's input stage.</summary>
    public void Feed(PointerInput input)
    {
        var sample = Read();
        Feed(input, sample, ref fedHeld);
    }

    /// <summary>
    /// Turns one sample into the engine's press, move and release calls. When a frame holds both
    /// edges their order follows from whether the pointer was held before: a release then a new
    /// press, or a quick tap.
    /// </summary>
    internal static void Feed(PointerInput input, PointerSample sample, ref bool wasHeld)
    {
        input.MoveTo(sample.Position);
        if (sample.Down && sample.Released && wasHeld)
        {
            input.Release(sample.Position);
            input.Press(sample.Position);
        }
        else
        {
            if (sample.Down)
            {
                input.Press(sample.Position);
            }

            if (sample.Released || (!sample.Held && !sample.Down))
            {
                input.Release(sample.Position);
            }
        }

        wasHeld = sample.Held;
    }
}
