using System.Numerics;
using Marchline.Desktop.Window;
using Marchline.Engine.Input;
using Marchline.Tests.Shared;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>What the engine's pointer sees after the window feeds it one frame's mouse or touch state.</summary>
public sealed class PointerFeedTests
{
    private static readonly Vector2 At = new(320, 200);

    // Each row: held before, then this frame's sample (down edge, held level, released edge), then what the frame reports.
    [Theory]
    [InlineData(false, true, true, false, true, false, true)]
    [InlineData(true, false, true, false, false, false, true)]
    [InlineData(true, false, false, true, false, true, false)]
    [InlineData(false, true, false, true, true, true, false)]
    [InlineData(true, true, true, true, true, true, true)]
    [InlineData(false, false, false, false, false, false, false)]
    public void Edges_reach_the_engine_in_their_order(bool heldBefore, bool down, bool held, bool released, bool pressedThisFrame, bool releasedThisFrame, bool heldAfter)
    {
        using var fx = new RuntimeFixture();
        var runtime = fx.Runtime;
        var input = runtime.Get<PointerInput>();
        var wasHeld = false;
        if (heldBefore)
        {
            PointerReader.Feed(input, new PointerSample(At, true, true, false), ref wasHeld);
            runtime.Loop.Step(1f / 60f);
        }

        PointerReader.Feed(input, new PointerSample(At + Vector2.One, down, held, released), ref wasHeld);
        runtime.Loop.Step(1f / 60f);

        Assert.Equal(pressedThisFrame, input.PressedThisFrame);
        Assert.Equal(releasedThisFrame, input.ReleasedThisFrame);
        Assert.Equal(heldAfter, input.IsHeld);
        Assert.Equal(At + Vector2.One, input.Position);
    }

    private const float PlayHeight = 600;

    // Each frame: its edges and level (D down, H held, R released, T a tap within the frame, X a
    // release and a new press within the frame), then the height the pointer is at; the banner
    // strip starts at 600. Then what the game's pointer reports after each frame: p pressed, h
    // held, r released, - nothing.
    [Theory]
    [InlineData("D650 H640 H300 R300", "- - - -")]
    [InlineData("D600 R600", "- -")]
    [InlineData("D599 R599", "ph r")]
    [InlineData("D300 H650 R650", "ph h r")]
    [InlineData("T650 D300 R300", "- ph r")]
    [InlineData("D300 X650 H300 R300", "ph r - -")]
    [InlineData("D650 X300 R300", "- ph r")]
    public void A_press_in_the_banner_strip_never_reaches_the_game(string frames, string expected)
    {
        using var fx = new RuntimeFixture();
        var input = fx.Runtime.Get<PointerInput>();
        var wasHeld = false;
        var fromStrip = false;
        var seen = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            var at = new Vector2(320, float.Parse(frame[1..], System.Globalization.CultureInfo.InvariantCulture));
            var sample = frame[0] switch
            {
                'D' => new PointerSample(at, true, true, false),
                'H' => new PointerSample(at, false, true, false),
                'R' => new PointerSample(at, false, false, true),
                'T' => new PointerSample(at, true, false, true),
                _ => new PointerSample(at, true, true, true),
            };
            PointerReader.Feed(input, PointerReader.OutsideStrip(sample, PlayHeight, ref fromStrip), ref wasHeld);
            fx.Runtime.Loop.Step(1f / 60f);
            var report = (input.PressedThisFrame ? "p" : string.Empty) + (input.IsHeld ? "h" : string.Empty) + (input.ReleasedThisFrame ? "r" : string.Empty);
            seen.Add(report.Length == 0 ? "-" : report);
            Assert.Equal(at, input.Position);
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }
}
