/*
 * Builds small script graphs in code and runs them on a GraphMachine inside an engine fixture. An
 * event unit starts a flow, which passes from exit to enter through the action units, while values
 * are fetched through their own connections when a unit reads them. RecordUnit writes to a journal
 * list, which shows what ran, in which order and with which values. Graphs that begin with
 * OnStartUnit need a frame before anything happens; custom events and clicks act at once.
 */
using Marchline.Engine.Graphs;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Engine.Tests.Graphs;

public sealed class ScriptGraphTests
{
    [Fact]
    public void A_custom_event_reaches_the_graph_on_its_target_with_its_argument()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var graph = new ScriptGraph("result screen");
        var onEnd = graph.Add(new CustomEventUnit("GameEnd", 1));
        var record = graph.Add(new RecordUnit(journal, "end"));
        graph.Connect(onEnd.Trigger, record.Enter);
        graph.Connect(onEnd.Argument(0), record.Value);
        var uiRoot = fx.Scene.CreateObject("UIMap");
        uiRoot.AddComponent<GraphMachine>().Graph = graph;
        var other = fx.Scene.CreateObject("other");
        // The same graph sits on a second object that is never targeted. If an event reached more
        // than its target, the journal would hold the line twice.
        other.AddComponent<GraphMachine>().Graph = graph;

        CustomEvents.Send(uiRoot, "GameEnd", true);
        CustomEvents.Send(uiRoot, "SomethingElse", false);
        // Of the three sends only the first counts: the second has a name no unit listens for, and
        // this makes the target inactive before the third.
        uiRoot.SetActive(false);
        CustomEvents.Send(uiRoot, "GameEnd", false);

        Assert.Equal(["end:True"], journal);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_trigger_unit_sends_a_custom_event_from_one_graph_to_another()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var receiver = new ScriptGraph("receiver");
        var on = receiver.Add(new CustomEventUnit("Ping", 1));
        var record = receiver.Add(new RecordUnit(journal, "ping"));
        receiver.Connect(on.Trigger, record.Enter);
        receiver.Connect(on.Argument(0), record.Value);
        var target = fx.Scene.CreateObject("target");
        target.AddComponent<GraphMachine>().Graph = receiver;

        var sender = new ScriptGraph("sender");
        var start = sender.Add(new OnStartUnit());
        var send = sender.Add(new SendCustomEventUnit("Ping", 1));
        // An input without a connection falls back to its default, so the sender needs no extra
        // units to supply the target and the 42.
        send.Target.SetDefault(target);
        send.Argument(0).SetDefault(42);
        sender.Connect(start.Trigger, send.Enter);
        fx.Scene.CreateObject("sender").AddComponent<GraphMachine>().Graph = sender;

        // One frame is enough for both graphs: the start unit fires in it, and the event runs the
        // receiver's flow without waiting for another.
        fx.Frames(1);

        Assert.Equal(["ping:42"], journal);
    }

    [Fact]
    public void Values_are_read_lazily_each_time_a_unit_asks()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var graph = new ScriptGraph();
        var start = graph.Add(new OnStartUnit());
        var counter = graph.Add(new CounterUnit());
        var first = graph.Add(new RecordUnit(journal, "a"));
        var second = graph.Add(new RecordUnit(journal, "b"));
        graph.Connect(start.Trigger, first.Enter);
        graph.Connect(first.Exit, second.Enter);
        // One output feeds both inputs. A value kept for the whole flow would give a:1 and b:1;
        // reading it afresh for each unit gives b:2.
        graph.Connect(counter.Count, first.Value);
        graph.Connect(counter.Count, second.Value);
        fx.Scene.CreateObject("m").AddComponent<GraphMachine>().Graph = graph;

        // Attaching the graph must not read any values by itself.
        Assert.Equal(0, counter.Reads);
        fx.Frames(1);

        Assert.Equal(["a:1", "b:2"], journal);
    }

    [Fact]
    public void A_waiting_unit_continues_at_its_exit_after_the_wait()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var graph = new ScriptGraph();
        var start = graph.Add(new OnStartUnit());
        var wait = graph.Add(new WaitSecondsUnit());
        wait.Seconds.SetDefault(0.5f);
        var after = graph.Add(new RecordUnit(journal, "after"));
        graph.Connect(start.Trigger, wait.Enter);
        graph.Connect(wait.Exit, after.Enter);
        fx.Scene.CreateObject("m").AddComponent<GraphMachine>().Graph = graph;

        // After 0.4 s the 0.5 s wait is still running; the next 0.2 s take it past its end. The
        // recorder prints a dash because its value input is unconnected and defaults to null.
        fx.Loop.RunFor(0.4f);
        Assert.Empty(journal);
        fx.Loop.RunFor(0.2f);
        Assert.Equal(["after:-"], journal);
    }

    [Fact]
    public void Button_and_toggle_events_start_flows_and_stop_when_the_machine_is_disabled()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var button = fx.Scene.CreateObject("button").AddComponent<Button>();
        var toggle = fx.Scene.CreateObject("toggle").AddComponent<Toggle>();
        var graph = new ScriptGraph();
        var clicked = graph.Add(new ButtonClickUnit { Button = button });
        var changed = graph.Add(new ToggleChangedUnit { Toggle = toggle });
        var onClick = graph.Add(new RecordUnit(journal, "click"));
        var onToggle = graph.Add(new RecordUnit(journal, "toggle"));
        graph.Connect(clicked.Trigger, onClick.Enter);
        graph.Connect(changed.Trigger, onToggle.Enter);
        graph.Connect(changed.Value, onToggle.Value);
        var machine = fx.Scene.CreateObject("m").AddComponent<GraphMachine>();
        machine.Graph = graph;

        button.Click();
        toggle.IsOn = true;
        // Changes the state without raising the event, so the journal gets no second toggle line.
        toggle.SetWithoutNotify(false);
        // Disabling the machine must detach it from the button, which itself stays enabled, so the
        // next click leaves no trace.
        machine.Enabled = false;
        button.Click();

        Assert.Equal(["click:-", "toggle:True"], journal);
    }

    [Fact]
    public void Template_copies_share_the_graph_and_each_listens_to_the_button_on_its_own_object()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var graph = new ScriptGraph("button screen");
        // No button is given, so each machine listens to the one on its own object. That lets a
        // single graph serve every copy of the template.
        var clicked = graph.Add(new ButtonClickUnit());
        var record = graph.Add(new RecordUnit(journal, "click"));
        graph.Connect(clicked.Trigger, record.Enter);
        var template = new Template("panel");
        template.Root.AddComponent<Button>();
        template.Root.AddComponent<GraphMachine>().Graph = graph;

        var first = fx.Scene.Instantiate(template);
        var second = fx.Scene.Instantiate(template);
        // Both copies share the graph and the journal, so a second line here would mean that the
        // other copy had reacted to this click too.
        first.GetComponent<Button>()!.Click();

        Assert.Same(graph, second.GetComponent<GraphMachine>()!.Graph);
        Assert.Equal(["click:-"], journal);
        second.GetComponent<Button>()!.Click();
        Assert.Equal(["click:-", "click:-"], journal);
    }

    [Fact]
    public void Scene_variable_units_set_and_read_the_machines_scene_and_an_undeclared_one_is_an_error_line()
    {
        // The variable starts as false, so reading True later proves that the set unit wrote to
        // this scene.
        using var fx = new EngineFixture(scene => scene.Variables.Declare("GameType", false));
        fx.ExpectError("Scene variable \"Missing\" is not declared");
        var journal = new List<string>();
        var graph = new ScriptGraph("start screen");
        var start = graph.Add(new OnStartUnit());
        var set = graph.Add(new SetSceneVariableUnit("GameType"));
        set.Value.SetDefault(true);
        var get = graph.Add(new GetSceneVariableUnit("GameType"));
        var record = graph.Add(new RecordUnit(journal, "read"));
        var bad = graph.Add(new SetSceneVariableUnit("Missing"));
        bad.Value.SetDefault(1);
        var never = graph.Add(new RecordUnit(journal, "never"));
        graph.Connect(start.Trigger, set.Enter);
        graph.Connect(set.Exit, record.Enter);
        // The get unit has no place in the control chain. It is read when the recorder asks, which
        // is after the set unit has run.
        graph.Connect(get.Value, record.Value);
        graph.Connect(record.Exit, bad.Enter);
        // This recorder hangs behind the failing unit, so its absence from the journal shows that
        // the error ends the flow.
        graph.Connect(bad.Exit, never.Enter);
        fx.Scene.CreateObject("m").AddComponent<GraphMachine>().Graph = graph;

        // The second frame gives a repeated start or error the chance to show; there must still be
        // one journal line and one error.
        fx.Frames(2);

        Assert.True(fx.Scene.Variables.Get<bool>("GameType"));
        Assert.Equal(["read:True"], journal);
        var error = Assert.Single(fx.Errors);
        // The message has to name both the graph and the variable, so that the faulty unit can be
        // found from the log alone.
        Assert.Contains("start screen", error, StringComparison.Ordinal);
        Assert.Contains("Missing", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Action_units_show_objects_set_labels_fade_groups_and_load_scenes()
    {
        using var fx = new EngineFixture();
        // The marker object is created only by this scene's setup, so finding it later shows that
        // the scene was really built.
        fx.Runtime.Scenes.Register(1, "Next", scene => scene.CreateObject("next-marker"));
        var panel = fx.Scene.CreateObject("panel");
        panel.SetActive(false);
        var label = fx.Scene.CreateObject("label").AddComponent<Label>();
        var group = fx.Scene.CreateObject("group").AddComponent<CanvasGroup>();
        group.Alpha = 0;

        var graph = new ScriptGraph();
        var start = graph.Add(new OnStartUnit());
        var show = graph.Add(new SetActiveUnit());
        show.Target.SetDefault(panel);
        var text = graph.Add(new SetLabelTextUnit());
        text.Label.SetDefault(label);
        text.Text.SetDefault("Level 2");
        var fade = graph.Add(new FadeCanvasGroupUnit());
        fade.Group.SetDefault(group);
        fade.Duration.SetDefault(0.5f);
        var load = graph.Add(new LoadSceneUnit());
        load.BuildIndex.SetDefault(1);
        graph.Connect(start.Trigger, show.Enter);
        graph.Connect(show.Exit, text.Enter);
        graph.Connect(text.Exit, fade.Enter);
        graph.Connect(fade.Exit, load.Enter);
        fx.Scene.CreateObject("keeper").AddComponent<GraphMachine>().Graph = graph;

        fx.Frames(1);
        // Showing the panel and setting the text finish within the first frame, because neither
        // makes the flow wait. The fade does.
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Level 2", label.Text);
        fx.Loop.RunFor(0.25f);
        // Halfway through a 0.5 s fade alpha should be near 0.5; the wide range allows for the
        // frame already run. The label can still be found, so the load has not jumped ahead of the
        // fade.
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        Assert.NotNull(fx.Runtime.Scenes.Active.FindObject("label"));

        // Together with the earlier steps this passes 0.6 s, enough for the fade to end and the
        // scene load behind it to take effect.
        fx.Loop.RunFor(0.35f);
        Assert.Equal(1, fx.Runtime.Scenes.Active.BuildIndex);
        Assert.NotNull(fx.Runtime.Scenes.Active.FindObject("next-marker"));
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_value_input_without_connection_or_default_ends_the_flow_with_an_error_naming_the_port()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("SetLabelTextUnit.label is not connected");
        var graph = new ScriptGraph("broken");
        var start = graph.Add(new OnStartUnit());
        // Its label input is left without connection or default on purpose. The failure comes when
        // the flow reads it, not when the graph is built.
        var text = graph.Add(new SetLabelTextUnit());
        graph.Connect(start.Trigger, text.Enter);
        fx.Scene.CreateObject("m").AddComponent<GraphMachine>().Graph = graph;

        fx.Frames(2);

        var error = Assert.Single(fx.Errors);
        Assert.Contains("label", error, StringComparison.Ordinal);
        Assert.Contains("broken", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_unit_declaring_one_port_key_twice_is_refused()
    {
        var graph = new ScriptGraph();
        // Add runs the unit's Define, so the duplicate key is refused while the graph is being
        // built, with no machine or scene involved.
        Assert.Throws<InvalidOperationException>(() => graph.Add(new TwiceUnit()));
    }

    private sealed class TwiceUnit : Unit
    {
        protected internal override void Define()
        {
            ControlOutput("out");
            ControlOutput("out");
        }
    }
}
