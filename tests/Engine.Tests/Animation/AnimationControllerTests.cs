/*
 * Drives the animation state machine inside a test engine and checks its states, triggers, fades,
 * blends, hooks and warnings. A typical test builds a graph, often with Fighter, puts it on a body
 * with an "arm" child through Spawn, advances time with fx.Frames or fx.Loop.RunFor, and then
 * reads the state's name or the arm's rotation. Setting a parameter does not switch states by
 * itself; a later frame evaluates the transitions, whereas Play switches within the call. Hook
 * order is observed through Recorder, whose instances can write to one shared journal.
 */
using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    /// <summary>Records every hook it receives as "enter Name@layer" / "exit Name@layer".</summary>
    private sealed class Recorder : StateBehaviour
    {
        /// <summary>
        /// Starts as a list of its own; tests that compare the order of hooks across several
        /// recorders replace it with one shared list when they add the behaviour.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        /// <summary>
        /// Put before each entry, to tell apart recorders that write to the same journal.
        /// </summary>
        public string Tag { get; set; } = "";

        public int Updates { get; private set; }

        /// <summary>
        /// The hook receives hashes, so the controller is asked to turn the short one back into a
        /// name; a hash it does not know would leave the name empty.
        /// </summary>
        public override void OnStateEnter(AnimationController controller, StateInfo stateInfo, int layerIndex) =>
            Journal.Add($"{Tag}enter {controller.ResolveHashForTest(stateInfo.ShortNameHash)}@{layerIndex}");

        public override void OnStateUpdate(AnimationController controller, StateInfo stateInfo, int layerIndex) => Updates++;

        public override void OnStateExit(AnimationController controller, StateInfo stateInfo, int layerIndex) =>
            Journal.Add($"{Tag}exit {controller.ResolveHashForTest(stateInfo.ShortNameHash)}@{layerIndex}");
    }

    /// <summary>
    /// Fails on entering a state, to show that one behaviour's exception does not stop the others.
    /// It also serves as a type that is absent when a lookup has to return null.
    /// </summary>
    private sealed class Thrower : StateBehaviour
    {
        public override void OnStateEnter(AnimationController controller, StateInfo stateInfo, int layerIndex) =>
            throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// 90 degrees about X. Against the identity pose of Idle, the arm's angle shows which clip is
    /// posing it, or in what proportion two are mixed.
    /// </summary>
    private static readonly Quaternion Bent = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>Idle (loops, 1 s) → Punching (0.6 s) on trigger "Punching"; back at its end; any state → Dead on trigger "Dead".</summary>
    private static (AnimationGraph Graph, AnimationState Idle, AnimationState Punching, AnimationState Dead) Fighter(float fade = 0f)
    {
        var graph = new AnimationGraph("Fighter");
        graph.AddTrigger("Punching");
        graph.AddTrigger("Dead");
        var idleClip = new AnimationClip("Idle", 1f, loop: true);
        // A single key at time 0 holds the arm in one pose for the whole clip, so the rotation
        // depends on the state and not on the moment it is read.
        idleClip.Track("arm").Rotation(0, Quaternion.Identity);
        var punchClip = new AnimationClip("Punch-Clip", 0.6f);
        punchClip.Track("arm").Rotation(0, Bent);
        var layer = graph.AddLayer();
        // Added first, and the state in which the layer starts: tests find Idle after one frame
        // without having asked for it.
        var idle = layer.AddState("Idle", idleClip);
        var punching = layer.AddState("Punching", punchClip);
        var dead = layer.AddState("Dead", new AnimationClip("Dead", 2f));
        // With the default fade of 0 the switch is complete in the frame that fires it; a positive
        // value keeps both states in play for that many seconds.
        idle.AddTransition(punching).When("Punching", ConditionMode.If).Fade(fade);
        // The time is normalised: 1 is one full length of the punch clip, so the way back opens
        // 0.6 s after entering.
        punching.AddTransition(idle).After(1f);
        layer.AddAnyStateTransition(dead).When("Dead", ConditionMode.If);
        return (graph, idle, punching, dead);
    }

    /// <summary>
    /// The child has to be called "arm", because the clips address their tracks by that name.
    /// </summary>
    private static AnimationController Spawn(EngineFixture fx, AnimationGraph graph)
    {
        var body = fx.Scene.CreateObject("body");
        body.CreateChild("arm");
        var controller = body.AddComponent<AnimationController>();
        controller.Graph = graph;
        return controller;
    }

    private static string Current(AnimationController c) => c.GetCurrentStateNameForTest(0);

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        using var fx = new EngineFixture();
        var c = Spawn(fx, Fighter().Graph);
        fx.Frames(1);
        Assert.Equal("Idle", Current(c));

        c.SetTrigger("Punching");
        // The trigger stays set until a frame runs and a transition uses it up.
        Assert.True(c.IsTriggerSet("Punching"));
        fx.Frames(1);
        Assert.Equal("Punching", Current(c));
        Assert.False(c.IsTriggerSet("Punching"));

        // 0.6 s later the punch is over and nothing sends it back.
        fx.Loop.RunFor(0.7f);
        Assert.Equal("Idle", Current(c));
        // Another second in Idle shows that the trigger was really consumed; one left over would
        // start a second punch.
        fx.Loop.RunFor(1f);
        Assert.Equal("Idle", Current(c));

        // An any-state trigger leaves the state it fired into alone afterwards.
        c.SetTrigger(NameHash.Of("Dead"));
        // The second frame gives the any-state transition a chance to fire again, which it must
        // not do once its trigger is used up.
        fx.Frames(2);
        Assert.Equal("Dead", Current(c));
        Assert.False(c.IsTriggerSet("Dead"));
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_trigger_set_while_no_transition_tests_it_waits_until_one_does()
    {
        using var fx = new EngineFixture();
        var (graph, _, _, _) = Fighter();
        var c = Spawn(fx, graph);
        c.SetTrigger("Punching");
        fx.Frames(1);
        Assert.Equal("Punching", Current(c));

        // Set during the punch: Punching has no transition on it, so it fires from Idle later.
        c.SetTrigger("Punching");
        // The first punch ends after 0.6 s and Idle takes over. The waiting trigger then fires
        // within the remaining 0.1 s, so the Punching seen below is a second punch and the trigger
        // is gone.
        fx.Loop.RunFor(0.7f);
        Assert.Equal("Punching", Current(c));
        Assert.False(c.IsTriggerSet("Punching"));
    }

    [Fact]
    public void Enter_and_exit_reach_the_states_and_the_layers_behaviours_with_the_layer_index()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var (graph, idle, punching, _) = Fighter();
        // The tuple assignment sets both properties in a single expression; the recorder on the
        // state and the one on its layer then write to the same list.
        punching.AddBehaviour<Recorder>(r => (r.Journal, r.Tag) = (journal, "state:"));
        graph.Layers[0].AddBehaviour<Recorder>(r => (r.Journal, r.Tag) = (journal, "layer:"));
        var second = graph.AddLayer("Upper");
        // A state without a clip still receives hooks, here with layer index 1.
        second.AddState("Wave");
        second.AddBehaviour<Recorder>(r => (r.Journal, r.Tag) = (journal, "upper:"));
        var c = Spawn(fx, graph);

        fx.Frames(1);
        c.SetTrigger("Punching");
        fx.Frames(1);
        fx.Loop.RunFor(0.7f);

        // On a transition the destination is entered before the source is exited, and a state's
        // own behaviours hear of it before those of the layer. Only Punching has a recorder of its
        // own, so Idle shows up with the layer's tag alone.
        Assert.Equal(
            [
                "layer:enter Idle@0", "upper:enter Wave@1",
                "state:enter Punching@0", "layer:enter Punching@0", "layer:exit Idle@0",
                "layer:enter Idle@0", "state:exit Punching@0", "layer:exit Punching@0",
            ],
            journal);
        Assert.Equal(3, c.GetBehaviours<Recorder>().Count);
        // More than 30 calls in about 0.7 s means that updates arrive frame after frame and not
        // once per state.
        Assert.True(c.GetBehaviours<Recorder>()[0].Updates > 30);
    }

    [Fact]
    public void Each_controller_gets_its_own_behaviour_instances()
    {
        using var fx = new EngineFixture();
        var (graph, idle, _, _) = Fighter();
        // Added to the graph, which both controllers share; each of them must still make its own
        // instance, or state kept in a behaviour would leak between characters.
        idle.AddBehaviour<Recorder>();
        var a = Spawn(fx, graph);
        var b = Spawn(fx, graph);

        Assert.NotSame(a.GetBehaviour<Recorder>(), b.GetBehaviour<Recorder>());
        Assert.Null(a.GetBehaviour<Thrower>());
    }

    [Fact]
    public void Normalised_time_crosses_half_at_half_the_clip_length_and_keeps_growing_past_one()
    {
        using var fx = new EngineFixture();
        var c = Spawn(fx, Fighter().Graph);
        fx.Frames(1);
        // Taken after the frame that enters Idle, so later differences measure the time spent in
        // that state.
        var entered = fx.Runtime.Time.Elapsed;

        fx.Loop.RunFor(0.45f);
        var early = c.GetCurrentStateInfo(0);
        // The two samples lie at about 0.45 and 0.55, on either side of half of the 1 s clip.
        fx.Loop.RunFor(0.1f);
        var late = c.GetCurrentStateInfo(0);
        fx.Loop.RunFor(1f);
        var wrapped = c.GetCurrentStateInfo(0);

        Assert.True(early.NormalizedTime < 0.5f && late.NormalizedTime >= 0.5f, $"{early.NormalizedTime} then {late.NormalizedTime}");
        // Idle lasts 1 s, so normalised time equals seconds: about 1.55 at this point. It is not
        // wrapped to 0.55 although the clip loops.
        Assert.Equal((float)(fx.Runtime.Time.Elapsed - entered), wrapped.NormalizedTime, 2);
        Assert.True(wrapped.NormalizedTime > 1f);
        Assert.Equal(NameHash.Of("Idle"), wrapped.ShortNameHash);
        // The full path is the layer's name, a dot and the state's name; a layer added without a
        // name is called "Base Layer".
        Assert.Equal(NameHash.Of("Base Layer.Idle"), wrapped.FullPathHash);
        Assert.True(wrapped.IsName("Idle") && wrapped.IsName("Base Layer.Idle") && !wrapped.IsName("Punching"));
        Assert.Equal(1f, wrapped.Length);
    }

    /// <summary>
    /// The rows for 0.5 against 0.5 fix Greater as a strict comparison. Values are written as
    /// floats for each kind and converted in the switch below, where any value other than 0 means
    /// true for a Bool.
    /// </summary>
    [Theory]
    [InlineData(ParameterKind.Float, ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(ParameterKind.Float, ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(ParameterKind.Float, ConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(ParameterKind.Int, ConditionMode.Equals, 3f, 3f, true)]
    [InlineData(ParameterKind.Int, ConditionMode.Equals, 3f, 2f, false)]
    [InlineData(ParameterKind.Int, ConditionMode.NotEqual, 3f, 2f, true)]
    [InlineData(ParameterKind.Int, ConditionMode.Greater, 3f, 4f, true)]
    [InlineData(ParameterKind.Bool, ConditionMode.If, 0f, 1f, true)]
    [InlineData(ParameterKind.Bool, ConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(ParameterKind.Bool, ConditionMode.IfNot, 0f, 0f, true)]
    public void Conditions_test_their_parameter(ParameterKind kind, ConditionMode mode, float threshold, float value, bool moves)
    {
        using var fx = new EngineFixture();
        var graph = new AnimationGraph();
        graph.AddParameter("p", kind);
        var layer = graph.AddLayer();
        // Neither state has a clip and the transition has no exit time, so the condition alone
        // decides whether the controller moves.
        var from = layer.AddState("From");
        from.AddTransition(layer.AddState("To")).When("p", mode, threshold);
        var c = Spawn(fx, graph);
        switch (kind)
        {
            case ParameterKind.Float: c.SetFloat("p", value); break;
            case ParameterKind.Int: c.SetInteger("p", (int)value); break;
            default: c.SetBool("p", value != 0); break;
        }

        fx.Frames(2);

        Assert.Equal(moves ? "To" : "From", Current(c));
    }

    [Fact]
    public void A_cross_fade_mixes_the_two_poses_and_ends_on_the_destination()
    {
        using var fx = new EngineFixture();
        var (graph, _, _, _) = Fighter(fade: 0.2f);
        var c = Spawn(fx, graph);
        var arm = c.Node.Find("arm")!;
        fx.Frames(1);
        c.SetTrigger("Punching");

        // Halfway through the 0.2 s fade the arm should be near 45 degrees; the wide range allows
        // for frame steps and for the shape of the blend.
        fx.Loop.RunFor(0.1f);
        Assert.True(c.IsInTransition(0));
        // Until the fade ends, the source remains the current state and the destination is
        // reported as the next one.
        Assert.Equal("Idle", Current(c));
        Assert.Equal("Punching", c.GetNextStateNameForTest(0));
        Assert.Equal(NameHash.Of("Punching"), c.GetNextStateInfo(0).ShortNameHash);
        var angle = MathUtil.Angle(Quaternion.Identity, arm.LocalRotation);
        Assert.InRange(angle, 20f, 70f);

        // 0.25 s in total is past the 0.2 s fade but well before the punch ends at 0.6 s, so
        // Punching is still the current state.
        fx.Loop.RunFor(0.15f);
        Assert.False(c.IsInTransition(0));
        Assert.Equal("Punching", Current(c));
        // Without a transition under way there is no next state: its name is empty and its info is
        // the default value.
        Assert.Equal("", c.GetNextStateNameForTest(0));
        Assert.Equal(default, c.GetNextStateInfo(0));
        Assert.True(MathUtil.Angle(Bent, arm.LocalRotation) < 0.5f);
    }

    [Fact]
    public void A_one_parameter_blend_mixes_its_clips_by_the_float()
    {
        using var fx = new EngineFixture();
        var graph = new AnimationGraph();
        graph.AddFloat("Idle");
        var stand = new AnimationClip("Stand", 1f, loop: true);
        stand.Track("arm").Rotation(0, Quaternion.Identity).Position(0, Vector3.Zero);
        var walk = new AnimationClip("Walk", 2f, loop: true);
        walk.Track("arm").Rotation(0, Bent).Position(0, new Vector3(0, 0, 2));
        // The clip at 1 is added before the one at 0, so the result must come from the thresholds
        // and not from the order of adding.
        graph.AddLayer().AddBlendState("Move", new Blend1D("Idle").Add(1f, walk).Add(0f, stand));
        var c = Spawn(fx, graph);
        var arm = c.Node.Find("arm")!;

        c.SetFloat("Idle", 0.25f);
        fx.Frames(1);
        // At 0.25 the walk counts for a quarter: 0.25 × 90 = 22.5 degrees, 0.25 × 2 = 0.5 along Z,
        // and a length of 0.75 × 1 + 0.25 × 2 = 1.25 s.
        Assert.Equal(22.5f, MathUtil.Angle(Quaternion.Identity, arm.LocalRotation), 1);
        Assert.Equal(0.5f, arm.LocalPosition.Z, 3);
        Assert.Equal(1.25f, c.GetCurrentStateInfo(0).Length, 3);

        // Beyond the highest threshold the blend stays at the last clip and does not extrapolate,
        // so the arm shows the plain walk pose.
        c.SetFloat("Idle", 5f);
        fx.Frames(1);
        Assert.True(MathUtil.Angle(Bent, arm.LocalRotation) < 0.5f);
        // Both clips are listed even though one of them has no weight now.
        Assert.Equal(2, c.Clips.Count);
    }

    [Fact]
    public void Keys_are_interpolated_and_a_disabled_controller_stops_posing()
    {
        using var fx = new EngineFixture();
        var clip = new AnimationClip("Swing", 1f, loop: true);
        clip.Track("arm").Rotation(0f, Quaternion.Identity).Rotation(1f, Bent);
        var graph = new AnimationGraph();
        graph.AddLayer().AddState("Swing", clip);
        var c = Spawn(fx, graph);
        var arm = c.Node.Find("arm")!;

        fx.Loop.RunFor(0.5f);
        var halfway = MathUtil.Angle(Quaternion.Identity, arm.LocalRotation);
        // Half a second between keys at 0 and 90 degrees gives about 45; the margin absorbs frame
        // steps.
        Assert.InRange(halfway, 40f, 50f);

        c.Enabled = false;
        // Reset by hand, because an enabled controller would overwrite this on its next frame; if
        // it survives 0.3 s, nothing has posed the arm.
        arm.LocalRotation = Quaternion.Identity;
        fx.Loop.RunFor(0.3f);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);

        c.Enabled = true;
        fx.Frames(1);
        Assert.NotEqual(Quaternion.Identity, arm.LocalRotation);
    }

    [Fact]
    public void Name_lookups_report_the_real_names_and_empty_for_unknown_ones()
    {
        using var fx = new EngineFixture();
        var c = Spawn(fx, Fighter().Graph);
        fx.Frames(1);

        Assert.Equal("Idle", c.GetCurrentStateNameForTest(0));
        Assert.Equal("Punching", c.ResolveHashForTest(NameHash.Of("Punching")));
        Assert.Equal("Dead", c.ResolveHashForTest(NameHash.Of("Dead")));
        Assert.Equal("Base Layer.Idle", c.ResolveHashForTest(NameHash.Of("Base Layer.Idle")));
        // "Walk" is no name in this graph, and the graph has no layer 4; both lookups give an
        // empty string instead of throwing.
        Assert.Equal("", c.ResolveHashForTest(NameHash.Of("Walk")));
        Assert.Equal("", c.GetCurrentStateNameForTest(4));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_log_a_warning_and_change_nothing()
    {
        using var fx = new EngineFixture();
        var c = Spawn(fx, Fighter().Graph);

        // Three different mistakes: a name never declared, a trigger addressed as a float, and a
        // hash that belongs to no parameter. Each must log one warning, in this order.
        c.SetTrigger("Jump");
        c.SetFloat("Punching", 1f);
        c.SetBool(12345, true);
        fx.Frames(1);

        var warnings = fx.LogRecorder.Lines(LogLevel.Warning);
        Assert.Equal(3, warnings.Count);
        Assert.Contains("'Jump'", warnings[0], StringComparison.Ordinal);
        Assert.Contains("'Punching' is a Trigger", warnings[1], StringComparison.Ordinal);
        Assert.Equal("Idle", Current(c));
        // The rejected SetFloat must not have set the trigger of that name, or the frame above
        // would have started a punch.
        Assert.False(c.IsTriggerSet("Punching"));
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_with_its_type_and_the_rest_goes_on()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("Thrower: InvalidOperationException: boom");
        var journal = new List<string>();
        var (graph, idle, _, _) = Fighter();
        // Added before the recorder, so the journal entry below shows that the next behaviour on
        // the same state is still called after the exception.
        idle.AddBehaviour<Thrower>();
        idle.AddBehaviour<Recorder>(r => r.Journal = journal);
        var c = Spawn(fx, graph);
        // A second controller in the same scene must also reach its state in the frame in which
        // the first one's behaviour throws.
        var other = Spawn(fx, Fighter().Graph);

        fx.Frames(1);

        Assert.Contains(fx.Errors, e => e.StartsWith("Thrower", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(["enter Idle@0"], journal);
        Assert.Equal("Idle", Current(other));
    }

    [Fact]
    public void Copies_of_a_template_run_the_saved_graph()
    {
        using var fx = new EngineFixture();
        var template = new Template("soldier");
        template.Root.CreateChild("arm");
        template.Root.AddComponent<AnimationController>().Graph = Fighter().Graph;

        var copy = fx.Scene.Instantiate(template, null).GetComponent<AnimationController>()!;
        // Set before the copy has run a frame. That one frame both enters Idle and takes the
        // transition, as the fade is 0.
        copy.SetTrigger("Punching");
        fx.Frames(1);

        Assert.Equal("Punching", Current(copy));
        Assert.True(MathUtil.Angle(Bent, copy.Node.Find("arm")!.LocalRotation) < 0.5f);
    }

    [Fact]
    public void Bones_added_after_the_controller_are_found_on_its_first_frame()
    {
        using var fx = new EngineFixture();
        var body = fx.Scene.CreateObject("late");
        var controller = body.AddComponent<AnimationController>();
        controller.Graph = Fighter().Graph;
        // The graph is already assigned when this child appears, so its track can be matched to a
        // node no earlier than the first frame.
        var arm = body.CreateChild("arm").Node;
        controller.SetTrigger("Punching");

        fx.Frames(2);

        Assert.True(MathUtil.Angle(Bent, arm.LocalRotation) < 0.5f);
    }

    [Fact]
    public void Play_switches_at_once_with_exit_and_enter_hooks_and_reports_bad_names()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var (graph, _, _, _) = Fighter();
        graph.Layers[0].AddBehaviour<Recorder>(r => r.Journal = journal);
        var c = Spawn(fx, graph);
        fx.Frames(1);

        // No frame runs between this call and the checks, so the hooks fire inside Play, and here
        // the exit comes before the enter. The last argument is the normalised start: 0.5 is 0.3 s
        // into the 0.6 s punch.
        c.Play("Punching", 0, 0.5f);

        Assert.Equal(["enter Idle@0", "exit Idle@0", "enter Punching@0"], journal);
        Assert.Equal(0.5f, c.GetCurrentStateInfo(0).NormalizedTime);
        c.Play("Nowhere");
        // The graph has just layer 0. Like the unknown state name above, this logs a warning and
        // leaves Punching in place.
        c.Play("Idle", 3);
        Assert.Equal(2, fx.LogRecorder.Lines(LogLevel.Warning).Count);
        Assert.Equal("Punching", Current(c));
    }
}
