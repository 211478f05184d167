/*
 * Schedules calls through After and compares them with plain delayed calls, then looks at what the
 * service keeps once they have ended. Time advances only through fx.Frames, at a sixtieth of a
 * second per frame, so each delay translates into a frame count. Reuse is measured by allocated
 * bytes, and release of the state by a weak reference.
 */
using Marchline.Engine.Tests.Support;
using Marchline.Engine.Tweening;
using Xunit;

namespace Marchline.Engine.Tests.Tweening;

/// <summary>A delayed call with a state argument: timed like a delayed call, and kept for reuse once it has ended.</summary>
public sealed class StateCallTests
{
    /// <summary>
    /// The lengths include no delay at all, one just short of a single frame, and 1.1 seconds,
    /// which is 66 frames and so within the 90 that are run.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.0166f)]
    [InlineData(0.2f)]
    [InlineData(0.35f)]
    [InlineData(1.1f)]
    public void A_call_with_state_runs_on_the_frame_and_in_the_turn_of_a_delayed_call_of_its_length(float seconds)
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var calls = new List<(string Who, long Frame)>();

        // Interleaved with plain delayed calls of the same length: each pair must fire together, in order.
        tweens.DelayedCall(seconds, () => calls.Add(("plain 1", fx.Runtime.Time.FrameCount)));
        // A static lambda cannot capture, so the list and the fixture travel in the state tuple.
        tweens.After(seconds, static s => s.Calls.Add(("kept 1", s.Fx.Runtime.Time.FrameCount)), (Calls: calls, Fx: fx));
        tweens.DelayedCall(seconds, () => calls.Add(("plain 2", fx.Runtime.Time.FrameCount)));
        tweens.After(seconds, static s => s.Calls.Add(("kept 2", s.Fx.Runtime.Time.FrameCount)), (Calls: calls, Fx: fx));
        fx.Frames(90);

        Assert.Equal(["plain 1", "kept 1", "plain 2", "kept 2"], calls.Select(c => c.Who));
        Assert.Single(calls.Select(c => c.Frame).Distinct());
    }

    [Fact]
    public void An_ended_call_is_used_again_and_a_warm_call_allocates_nothing()
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var fired = new List<int>();
        // Created once, ahead of the measurement, so the delegate's own allocation is not counted.
        Action<(List<int> Fired, int Value)> record = static s => s.Fired.Add(s.Value);

        // Two at once, so two calls are kept; then the same again with other states and lengths.
        tweens.After(0.1f, record, (fired, 1));
        tweens.After(0.2f, record, (fired, 2));
        // Twenty frames are a third of a second, so both calls have ended and can be reused.
        fx.Frames(20);
        // The counter covers this thread only and is read right around the two calls, which keeps
        // the frames and assertions out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        tweens.After(0.3f, record, (fired, 3));
        tweens.After(0.05f, record, (fired, 4));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        fx.Frames(30);

        // The call of 0.05 seconds was scheduled after the one of 0.3 but is due first, hence 4
        // before 3.
        Assert.Equal([1, 2, 4, 3], fired);
        Assert.Equal(0, allocated);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Killing_every_tween_drops_a_pending_call_and_its_state_and_the_call_serves_again()
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var fired = new List<string>();
        var held = ScheduleHolding(tweens, fired);
        fx.Frames(5);
        Assert.True(held.IsAlive, "the pending call holds its state");

        Assert.Equal(1, tweens.KillAll());
        // A second of frames takes the clock well past the half-second delay, so a call that
        // survived the kill would have fired.
        fx.Frames(60);
        GC.Collect();
        Assert.Empty(fired);
        Assert.False(held.IsAlive, "a dropped call still holds its state");

        // Scheduling again after the kill shows that the dropped call did not leave the service
        // unable to run new ones.
        tweens.After(0.1f, static s => s.Add("again"), fired);
        fx.Frames(10);
        Assert.Equal(["again"], fired);
    }

    // Not inlined, so nothing but the call holds the object.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ScheduleHolding(TweenService tweens, List<string> fired)
    {
        var state = new object();
        // The callback never reads Held; it is in the tuple only so that the pending call's state
        // keeps the object reachable.
        tweens.After(0.5f, static s => s.Fired.Add("dropped"), (Fired: fired, Held: state));
        return new WeakReference(state);
    }
}
