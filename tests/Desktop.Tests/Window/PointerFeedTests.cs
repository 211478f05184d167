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
    public void EdgesReachTheEngineInTheirOrder(bool heldBefore, bool down, bool held, bool released, bool pressedThisFrame, bool releasedThisFrame, bool heldAfter)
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
}
