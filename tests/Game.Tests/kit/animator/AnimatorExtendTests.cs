/*
 * Tests the SetTrigger and SetInteger overloads that take a callback and a normalized time, run
 * against the SoldierRig graph. Each test brings the rig to a chosen point, arms a request,
 * advances the loop and checks how often and in which state the callback ran. Clip lengths turn
 * the normalized times into seconds: half of the 0.6 s punch is 0.3 s. A controller holds one
 * waiting request at a time.
 */
using Marchline.Engine.Animation;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit.Animator;

public sealed class AnimatorExtendTests
{
    [Fact]
    public void SetTrigger_at_half_calls_back_once_after_the_triggered_state_is_half_played()
    {
        using var fx = new GameFixture();
        var c = SoldierRig.Spawn(fx.Scene, SoldierRig.Graph());
        // Idle lasts 1 s and loops, so its normalized time is now about 1.3, already beyond the
        // 0.5 asked for below. Comparing that time without checking the state would fire too
        // early.
        fx.Runtime.Loop.RunFor(1.3f);
        var calls = new List<(string State, float Time)>();

        c.SetTrigger("Punching", () => calls.Add((c.GetCurrentStateName(0), c.GetCurrentStateInfo(0).NormalizedTime)), 0.5f);
        // 0.4 of 0.6 s is 0.24 s, short of the 0.3 s mark, so nothing may have been called yet.
        fx.Runtime.Loop.RunFor(SoldierRig.PunchLength * 0.4f);
        Assert.Empty(calls);
        fx.Runtime.Loop.RunFor(SoldierRig.PunchLength * 2f);

        var (state, time) = Assert.Single(calls);
        Assert.Equal("Punching", state);
        Assert.InRange(time, 0.5f, 1f);
        // The helper component that waits for the moment removes itself once it has called back.
        Assert.Null(c.GetComponent<AnimatorOverCallback>());
        fx.AssertNoErrors();
    }

    // The request is armed while Idle still plays: in its first play-through past the asked time,
    // wrapped, early, or fading out over a cross-fade that outlasts the asked time.
    [Theory]
    [InlineData(0.7f, 0f)]
    [InlineData(0.9f, 0f)]
    [InlineData(1.3f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.2f, 0.4f)]
    public void The_state_playing_before_the_trigger_never_fires_the_callback(float idleTime, float fade)
    {
        using var fx = new GameFixture();
        var graph = SoldierRig.Graph();
        // Index 0 is the transition to Punching, because the rig adds that one to Idle first.
        graph.Layers[0].FindState("Idle")!.Transitions[0].Duration = fade;
        var c = SoldierRig.Spawn(fx.Scene, graph);
        fx.Frames(1);
        fx.Runtime.Loop.RunFor(idleTime);
        var calls = new List<(string State, float Time)>();

        c.SetTrigger("Punching", () => calls.Add((c.GetCurrentStateName(0), c.GetCurrentStateInfo(0).NormalizedTime)), 0.5f);
        // The last case fades for 0.4 s, longer than the 0.3 s to half the punch, so Idle can
        // still be the current state when that time is reached.
        fx.Runtime.Loop.RunFor(fade + (SoldierRig.PunchLength * 1.5f));

        var (state, time) = Assert.Single(calls);
        Assert.Equal("Punching", state);
        Assert.InRange(time, 0.5f, 1f);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_trigger_that_restarts_the_playing_state_calls_back_from_the_new_play()
    {
        using var fx = new GameFixture();
        var graph = SoldierRig.Graph();
        graph.AddTrigger("Again");
        var punching = graph.Layers[0].FindState("Punching")!;
        graph.Layers[0].AddAnyStateTransition(punching).When("Again", ConditionMode.If).CanTransitionToSelf = true;
        var c = SoldierRig.Spawn(fx.Scene, graph);
        fx.Frames(1);
        c.SetTrigger("Punching");
        fx.Frames(1);
        // Leaves the first play at about 0.7, past the 0.5 asked for, so an immediate call would
        // show that the old play was measured.
        fx.Runtime.Loop.RunFor(SoldierRig.PunchLength * 0.7f);
        var armedAt = fx.Runtime.Time.Elapsed;
        var calledAfter = new List<double>();

        c.SetTrigger("Again", () => calledAfter.Add(fx.Runtime.Time.Elapsed - armedAt), 0.5f);
        fx.Runtime.Loop.RunFor(SoldierRig.PunchLength);

        // Counted from the restart, half a punch is 0.3 s; a callback taken from the old play
        // would come at about 0 s.
        Assert.InRange(Assert.Single(calledAfter), SoldierRig.PunchLength * 0.5, SoldierRig.PunchLength);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_second_request_while_one_waits_is_dropped_with_a_log_line_and_never_calls_back()
    {
        using var fx = new GameFixture();
        var c = SoldierRig.Spawn(fx.Scene, SoldierRig.Graph());
        fx.Runtime.Loop.RunFor(1.3f);
        var first = 0;
        var second = 0;

        c.SetTrigger("Punching", () => first++, 0.5f);
        c.SetInteger("Weapon", 2, () => second++);

        Assert.Contains("already have callback", fx.LogRecorder.Lines(Marchline.Engine.Diagnostics.LogLevel.Info));
        // Only the callback is dropped; the parameter of the second request is still set.
        Assert.Equal(2, c.GetInteger("Weapon"));
        fx.Runtime.Loop.RunFor(3f);
        Assert.Equal(1, first);
        Assert.Equal(0, second);

        // Once the first has fired and gone, a new request is taken again.
        c.SetInteger("Weapon", 0);
        // Weapon is back at 0 by now, since at 2 Idle would also have its way to Bash open. The
        // trigger is given by hash here, and 2 s leave room for a running Bash to end and for 0.9
        // of the 0.8 s walk.
        c.SetTrigger(Marchline.Engine.Animation.NameHash.Of("Walk"), () => second++, 0.9f);
        fx.Runtime.Loop.RunFor(2f);
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_request_made_from_a_callback_is_taken_and_calls_back_in_its_turn()
    {
        using var fx = new GameFixture();
        var c = SoldierRig.Spawn(fx.Scene, SoldierRig.Graph());
        fx.Runtime.Loop.RunFor(1.3f);
        var steps = new List<string>();

        c.SetTrigger("Punching", () =>
        {
            steps.Add("punched");
            // Raised halfway through the punch, where no transition uses it, so the trigger stays
            // set until Idle plays again. The request must also be accepted although the one now
            // calling back has only just finished.
            c.SetTrigger("Walk", () => steps.Add($"walked in {c.GetCurrentStateName(0)}"), 0.5f);
        });
        fx.Runtime.Loop.RunFor(4f);

        Assert.Equal(["punched", "walked in Walk"], steps);
        Assert.DoesNotContain("already have callback", fx.LogRecorder.Lines(Marchline.Engine.Diagnostics.LogLevel.Info));
        Assert.Empty(c.SceneObject.GetComponents<AnimatorOverCallback>());
        fx.AssertNoErrors();
    }
}
