/*
 * Checks how fed pointer events become state that frame code and physics steps can read. Each test
 * feeds Press, MoveTo, Release or Sync, runs frames through the fixture and then looks at the
 * pointer. The frame flags are read after a frame, while a StepProbe component notes the edges
 * seen inside each physics step, because one frame may hold no step or several. Feeding has to
 * come before the frame that should show it, since the input stage is where it is taken over.
 */
using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Input;

public sealed class PointerInputTests
{
    [Fact]
    public void Frame_flags_last_one_frame_and_held_and_position_follow_what_was_fed()
    {
        using var fx = new EngineFixture();
        var pointer = fx.Runtime.Get<PointerInput>();

        pointer.Press(new Vector2(10, 20));
        fx.Frames(1);
        Assert.True(pointer.PressedThisFrame);
        Assert.True(pointer.WentDown);
        Assert.True(pointer.IsHeld);
        Assert.Equal(new Vector2(10, 20), pointer.Position);

        pointer.MoveTo(new Vector2(30, 40));
        fx.Frames(1);
        // The press edge belonged to the frame before, so it is gone, while the held state stays
        // until a release is taken.
        Assert.False(pointer.PressedThisFrame);
        Assert.True(pointer.IsHeld);
        Assert.Equal(new Vector2(30, 40), pointer.Position);
        // Moving does not touch the press point, so it still holds where the button went down.
        Assert.Equal(new Vector2(10, 20), pointer.PressPosition);

        pointer.Release();
        fx.Frames(1);
        Assert.True(pointer.ReleasedThisFrame);
        Assert.False(pointer.IsHeld);
        fx.Frames(1);
        Assert.False(pointer.ReleasedThisFrame);
        Assert.False(pointer.WentUp);
    }

    [Fact]
    public void Fed_state_is_taken_at_the_input_stage_not_when_fed()
    {
        using var fx = new EngineFixture();
        var pointer = fx.Runtime.Get<PointerInput>();
        pointer.Press(new Vector2(5, 5));

        // No frame has run since the press, so nothing may show yet; otherwise the state could
        // change in the middle of a frame.
        Assert.False(pointer.IsHeld);
        Assert.False(pointer.PressedThisFrame);
        fx.Frames(1);
        Assert.True(pointer.IsHeld);
    }

    [Fact]
    public void A_tap_between_two_physics_steps_is_seen_by_the_next_step_once()
    {
        using var fx = new EngineFixture();
        var pointer = fx.Runtime.Get<PointerInput>();
        var probe = fx.Scene.CreateObject("probe").AddComponent<StepProbe>();
        fx.Runtime.Time.TimeScale = 0; // frames without any physics step

        pointer.Press(new Vector2(1, 2));
        fx.Frames(1);
        pointer.Release();
        fx.Frames(1);
        // No step has run, so the edges must be kept for the physics side beyond the frames whose
        // own flags have already expired.
        Assert.Empty(probe.Seen);
        Assert.True(pointer.ReleasedThisFrame);

        fx.Runtime.Time.TimeScale = 1;
        fx.Frames(6);

        // The first step sees both edges of the tap, no later step sees them again.
        Assert.Equal("down+up", probe.Seen[0]);
        Assert.All(probe.Seen.Skip(1), s => Assert.Equal("-", s));
    }

    [Fact]
    public void A_press_and_release_fed_before_one_frame_shows_both_edges_and_ends_up()
    {
        using var fx = new EngineFixture();
        var pointer = fx.Runtime.Get<PointerInput>();
        var probe = fx.Scene.CreateObject("probe").AddComponent<StepProbe>();

        pointer.Press(new Vector2(3, 3));
        // A release with a position also moves the pointer, which is why it ends at (4, 4) and not
        // at the press point.
        pointer.Release(new Vector2(4, 4));
        // 0.02 s is exactly one fixed step, so the probe gets one entry and that entry must hold
        // both edges.
        fx.Runtime.Loop.Step(0.02f);

        Assert.True(pointer.PressedThisFrame);
        Assert.True(pointer.ReleasedThisFrame);
        Assert.False(pointer.IsHeld);
        Assert.Equal(new Vector2(4, 4), pointer.Position);
        Assert.Equal(["down+up"], probe.Seen);
    }

    [Fact]
    public void Several_steps_in_one_frame_see_the_press_only_in_the_first()
    {
        using var fx = new EngineFixture();
        var pointer = fx.Runtime.Get<PointerInput>();
        var probe = fx.Scene.CreateObject("probe").AddComponent<StepProbe>();

        pointer.Press(Vector2.Zero);
        // 0.061 s is slightly more than three steps of 0.02 s, so rounding cannot cost the third
        // step.
        fx.Runtime.Loop.Step(0.061f);

        Assert.Equal(3, fx.Runtime.Loop.LastPhysicsSteps);
        Assert.Equal(["down", "-", "-"], probe.Seen);
        // The first step used up the press for physics, yet the frame flag is still set: the two
        // are cleared separately.
        Assert.True(pointer.PressedThisFrame);
    }

    [Fact]
    public void A_release_then_a_new_press_reach_the_steps_one_after_the_other()
    {
        using var fx = new EngineFixture();
        var pointer = fx.Runtime.Get<PointerInput>();
        var probe = fx.Scene.CreateObject("probe").AddComponent<StepProbe>();
        pointer.Press(Vector2.Zero);
        fx.Runtime.Loop.Step(0.02f);

        // Up and then down within one frame must not be given to one step, which would read it as
        // the tap "down+up". The release goes to the next step and the press to the one after it.
        pointer.Release();
        pointer.Press(new Vector2(9, 9));
        fx.Runtime.Loop.Step(0.02f);
        Assert.True(pointer.ReleasedBeforePressedThisFrame);
        fx.Runtime.Loop.Step(0.02f);

        Assert.Equal(["down", "up", "down"], probe.Seen);
        Assert.True(pointer.IsHeld);
    }

    [Fact]
    public void Taps_made_while_no_step_runs_each_reach_a_step_of_their_own()
    {
        using var fx = new EngineFixture();
        var pointer = fx.Runtime.Get<PointerInput>();
        var probe = fx.Scene.CreateObject("probe").AddComponent<StepProbe>();
        fx.Runtime.Time.TimeScale = 0;
        // Six frames pass without a step, so three taps have to wait in line. Merged into one they
        // would give "down+up", "-", "-" below.
        for (var i = 0; i < 3; i++)
        {
            pointer.Press(new Vector2(i, i));
            fx.Frames(1);
            pointer.Release();
            fx.Frames(1);
        }

        fx.Runtime.Time.TimeScale = 1;
        fx.Runtime.Loop.Step(0.061f);

        Assert.Equal(["down+up", "down+up", "down+up"], probe.Seen);
    }

    /// <summary>
    /// Sync takes a polled level, not an event, so an edge comes from comparing it with the state
    /// before. A leading false gives no edge because the pointer starts out up.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, false }, new[] { "down", "-", "up" })]
    [InlineData(new[] { false, true, true, false, false }, new[] { "-", "down", "-", "up", "-" })]
    public void Sync_makes_edges_only_when_the_polled_state_changes(bool[] polled, string[] expected)
    {
        using var fx = new EngineFixture();
        var pointer = fx.Runtime.Get<PointerInput>();
        var seen = new List<string>();
        foreach (var held in polled)
        {
            pointer.Sync(held, new Vector2(7, 7));
            fx.Frames(1);
            seen.Add(pointer.PressedThisFrame ? "down" : pointer.ReleasedThisFrame ? "up" : "-");
            Assert.Equal(held, pointer.IsHeld);
        }

        Assert.Equal(expected, seen);
    }

    private sealed class StepProbe : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnPhysicsStep()
        {
            var pointer = Runtime.Get<PointerInput>();
            // Both edges are matched as a pair, so a tap that falls into one step is told apart
            // from a press alone.
            Seen.Add((pointer.WentDown, pointer.WentUp) switch
            {
                (true, true) => "down+up",
                (true, false) => "down",
                (false, true) => "up",
                _ => "-",
            });
        }
    }
}
