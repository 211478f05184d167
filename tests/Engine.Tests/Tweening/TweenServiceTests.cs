/*
 * Checks the tween service by running a real engine runtime frame by frame and reading the tweened
 * values between frames. Each case creates an EngineFixture, starts tweens through TweenService or
 * the node extension methods, and advances time with Frames, where 60 frames make one second of
 * game time at normal speed. Frame counts are chosen to stop partway through a tween, where values
 * are compared with a tolerance, and then to run past its end, where the exact end value is
 * expected. The fixture fails a test on an undeclared error line, so cases that provoke an error
 * announce it first with ExpectError.
 */
using System.Numerics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Rendering;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.Tweening;
using Xunit;

namespace Marchline.Engine.Tests.Tweening;

public sealed class TweenServiceTests
{
    [Fact]
    public void Value_tween_follows_its_ease_on_game_time_then_lands_exactly_and_completes_once()
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var linear = 2f;
        var eased = 2f;
        var completions = 0;
        var updates = 0;
        // The counters hang on the linear tween alone; the second tween sets no ease, so that it
        // shows the default one.
        tweens.To(() => linear, v => linear = v, 4f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++).OnUpdate(() => updates++);
        tweens.To(() => eased, v => eased = v, 4f, 1f);

        fx.Frames(30);
        // 30 frames are half of the one-second tween. Linear gives 2 + 2 × 0.5 = 3; out-quad gives
        // 1 - (1 - 0.5)² = 0.75 of the way, so 3.5.
        Assert.Equal(3f, linear, 0.001f);
        Assert.Equal(2f + (2f * 0.75f), eased, 0.001f); // out-quad is the default
        Assert.Equal(30, updates);
        Assert.Equal(0, completions);

        // 70 frames in all, ten past the end: the value must not overshoot, completion must not
        // fire again, and both tweens must have left the active list.
        fx.Frames(40);
        Assert.Equal(4f, linear);
        Assert.Equal(4f, eased);
        Assert.Equal(1, completions);
        Assert.Equal(0, tweens.ActiveCount);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Time_scale_zero_pauses_tweens()
    {
        using var fx = new EngineFixture();
        var value = 0f;
        fx.Runtime.Get<TweenService>().To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear);
        // Six frames are 0.1 s of a 0.5 s tween. The 60 frames at scale zero would be ample to
        // finish it, so an unchanged value shows that tweens follow scaled time and not the frame
        // count.
        fx.Frames(6);
        var paused = value;
        fx.Runtime.Time.TimeScale = 0f;
        fx.Frames(60);
        Assert.Equal(paused, value);
        fx.Runtime.Time.TimeScale = 1f;
        fx.Frames(60);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Delayed_tween_waits_and_reads_its_start_value_when_the_delay_ends()
    {
        using var fx = new EngineFixture();
        var value = 0f;
        var tween = fx.Runtime.Get<TweenService>().To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        // 15 frames are 0.25 s, half of the delay, so the setter must not have run yet.
        fx.Frames(15);
        Assert.Equal(0f, value);
        Assert.False(tween.IsStarted);
        value = 6f; // someone else moves the value during the delay
        // One second has now passed: 0.5 s of delay and 0.5 s of tween. From the new start 6 to
        // 10, halfway is 8; a start value read when the tween was created would give 5.
        fx.Frames(15 + 30);
        Assert.True(tween.IsStarted);
        Assert.Equal(6f, ((ValueTween<float>)tween).Start);
        Assert.Equal(8f, value, 0.1f);
        fx.Frames(40);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Completing_a_target_jumps_to_the_end_and_runs_completion_while_killing_it_runs_nothing()
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var completed = fx.Scene.CreateObject("completed").Node;
        var killed = fx.Scene.CreateObject("killed").Node;
        var bystander = fx.Scene.CreateObject("bystander").Node;
        var log = new List<string>();
        // Three equal tweens on separate nodes, so that an action on one target can be seen to
        // leave the others alone.
        tweens.Scale(completed, new Vector3(3f), 1f).OnComplete(() => log.Add("completed"));
        tweens.Scale(killed, new Vector3(3f), 1f).OnComplete(() => log.Add("killed"));
        tweens.Scale(bystander, new Vector3(3f), 1f).OnComplete(() => log.Add("bystander"));
        fx.Frames(6);
        var killedScale = killed.LocalScale;

        // Both calls return the number of tweens they acted on. Complete moves its node to the end
        // scale and runs the callback, while Kill leaves its node at the scale it had reached.
        Assert.Equal(1, tweens.Complete(completed));
        Assert.Equal(1, tweens.Kill(killed.SceneObject)); // the object names its node's tweens too
        fx.Frames(6);

        Assert.Equal(new Vector3(3f), completed.LocalScale);
        Assert.Equal(killedScale, killed.LocalScale);
        Assert.Equal(["completed"], log);
        // Twelve frames are 0.2 s of a one-second tween, so the bystander is still running and has
        // logged nothing.
        Assert.True(tweens.IsTweening(bystander));
        Assert.False(tweens.IsTweening(completed));
        Assert.False(tweens.IsTweening(killed));
    }

    [Fact]
    public void Completing_a_delayed_tween_skips_the_delay()
    {
        using var fx = new EngineFixture();
        var node = fx.Scene.CreateObject("tower").Node;
        var done = false;
        // With a five-second delay and one frame run, the tween has not begun. Completing it must
        // still apply the end scale and run the callback at once, without waiting for another
        // frame.
        node.TweenScale(new Vector3(0.85f), 0.1f).SetDelay(5f).OnComplete(() => done = true);
        fx.Frames(1);
        Assert.Equal(1, node.CompleteTweens());
        Assert.Equal(new Vector3(0.85f), node.LocalScale);
        Assert.True(done);
    }

    [Fact]
    public void Kill_all_stops_everything_without_completion_and_drops_pending_delayed_calls()
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var calls = new List<string>();
        var value = 0f;
        tweens.To(() => value, v => value = v, 1f, 1f).OnComplete(() => calls.Add("tween"));
        tweens.DelayedCall(0.2f, () => calls.Add("delayed"));
        tweens.DelayedCall(0.05f, () => calls.Add("early"));
        // Six frames are 0.1 s, which is past the 0.05 s call and short of the 0.2 s one.
        fx.Frames(6);
        Assert.Equal(["early"], calls);

        // The two are the value tween and the waiting delayed call; "early" has already run and no
        // longer counts. The 90 frames that follow would be enough for both to finish if they were
        // still alive.
        Assert.Equal(2, tweens.KillAll());
        var frozen = value;
        fx.Frames(90);
        Assert.Equal(["early"], calls);
        Assert.Equal(frozen, value);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Tween_of_a_destroyed_target_stops_quietly()
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var obj = fx.Scene.CreateObject("soldier");
        var camera = fx.Scene.CreateObject("cam").AddComponent<Camera>();
        var calls = 0;
        // Completion adds 100 while an update adds 1, so a wrongly run completion cannot be
        // mistaken for one more update in the final count.
        obj.Node.TweenMove(new Vector3(5, 0, 0), 1f).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        var value = 0f;
        // This tween moves a plain variable and is tied to the camera just through SetTarget,
        // which covers a component as the destroyed target beside the node of the first tween.
        tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(camera).OnComplete(() => calls += 100);
        fx.Frames(3);
        var before = calls;

        // Destroy takes effect later, so the node's tween still gets one update in the next frame;
        // DestroyImmediate removes the camera on the spot.
        obj.Destroy();
        camera.DestroyImmediate();
        fx.Frames(120);

        Assert.Equal(before + 1, calls); // the update of the frame in which the object was still alive
        Assert.Equal(0, tweens.ActiveCount);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("Tween completion callback failed");
        var tweens = fx.Runtime.Get<TweenService>();
        var value = 0f;
        // The call throws after 0.1 s, while the other tween still has 0.4 s to go. That tween
        // must reach 1, and the failed one must still count as complete.
        var bad = tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        tweens.To(() => value, v => value = v, 1f, 0.5f);
        fx.Frames(60);

        Assert.Equal(1f, value);
        Assert.True(bad.IsComplete);
        var error = Assert.Single(fx.Errors);
        Assert.Contains("boom", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_throwing_setter_ends_its_tween_with_an_error_line()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("Tween setter failed");
        var completed = false;
        // The tween could attempt its setter on many of the 60 frames. A single error line shows
        // that the first failure ends it, and completion is not run for a tween that failed.
        var tween = fx.Runtime.Get<TweenService>()
            .To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 0.5f)
            .OnComplete(() => completed = true);
        fx.Frames(60);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Single(fx.Errors);
    }

    [Fact]
    public void Completion_callback_can_start_the_next_tween_which_runs_from_the_next_frame()
    {
        using var fx = new EngineFixture();
        var node = fx.Scene.CreateObject("tower").Node;
        var rest = node.LocalScale;
        var firstDone = false;
        // The callback starts a second tween on the same node while the service is still handling
        // the first, so adding a tween during that pass has to work.
        node.TweenScale(rest * 0.85f, 0.1f).OnComplete(() =>
        {
            firstDone = true;
            node.TweenScale(rest, 0.1f).SetEase(Ease.Linear);
        });
        // Stops on the very frame in which the callback ran, which a fixed frame count could miss
        // by one.
        while (!firstDone)
        {
            fx.Frames(1);
        }

        // The scale still equals the first tween's end value, so the new tween has not moved in
        // the frame that created it. One frame later it has, and ten more outlast its 0.1 s.
        Assert.Equal(rest * 0.85f, node.LocalScale);
        fx.Frames(1);
        Assert.True(node.LocalScale.X > 0.85f);
        fx.Frames(10);
        Assert.Equal(rest, node.LocalScale);
    }

    [Fact]
    public void World_and_local_moves_use_their_own_space()
    {
        using var fx = new EngineFixture();
        var parent = fx.Scene.CreateObject("parent");
        // The parent is only shifted, by 10 along X, so the two spaces differ by that amount: the
        // local target (1, 2, 3) ends at world (11, 2, 3), while the world target stays (1, 2, 3).
        parent.Node.Position = new Vector3(10, 0, 0);
        var world = parent.CreateChild("world").Node;
        var local = parent.CreateChild("local").Node;
        world.TweenMove(new Vector3(1, 2, 3), 0.2f);
        local.TweenMoveLocal(new Vector3(1, 2, 3), 0.2f);
        fx.Frames(20);

        Assert.Equal(new Vector3(1, 2, 3), world.Position);
        Assert.Equal(new Vector3(11, 2, 3), local.Position);
    }

    [Fact]
    public void Colour_and_rotation_tweens_land_on_their_end_values()
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var colour = Color.Black;
        var node = fx.Scene.CreateObject("spinner").Node;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        tweens.To(() => colour, c => colour = c, Color.Red.WithAlpha(0.5f), 0.5f).SetEase(Ease.Linear);
        tweens.RotateLocal(node, end, 0.5f);
        // 15 frames are half of 0.5 s. Red rises from 0 to 1 and stands at 0.5; alpha falls from 1
        // to 0.5 and stands at 0.75.
        fx.Frames(15);
        Assert.Equal(0.5f, colour.R, 0.02f);
        Assert.Equal(0.75f, colour.A, 0.02f);
        fx.Frames(30);
        Assert.Equal(Color.Red.WithAlpha(0.5f), colour);
        // The rotation is judged by the angle left to the end, because rounding can leave small
        // differences in the components of a quaternion.
        Assert.True(MathUtil.Angle(end, node.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shake_stays_within_its_strength_moves_and_ends_where_it_started(bool fadeOut)
    {
        using var fx = new EngineFixture();
        var node = fx.Scene.CreateObject("effect").Node;
        node.LocalPosition = new Vector3(1, 2, 3);
        var start = node.LocalPosition;
        node.TweenShakePosition(0.5f, new Vector3(0.4f), vibrato: 10, randomness: 90f, fadeOut: fadeOut);
        var furthest = 0f;
        // The shake lasts 30 frames, so 29 single steps sample it while it is still running. The
        // limit of 0.4 holds for each axis separately, with 0.0001 allowed for rounding.
        for (var i = 0; i < 29; i++)
        {
            fx.Frames(1);
            var offset = node.LocalPosition - start;
            furthest = MathF.Max(furthest, offset.Length());
            Assert.True(MathF.Abs(offset.X) <= 0.4001f && MathF.Abs(offset.Y) <= 0.4001f && MathF.Abs(offset.Z) <= 0.4001f, $"offset {offset}");
        }

        // Without this check a shake that never moved would pass the limits above.
        Assert.True(furthest > 0.1f, $"the shake barely moved ({furthest})");
        fx.Frames(5);
        Assert.Equal(start, node.LocalPosition);
    }

    [Fact]
    public void Punch_scale_swings_out_and_settles_back_to_the_rest_scale()
    {
        using var fx = new EngineFixture();
        var node = fx.Scene.CreateObject("gauge").Node;
        node.TweenPunchScale(new Vector3(0.5f), 0.5f, vibrato: 4, elasticity: 0.5f);
        var largest = 0f;
        for (var i = 0; i < 29; i++)
        {
            fx.Frames(1);
            largest = MathF.Max(largest, node.LocalScale.X);
        }

        // The punch adds at most 0.5 to a rest scale of 1, hence the upper bound of 1.5. The lower
        // bound asks for a clear swing and leaves room for the peak falling between two frames.
        Assert.InRange(largest, 1.2f, 1.5f);
        // Five more frames pass the end at frame 30, after which the rest scale must be restored
        // exactly.
        fx.Frames(5);
        Assert.Equal(Vector3.One, node.LocalScale);
    }
}
