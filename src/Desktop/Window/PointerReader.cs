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
    private bool heldFromStrip;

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

    /// <summary>
    /// Reads this frame's pointer and feeds it to the engine, ahead of the frame's input stage.
    /// The window below <paramref name="playHeight"/> pixels is the ad banner's strip, not the game's.
    /// </summary>
    public void Feed(PointerInput input, float playHeight) => Feed(input, playHeight, Vector2.One);

    /// <summary>
    /// As <see cref="Feed(PointerInput, float)"/>, with window pixels multiplied by <paramref name="toScreen"/>:
    /// a window that shows the game's screen scaled down gives points on that screen.
    /// </summary>
    public void Feed(PointerInput input, float playHeight, Vector2 toScreen)
    {
        var read = Read();
        var sample = OutsideStrip(read with { Position = read.Position * toScreen }, playHeight, ref heldFromStrip);
        Feed(input, sample, ref fedHeld);
    }

    /// <summary>
    /// Hides from the game a press that lands at or below <paramref name="playHeight"/> (the banner
    /// strip) and the hold that follows it; the position still moves, and the release of a press
    /// the game did see still ends it (a sample that is not held releases).
    /// </summary>
    internal static PointerSample OutsideStrip(PointerSample sample, float playHeight, ref bool heldFromStrip)
    {
        if (sample.Down)
        {
            var endsStripPress = heldFromStrip && sample.Released && sample.Held;
            heldFromStrip = sample.Position.Y >= playHeight;
            if (endsStripPress && !heldFromStrip)
            {
                // The release in this frame ended the press the game never saw; the new press is its own.
                return sample with { Released = false };
            }
        }

        if (!heldFromStrip)
        {
            return sample;
        }

        heldFromStrip = sample.Held;
        return sample with { Down = false, Held = false };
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
