/*
 * Drives RotateSelf through its public fields and the fixture's frame loop, and judges it by the
 * node's heading, position and speed. Spinner places a component that turns about itself or about
 * the world origin, and Heading turns its forward vector into a continuous angle. The tests cover
 * coasting to rest, orbiting, the direction flag, the timed ramp and disabling. Heading needs the
 * previous reading passed back in, or a turn past 180 degrees would look like a jump backwards.
 */
using System.Numerics;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class RotateSelfTests
{
    private static RotateSelf Spinner(GameFixture fx, Vector3 position, bool aroundSelf = true)
    {
        var spin = fx.Scene.CreateObject("Item").AddComponent<RotateSelf>();
        spin.Node.Position = position;
        spin.aroundSelf = aroundSelf;
        return spin;
    }

    /// <summary>The node's heading about Y, degrees, unwrapped from the previous reading.</summary>
    private static float Heading(RotateSelf spin, float previous)
    {
        // Zero degrees faces +Z and 90 faces +X. Atan2 yields only -180 to 180, hence the
        // unwrapping that follows.
        var f = spin.Node.Forward;
        var a = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        while (a - previous > 180f)
        {
            a -= 360f;
        }

        // With a previous reading of 170 and a raw angle of -175 the difference is -345, so 360 is
        // added and the result is 185, a step of 15 forward.
        while (a - previous < -180f)
        {
            a += 360f;
        }

        return a;
    }

    [Fact]
    public void Stopped_at_full_speed_it_coasts_about_two_hundred_frames_and_never_turns_back()
    {
        using var fx = new GameFixture();
        var spin = Spinner(fx, new Vector3(2, 0, 3));
        spin.running = true;
        fx.Frames(260);
        Assert.Equal(spin.maxSpeed, spin.speed);

        spin.running = false;
        var heading = Heading(spin, 0f);
        var moving = 0;
        for (var i = 0; i < 300; i++)
        {
            fx.Frames(1);
            var next = Heading(spin, heading);
            // The small tolerance absorbs float rounding in the angle, which could otherwise pass
            // for a turn back.
            Assert.True(next >= heading - 1e-4f, $"turned back at frame {i}: {heading} -> {next}");
            if (next != heading)
            {
                moving++;
            }

            heading = next;
        }

        Assert.InRange(moving, 195, 201);
        Assert.Equal(0f, spin.speed);
        Assert.Equal(new Vector3(2, 0, 3), spin.Node.Position);
    }

    [Fact]
    public void A_last_step_that_would_dip_below_zero_stops_at_rest_instead()
    {
        using var fx = new GameFixture();
        var spin = Spinner(fx, Vector3.Zero);
        spin.maxSpeed = 0.25f;
        spin.speed = 0.25f;
        // The steps do not divide the speed evenly: 0.25, 0.15, 0.05, and then -0.05, which would
        // turn the node backwards for a frame. Five frames go past that point.
        spin.addSpeed = 0.1f;
        var headings = new List<float> { Heading(spin, 0f) };

        for (var i = 0; i < 5; i++)
        {
            fx.Frames(1);
            headings.Add(Heading(spin, headings[^1]));
        }

        Assert.Equal(0f, spin.speed);
        for (var i = 1; i < headings.Count; i++)
        {
            Assert.True(headings[i] >= headings[i - 1], string.Join(", ", headings));
        }
    }

    [Fact]
    public void Around_the_world_origin_it_orbits_instead_of_spinning_in_place()
    {
        using var fx = new GameFixture();
        var spin = Spinner(fx, new Vector3(3, 1, 0), aroundSelf: false);
        spin.running = true;
        // Ninety degrees a second for one second is a quarter turn about the origin, from (3, 1,
        // 0) to a Z near 3 or -3, with radius and height kept.
        spin.speed = spin.maxSpeed = 90f;

        fx.Runtime.Loop.RunFor(1f);

        var p = spin.Node.Position;
        Assert.Equal(3f, new Vector2(p.X, p.Z).Length(), 3);
        Assert.Equal(1f, p.Y, 4);
        Assert.True(MathF.Abs(p.Z) > 2.5f, $"{p}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_direction_flag_sets_the_sense_and_a_stopped_one_never_moves(bool clockwise)
    {
        using var fx = new GameFixture();
        var still = Spinner(fx, new Vector3(1, 0, 0));
        var spin = Spinner(fx, new Vector3(-1, 0, 0));
        spin.clockwise = clockwise;
        spin.running = true;
        spin.speed = spin.maxSpeed = 60f;

        fx.Runtime.Loop.RunFor(0.5f);

        // About 30 degrees are covered in half a second, far from the wrap at 180, so the sign of
        // the heading gives the direction.
        Assert.Equal(clockwise, Heading(spin, 0f) > 0f);
        Assert.Equal(0f, Heading(still, 0f));
        Assert.Equal(0f, still.speed);
    }

    [Fact]
    public void Time_update_runs_past_the_threshold_and_ramps_over_slow_time_plus_one_seconds()
    {
        using var fx = new GameFixture();
        var spin = Spinner(fx, Vector3.Zero);
        spin.maxSpeed = 360f;

        spin.TimeUpdate(3);
        var notYet = spin.running;
        spin.TimeUpdate(4);
        // At 1.5 a frame, 239 frames give 358.5, just short of the maximum; the 240th reaches 360
        // and the next must not exceed it. That is four seconds at 60 frames a second.
        fx.Frames(239);
        var ramping = spin.speed;
        fx.Frames(2);

        Assert.False(notYet);
        Assert.True(spin.running);
        Assert.Equal(1.5f, spin.addSpeed, 4);
        Assert.InRange(ramping, 357f, 359.99f);
        Assert.Equal(360f, spin.speed, 2);
    }

    [Fact]
    public void A_disabled_spinner_keeps_its_speed_and_does_not_move_its_node()
    {
        using var fx = new GameFixture();
        var spin = Spinner(fx, Vector3.Zero);
        spin.running = true;
        spin.speed = spin.maxSpeed = 100f;
        // One frame of turning comes first, so the rotation compared below is that of a spinner
        // already in motion.
        fx.Frames(1);

        spin.Enabled = false;
        var rotation = spin.Node.Rotation;
        fx.Frames(30);

        Assert.Equal(rotation, spin.Node.Rotation);
        Assert.Equal(100f, spin.speed);
    }
}
