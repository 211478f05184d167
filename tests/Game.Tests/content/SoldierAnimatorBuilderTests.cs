/*
 * Checks the soldier's animation graph in two ways: by reading its layers, states and transitions,
 * and by playing it on a real rig. `Soldier` builds the rig, gives it the graph and keeps a
 * journal of the states its listeners report. The playing tests then set a trigger or a parameter,
 * run the loop for a share of a clip's length and compare bone positions with those at rest. Times
 * are taken from the clip lengths, so they follow when a clip is made longer or shorter, while the
 * poses are expected at fixed shares of it.
 */
using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;
using A = SoldierAnimatorBuilder;
using B = SoldierSkeleton;

namespace Marchline.Game.Tests.Content;

public sealed class SoldierAnimatorBuilderTests
{
    /// <summary>
    /// The states that carry a listener. It has to agree with `IsReported`, which the first test
    /// uses to decide whether an entry is expected; walking and the flinch are not among them.
    /// </summary>
    private static readonly string[] Reported = [A.IdleState, A.PunchingState, A.BashState, A.DeadState, A.DyingBackwardsState];

    /// <summary>A soldier rig with the controller on its own object, standing at the origin, and a journal of what its listeners report.</summary>
    private static (AnimationController Ani, SoldierRig Rig, List<string> Journal) Soldier(GameFixture fx)
    {
        var obj = fx.Scene.CreateObject("Soldier");
        var rig = SoldierRigBuilder.Build(obj, SoldierLook.Player);
        var ani = obj.AddComponent<AnimationController>();
        // The graph has to be set first, as it brings the listeners that are looked up below.
        ani.Graph = A.Build();
        var journal = new List<string>();
        foreach (var listener in ani.GetBehaviours<StateMachineBehaviorListener>())
        {
            listener.OnStateEnterEvent += (_, name) => journal.Add("enter " + name);
            listener.OnStateExitEvent += (_, name) => journal.Add("exit " + name);
        }

        // The listeners are already connected when these frames run, so the journal begins with
        // "enter Idle". The frames also put the rig into its idle pose before a test measures it.
        fx.Frames(2);
        return (ani, rig, journal);
    }

    [Fact]
    public void The_graph_has_the_parameters_and_exactly_one_listener_on_each_reported_state()
    {
        var graph = A.Build();

        Assert.Equal(ParameterKind.Float, graph.FindParameter("Idle")!.Kind);
        foreach (var trigger in (string[])["Head Hit", "Dead", "Punching", "Bash"])
        {
            Assert.Equal(ParameterKind.Trigger, graph.FindParameter(trigger)!.Kind);
        }

        var states = graph.Layers.SelectMany(l => l.States).ToList();
        foreach (var name in Reported)
        {
            // The name is looked for across all layers, so a second state of the same name
            // anywhere fails too.
            Assert.Single(states, s => s.Name == name);
        }

        // Playing each state reports it once: one listener on it and none on its layer.
        using var fx = new GameFixture();
        var (ani, _, journal) = Soldier(fx);
        Assert.Equal(Reported.Length, ani.GetBehaviours<StateMachineBehaviorListener>().Count);
        foreach (var state in states)
        {
            // Leaves only what the next state reports. Exits of the state before may still turn
            // up, which is why only entries are compared.
            journal.Clear();
            ani.Play(state.Name, state.Layer.Index);
            Assert.Equal(A.IsReported(state.Name) ? ["enter " + state.Name] : [], journal.Where(j => j.StartsWith("enter", StringComparison.Ordinal)).ToList());
        }
    }

    [Fact]
    public void Death_is_a_dead_end_that_the_flinch_and_the_swings_cannot_show_through()
    {
        var graph = A.Build();
        // Layers are found by a state they hold, so the checks on their order below do not take
        // the order for granted.
        var death = graph.Layers.Single(l => l.FindState("Dying backwards") is not null);
        var hit = graph.Layers.Single(l => l.FindState("Head Hit") is not null);
        var swings = graph.Layers.Single(l => l.FindState("Punching") is not null);

        // With no way out of the state and no transition from any state in its layer, nothing can
        // lead away from it.
        Assert.Empty(death.FindState("Dying backwards")!.Transitions);
        Assert.Empty(death.AnyStateTransitions);
        // A later layer lies over the earlier ones: death over the flinch, the flinch over the
        // swings. Full weight leaves nothing of the lower layers showing on the bones that death
        // keys.
        Assert.True(hit.Index > swings.Index && death.Index > hit.Index);
        Assert.Equal(1f, death.Weight);

        // The death clips key every bone that moves below them.
        var keyed = graph.FindClip("Dying backwards")!.Tracks.Select(t => t.BonePath).ToHashSet();
        foreach (var clip in graph.Clips)
        {
            // A bone moved by some other clip but left out of the dying clip would go on moving on
            // a dead soldier.
            Assert.All(clip.Tracks, t => Assert.Contains(t.BonePath, keyed));
        }

        foreach (var name in (string[])["Punching", "Bash"])
        {
            var into = swings.AnyStateTransitions.Single(t => t.Destination.Name == name);
            // A trigger set in the middle of a swing does not start the same swing again.
            Assert.False(into.CanTransitionToSelf);
            Assert.Contains(into.Conditions, c => c.Parameter == name && c.Mode == ConditionMode.If);
            var back = Assert.Single(swings.FindState(name)!.Transitions);
            // The way back depends on time alone, so a swing ends by itself without the game
            // asking.
            Assert.True(back.HasExitTime);
            Assert.Empty(back.Conditions);
        }
    }

    [Theory]
    [InlineData("Idle", SoldierClips.IdleLength)]
    [InlineData("Walk", SoldierClips.WalkLength)]
    [InlineData("Punching", SoldierClips.PunchingLength)]
    [InlineData("Bash", SoldierClips.BashLength)]
    [InlineData("Head Hit", SoldierClips.HeadHitLength)]
    [InlineData("Dead", SoldierClips.DeadLength)]
    [InlineData("Dying backwards", SoldierClips.DyingBackwardsLength)]
    public void Clips_are_found_by_their_state_names(string clip, float length)
    {
        using var fx = new GameFixture();
        var (ani, _, _) = Soldier(fx);

        // Guards the link between a clip's name and its length, which the timed tests here rely
        // on.
        Assert.Equal(length, ani.GetLength(clip));
    }

    [Fact]
    public void A_punch_reports_its_entry_and_exit_shoots_the_left_fist_forward_and_returns_to_idle()
    {
        using var fx = new GameFixture();
        var (ani, rig, journal) = Soldier(fx);
        var fistAtRest = rig[B.LeftHand].Position;

        ani.SetTrigger("Punching");
        // Stops a little past the middle of the punch, where the fist is out. The next run adds a
        // full length, 1.55 in all, which is enough to end the punch and blend back to idle.
        fx.Runtime.Loop.RunFor(SoldierClips.PunchingLength * 0.55f);
        var fistAtStrike = rig[B.LeftHand].Position;
        fx.Runtime.Loop.RunFor(SoldierClips.PunchingLength);

        Assert.True(fistAtStrike.Z - fistAtRest.Z > 0.2f, $"fist moved from {fistAtRest} to {fistAtStrike}");
        Assert.True(fistAtStrike.Y > fistAtRest.Y + 0.15f);
        // The order matters: a new state is entered before the old one is left, on the way into
        // the punch and on the way back.
        Assert.Equal(["enter Idle", "enter Punching", "exit Idle", "enter Idle", "exit Punching"], journal);
        Assert.Equal("Idle", ani.GetCurrentStateName(0));
    }

    [Fact]
    public void A_bash_raises_both_hands_over_the_head_then_brings_them_down_in_front_at_its_middle()
    {
        using var fx = new GameFixture();
        var (ani, rig, _) = Soldier(fx);

        ani.SetTrigger("Bash");
        fx.Runtime.Loop.RunFor(SoldierClips.BashLength * 0.3f);
        var raised = (rig[B.LeftHand].Position, rig[B.RightHand].Position);
        // Together with the first run this comes to 0.52 of the clip, just past the middle, where
        // the blow lands.
        fx.Runtime.Loop.RunFor(SoldierClips.BashLength * 0.22f);
        var struck = (rig[B.LeftHand].Position, rig[B.RightHand].Position);

        // The head's height is taken at the strike, and the raised hands are measured against
        // that.
        var head = rig[B.Head].Position.Y;
        Assert.True(raised.Item1.Y > head + 0.15f && raised.Item2.Y > head + 0.15f, $"raised to {raised}");
        Assert.True(struck.Item1.Z > 0.2f && struck.Item2.Z > 0.2f && struck.Item1.Y < raised.Item1.Y - 0.3f, $"struck at {struck}");
        Assert.True(Vector3.Distance(struck.Item1, struck.Item2) < 0.25f, "both hands hold the one weapon");
    }

    [Fact]
    public void The_walk_alternates_the_feet_and_the_idle_breathes()
    {
        using var fx = new GameFixture();
        var (ani, rig, _) = Soldier(fx);
        var chest = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            fx.Runtime.Loop.RunFor(SoldierClips.IdleLength / 12f);
            // The values collected here are heights of the head, which rises and falls with the
            // breath. Twelve samples cover one idle cycle.
            chest.Add(rig[B.Head].Position.Y);
        }

        // The "Idle" parameter at 1 makes the soldier walk.
        ani.SetFloat("Idle", 1f);
        var leads = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            // Eight samples a quarter cycle apart cover two full walks, so each foot has its turn
            // in front.
            fx.Runtime.Loop.RunFor(SoldierClips.WalkLength / 4f);
            leads.Add(rig[B.LeftFoot].Position.Z - rig[B.RightFoot].Position.Z);
        }

        // The lower bound shows that the idle moves at all, the upper one that it stays slight.
        Assert.InRange(chest.Max() - chest.Min(), 0.002f, 0.05f);
        Assert.True(leads.Max() > 0.15f && leads.Min() < -0.15f, string.Join(", ", leads));
    }

    [Fact]
    public void A_head_hit_snaps_the_head_back_and_settles()
    {
        using var fx = new GameFixture();
        var (ani, rig, journal) = Soldier(fx);
        var rest = rig[B.HeadTop].Position;

        ani.SetTrigger("Head Hit");
        fx.Runtime.Loop.RunFor(SoldierClips.HeadHitLength * 0.25f);
        var hit = rig[B.HeadTop].Position;
        // By now 2.25 lengths have passed, well beyond the end of the flinch, so the head should
        // be back within 0.03 of its rest.
        fx.Runtime.Loop.RunFor(SoldierClips.HeadHitLength * 2f);

        Assert.True(hit.Z < rest.Z - 0.05f, $"head from {rest} to {hit}");
        Assert.InRange(rig[B.HeadTop].Position.Z - rest.Z, -0.03f, 0.03f);
        // The flinch has no listener, so it must leave no trace in the journal.
        Assert.DoesNotContain(journal, j => j.Contains("Head Hit", StringComparison.Ordinal));
    }

    [Fact]
    public void The_dead_fall_on_their_backs_and_stay_down_whatever_is_triggered_after()
    {
        using var fx = new GameFixture();
        var (ani, rig, journal) = Soldier(fx);

        ani.SetTrigger("Dead");
        // Runs through both death clips, one after the other, and 0.2 seconds more to settle.
        fx.Runtime.Loop.RunFor(SoldierClips.DeadLength + SoldierClips.DyingBackwardsLength + 0.2f);
        ani.SetTrigger("Punching");
        ani.SetTrigger("Head Hit");
        // Even a second death trigger is tried, as it could otherwise make the body fall again.
        ani.SetTrigger("Dead");
        fx.Runtime.Loop.RunFor(1f);

        var head = rig[B.HeadTop].Position;
        // The head is near the ground and behind where the soldier stood; a punch goes towards
        // positive Z, so negative Z is his back.
        Assert.True(head.Y < 0.3f && head.Z < -0.5f, $"head at {head}");
        Assert.Equal(SoldierAnimatorBuilder.DyingBackwardsState, ani.GetCurrentStateName(2));
        // One entry for each death state shows that the later triggers did not replay either of
        // them.
        Assert.Equal(1, journal.Count(j => j == "enter Dying backwards"));
        Assert.Equal(1, journal.Count(j => j == "enter Dead"));
        fx.AssertNoErrors();
    }
}
