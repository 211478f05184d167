/*
 * Tests the state machine behaviours that turn animation state changes into events. Subscribe
 * attaches a journal to each StateMachineBehaviorListener of a controller, the test fires a
 * trigger, and the journal shows who reported what and in which order. That listener reports just
 * the states in its static table of known names, while SingleStateMachineBehaviour reports the one
 * named by its clipName. SoldierRig puts one listener on Punching and one on the whole layer, so a
 * punch is reported twice.
 */
using Marchline.Engine.Animation;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit.Animator;

public sealed class ListenerTests
{
    private sealed class Journal
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// The trailing True or False tells whether the hash passed along belongs to the name, so
        /// one line checks both arguments.
        /// </summary>
        public void Enter(int hash, string name) => Lines.Add($"enter {name} {hash == NameHash.Of(name)}");

        public void Exit(int hash, string name) => Lines.Add($"exit {name} {hash == NameHash.Of(name)}");
    }

    /// <summary>
    /// Works through the controller's behaviours, so the graph must already be assigned. Calling it
    /// before the first frame also catches the entry into Idle.
    /// </summary>
    private static Journal Subscribe(AnimationController controller)
    {
        var journal = new Journal();
        foreach (var listener in controller.GetBehaviours<StateMachineBehaviorListener>())
        {
            listener.OnStateEnterEvent += journal.Enter;
            listener.OnStateExitEvent += journal.Exit;
        }

        return journal;
    }

    [Fact]
    public void Entering_a_known_state_reaches_every_listener_on_it_or_its_layer_with_the_table_name()
    {
        using var fx = new GameFixture();
        // Gives the listener on Punching a misleading clipName; the lines below must still carry
        // the name from the table.
        var c = SoldierRig.Spawn(fx.Scene, SoldierRig.Graph(l => l.clipName = "Something else"));
        var journal = Subscribe(c);
        fx.Frames(1);
        journal.Lines.Clear();

        c.SetTrigger("Punching");
        fx.Frames(1);
        // Punching is entered twice, once for its own listener and once for the layer's, while
        // Idle's exit is seen by the layer's listener alone. Entry comes before exit.
        Assert.Equal(["enter Punching True", "enter Punching True", "exit Idle True"], journal.Lines);

        journal.Lines.Clear();
        // 0.7 s is just past the 0.6 s punch, so Idle is back and has not been left again.
        fx.Runtime.Loop.RunFor(SoldierRig.PunchLength + 0.1f);
        Assert.Equal(["enter Idle True", "exit Punching True", "exit Punching True"], journal.Lines);
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData("Walk")]
    [InlineData("Slash")]
    public void States_missing_from_the_table_raise_nothing(string trigger)
    {
        using var fx = new GameFixture();
        var c = SoldierRig.Spawn(fx.Scene, SoldierRig.Graph());
        fx.Frames(1);
        // Subscribed after the first frame, so the initial entry into Idle is not in the journal.
        var journal = Subscribe(c);

        c.SetTrigger(trigger);
        fx.Frames(1);

        // Only Idle's exit: the state entered is not one of the five known names.
        Assert.Equal(["exit Idle True"], journal.Lines);
        Assert.Equal(trigger, c.GetCurrentStateName(0));
    }

    [Fact]
    public void The_known_state_table_holds_exactly_the_five_names_however_many_listeners_exist()
    {
        // The table is static, so building more listeners must neither add entries nor fail on
        // keys already present.
        _ = new StateMachineBehaviorListener();
        _ = new StateMachineBehaviorListener();

        Assert.Equal(
            ["Bash", "Dead", "Dying backwards", "Idle", "Punching"],
            StateMachineBehaviorListener.States.Values.Order(StringComparer.Ordinal));
        Assert.All(StateMachineBehaviorListener.States, pair => Assert.Equal(NameHash.Of(pair.Value), pair.Key));
    }

    [Fact]
    public void A_handler_built_afresh_for_removal_removes_the_one_added_earlier()
    {
        using var fx = new GameFixture();
        var c = SoldierRig.Spawn(fx.Scene, SoldierRig.Graph());
        var listener = c.GetBehaviour<StateMachineBehaviorListener>()!;
        var journal = new Journal();
        listener.OnStateEnterEvent += journal.Enter;
        // Delegates are equal when target and method are equal, so this new object removes the
        // earlier handler although it is a different instance.
        listener.OnStateEnterEvent -= new Action<int, string>(journal.Enter);

        fx.Frames(1);

        Assert.Empty(journal.Lines);
    }

    [Fact]
    public void Single_behaviour_reports_only_its_state_by_its_own_name()
    {
        using var fx = new GameFixture();
        var graph = SoldierRig.Graph();
        // Sits on the layer and so meets each state change there; clipName is what narrows the
        // reports to Walk.
        graph.Layers[0].AddBehaviour<SingleStateMachineBehaviour>(b => b.clipName = "Walk");
        var c = SoldierRig.Spawn(fx.Scene, graph);
        var single = c.GetBehaviour<SingleStateMachineBehaviour>()!;
        var lines = new List<string>();
        single.OnStateEnterEvent += (hash, name) => lines.Add($"enter {name}");
        single.OnStateExitEvent += (hash, name) => lines.Add($"exit {name}");
        fx.Frames(1);

        c.SetTrigger("Punching");
        // The punch and the return to Idle pass unreported. Idle must be playing again before Walk
        // is triggered, since Walk is reached from there.
        fx.Runtime.Loop.RunFor(SoldierRig.PunchLength + 0.1f);
        c.SetTrigger("Walk");
        // The walk lasts 0.8 s, so one second covers both its entry and its exit.
        fx.Runtime.Loop.RunFor(1f);

        Assert.Equal(["enter Walk", "exit Walk"], lines);
    }

    [Fact]
    public void State_machine_test_logs_the_information_record_of_each_entry()
    {
        using var fx = new GameFixture();
        var graph = SoldierRig.Graph();
        graph.Layers[0].FindState("Walk")!.AddBehaviour<StateMachineTest>();
        var c = SoldierRig.Spawn(fx.Scene, graph);
        fx.Frames(1);

        c.SetTrigger("Walk");
        fx.Frames(1);

        Assert.Contains(fx.LogRecorder.Lines(Marchline.Engine.Diagnostics.LogLevel.Info), l => l.Contains($"shortNameHash {NameHash.Of("Walk")}", StringComparison.Ordinal));
    }
}
