/*
 * Covers the animator helpers around AnimationController: clip lengths, state names read through
 * reflection, triggers on arrays, and the AutoDefaultAnimation component. Most tests spawn a
 * SoldierRig controller, at times with extra parameters or a longer cross-fade, run frames and
 * read the controller back. The reflection test needs no controller: it calls the private delegate
 * builder directly with two small nested classes that cannot satisfy it.
 */
using System.Reflection;
using Marchline.Engine.Animation;
using Marchline.Engine.Diagnostics;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit.Animator;

public sealed class AnimatorHelperTests
{
    /// <summary>
    /// Has no method of the wanted name, which leads to the "Can't find method" error.
    /// </summary>
    private sealed class NoLookups
    {
    }

    /// <summary>
    /// Name and parameter match what the builder looks for, but the method returns int instead of
    /// string, so the lookup succeeds and the return type check fails.
    /// </summary>
    private sealed class WrongLookups
    {
        private int GetCurrentStateName(int layer) => layer;

        public override string ToString() => GetCurrentStateName(0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The search goes by clip and not by state: the state Punching plays "Punch-Clip", so
    /// "Punching" finds nothing and gives 0.
    /// </summary>
    [Theory]
    [InlineData("Punch-Clip", SoldierRig.PunchLength)]
    [InlineData("Punching", 0f)]
    [InlineData("Dying backwards", 2f)]
    [InlineData("", 0f)]
    public void GetLength_finds_clips_by_clip_name(string name, float seconds)
    {
        using var fx = new GameFixture();
        var c = SoldierRig.Spawn(fx.Scene, SoldierRig.Graph());
        Assert.Equal(seconds, c.GetLength(name));
    }

    [Fact]
    public void Reflective_lookups_return_the_real_state_names()
    {
        using var fx = new GameFixture();
        var graph = SoldierRig.Graph();
        // A 0.3 s fade gives the transition a span in which the current and the next state both
        // exist.
        graph.Layers[0].FindState("Idle")!.Transitions[0].Duration = 0.3f;
        var c = SoldierRig.Spawn(fx.Scene, graph);
        fx.Frames(1);
        Assert.Equal("Idle", c.GetCurrentStateName(0));
        Assert.Equal("", c.GetNextStateName(0));

        c.SetTrigger("Punching");
        // Two frames start the fade without finishing it, so Idle is still current and Punching is
        // next.
        fx.Frames(2);

        Assert.Equal("Idle", c.GetCurrentStateName(0));
        Assert.Equal("Punching", c.GetNextStateName(0));
        Assert.Equal("Dying backwards", c.ResolveHash(NameHash.Of("Dying backwards")));
        // Weapon is a parameter, not a state, so the hash lookup covers both kinds of name.
        Assert.Equal("Weapon", c.ResolveHash(NameHash.Of("Weapon")));
    }

    [Fact]
    public void A_lookup_that_cannot_be_built_raises_the_argument_errors_with_their_messages()
    {
        // Found by its name as a string, so renaming the private method breaks this test at run
        // time and not at compile time.
        var build = typeof(AnimatorExtensions).GetMethod("BuildFastOpenMemberDelegate", BindingFlags.NonPublic | BindingFlags.Static)!;

        // Invoke wraps what the method throws in a TargetInvocationException, which is why the
        // checks read InnerException.
        var missing = Assert.Throws<TargetInvocationException>(() =>
            build.MakeGenericMethod(typeof(NoLookups), typeof(int), typeof(string)).Invoke(null, ["GetCurrentStateName"]));
        var wrong = Assert.Throws<TargetInvocationException>(() =>
            build.MakeGenericMethod(typeof(WrongLookups), typeof(int), typeof(string)).Invoke(null, ["GetCurrentStateName"]));

        Assert.IsType<ArgumentException>(missing.InnerException);
        Assert.Equal($"Can't find method {typeof(NoLookups).FullName}.GetCurrentStateName(System.Int32)", missing.InnerException!.Message);
        Assert.IsType<ArgumentException>(wrong.InnerException);
        Assert.Equal(
            $"Expected {typeof(WrongLookups).FullName}.GetCurrentStateName(System.Int32) to have return type of string but was System.Int32",
            wrong.InnerException!.Message);
    }

    [Fact]
    public void SetTrigger_on_an_array_fires_every_controller_and_skips_empty_slots()
    {
        using var fx = new GameFixture();
        var graph = SoldierRig.Graph();
        // Both controllers share one graph but keep their own state; the null in the middle shows
        // that the loop goes on past an empty slot.
        AnimationController?[] all = [SoldierRig.Spawn(fx.Scene, graph, "a"), null, SoldierRig.Spawn(fx.Scene, graph, "b")];
        fx.Frames(1);

        all.SetTrigger("Walk");
        fx.Frames(1);
        Assert.All(all, c => Assert.True(c is null || c.GetCurrentStateName(0) == "Walk"));

        // Dead is reached from any state, so it works although both controllers are in Walk; this
        // call also takes the hash overload.
        all.SetTrigger(NameHash.Of("Dead"));
        fx.Frames(1);
        Assert.All(all, c => Assert.True(c is null || c.GetCurrentStateName(0) == "Dead"));
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(AnimationType.Bool, 0.4f)]
    [InlineData(AnimationType.Int, 0.4f)]
    [InlineData(AnimationType.Float, 1f)]
    [InlineData(AnimationType.Trigger, 0.4f)]
    public void AutoDefaultAnimation_sets_its_parameter_after_the_wait(AnimationType type, float wait)
    {
        using var fx = new GameFixture();
        var graph = SoldierRig.Graph();
        graph.AddBool("Ready");
        // The float parameter has the same name as the state Idle; setting it must not disturb the
        // state.
        graph.AddFloat("Idle");
        var c = SoldierRig.Spawn(fx.Scene, graph);
        // The test never assigns ani itself, so the Assert.Same at the end shows that the
        // component found the controller on its own object.
        var auto = c.SceneObject.AddComponent<AutoDefaultAnimation>();
        auto.OnValidate();
        auto.type = type;
        auto.waitTime = wait;
        (auto.aniName, auto.valueInt, auto.valueFloat) = (type switch
        {
            AnimationType.Bool => "Ready",
            AnimationType.Int => "Weapon",
            AnimationType.Float => "Idle",
            _ => "Walk",
        }, 2, 0.75f);
        // Reads the effect that belongs to the type: the parameter's value, or for a trigger the
        // state it leads to, since a trigger has no value to compare.
        bool Done() => type switch
        {
            AnimationType.Bool => c.GetBool("Ready"),
            AnimationType.Int => c.GetInteger("Weapon") == 2,
            AnimationType.Float => c.GetFloat("Idle") == 0.75f,
            _ => c.GetCurrentStateName(0) == "Walk",
        };

        // Stops 0.05 s before the wait ends and then goes 0.05 s past it: for a wait of 0.4 s the
        // checks fall at 0.35 s and 0.45 s. The 0.8 s walk is still playing at the second check.
        fx.Runtime.Loop.RunFor(wait - 0.05f);
        Assert.False(Done());
        fx.Runtime.Loop.RunFor(0.1f);
        Assert.True(Done());
        Assert.Same(c, auto.ani);
        fx.AssertNoErrors();
    }

    [Fact]
    public void AutoDefaultAnimation_with_no_wait_sets_it_at_the_first_resumption()
    {
        using var fx = new GameFixture();
        var graph = SoldierRig.Graph();
        graph.AddBool("Ready");
        var c = SoldierRig.Spawn(fx.Scene, graph);
        var auto = c.SceneObject.AddComponent<AutoDefaultAnimation>();
        (auto.ani, auto.type, auto.aniName, auto.waitTime) = (c, AnimationType.Bool, "Ready", 0f);

        // The first run only starts the routine; the wait of 0 ends at its first resumption, a frame later.
        fx.Frames(1);
        Assert.False(c.GetBool("Ready"));
        fx.Frames(1);

        Assert.True(c.GetBool("Ready"));
    }

    [Fact]
    public void AutoDefaultAnimation_without_a_controller_logs_an_error_and_the_game_goes_on()
    {
        using var fx = new GameFixture();
        fx.ExpectError("no animation controller");
        var auto = fx.Scene.CreateObject("lonely").AddComponent<AutoDefaultAnimation>();
        auto.waitTime = 0f;

        // Several frames run so that an error repeated on each frame would fail the Single check
        // below.
        fx.Frames(3);

        Assert.Single(fx.Errors, e => e.Contains("no animation controller", StringComparison.Ordinal));
        Assert.Empty(fx.LogRecorder.Lines(LogLevel.Warning));
    }
}
