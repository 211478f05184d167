/*
 * Runs the two event units inside small script graphs and checks which EventManager event they
 * raise and with what value. An OnStartUnit starts the flow on the first frame, the unit under
 * test raises its event, and for the bool units a Reach unit counts whether the flow went on. The
 * constructor subscribes a recorder to the static events and fills the raised list that the tests
 * compare.
 */
using Marchline.Engine.Graphs;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;
using BoolKind = Velkor.EventManagerBoolUnits.EventManagerType;
using NodeKind = Velkor.EventManagerTransformUnits.EventManagerType;

namespace Marchline.Game.Tests.Kit.Graphs;

public sealed class EventManagerUnitsTests : IDisposable
{
    private readonly List<string> raised = [];

    public EventManagerUnitsTests()
    {
        // The events are static and outlive a test, so old subscribers are cleared before new ones
        // are added; otherwise handlers of an earlier instance would stay attached.
        EventManager.ResetAll();
        EventManager.GameType.Subscribe(v => raised.Add($"GameType {v}"));
        EventManager.GameNext.Subscribe(() => raised.Add("GameNext"));
        EventManager.GamePause.Subscribe(v => raised.Add($"GamePause {v}"));
        EventManager.GameLevelUp.Subscribe(() => raised.Add("GameLevelUp"));
        EventManager.PlayerDeath.Subscribe(v => raised.Add($"PlayerDeath {v}"));
        EventManager.EnemyDeath.Subscribe(n => raised.Add($"EnemyDeath {n.Name}"));
        EventManager.EnemyInfo.Subscribe(n => raised.Add($"EnemyInfo {n.Name}"));
        EventManager.PlayerInfo.Subscribe(n => raised.Add($"PlayerInfo {n.Name}"));
    }

    [Fact]
    public void Game_type_with_my_value_unconnected_raises_game_type_with_true_and_continues()
    {
        using var fx = new GameFixture();
        // With no source connected, myValue falls back to its default, which the expected
        // "GameType True" shows to be true.
        var (unit, after) = RunOnStart(fx, new EventManagerBoolUnits { type = BoolKind.GameType }, source: null);

        Assert.Equal(["GameType True"], raised);
        Assert.Equal(1, after.Reached);
        Assert.Equal(["inputTrigger"], unit.ControlInputs.Keys);
        Assert.Equal(["myValue"], unit.ValueInputs.Keys);
        Assert.Equal(["outputTrigger"], unit.ControlOutputs.Keys);
    }

    /// <summary>
    /// The last case is a number outside the enum: it raises nothing and reads nothing, but the
    /// flow still goes on to the next unit.
    /// </summary>
    [Theory]
    [InlineData(BoolKind.GameType, "GameType False", 1)]
    [InlineData(BoolKind.GameNext, "GameNext", 0)]
    [InlineData(BoolKind.GamePause, "GamePause False", 1)]
    [InlineData(BoolKind.GameLevelUp, "GameLevelUp", 0)]
    [InlineData(BoolKind.PlayerDeath, "PlayerDeath False", 1)]
    [InlineData((BoolKind)9, "", 0)]
    public void Each_bool_kind_raises_its_event_and_reads_my_value_only_when_it_takes_one(BoolKind kind, string expected, int reads)
    {
        using var fx = new GameFixture();
        var source = new FalseSource();

        var (_, after) = RunOnStart(fx, new EventManagerBoolUnits { type = kind }, source);

        Assert.Equal(expected, string.Join(",", raised));
        // GameNext and GameLevelUp carry no value, so their input must not be evaluated at all;
        // the others read it exactly once.
        Assert.Equal(reads, source.Reads);
        Assert.Equal(1, after.Reached);
    }

    [Theory]
    [InlineData(NodeKind.EnemyDeath, "EnemyDeath soldier")]
    [InlineData(NodeKind.EnemyInfo, "EnemyInfo soldier")]
    [InlineData(NodeKind.PlayerInfo, "PlayerInfo soldier")]
    [InlineData((NodeKind)5, "")]
    public void Each_node_kind_raises_its_event_with_the_node(NodeKind kind, string expected)
    {
        using var fx = new GameFixture();
        var unit = new EventManagerTransformUnits { type = kind };
        var graph = new ScriptGraph("nodes");
        var start = graph.Add(new OnStartUnit());
        graph.Add(unit);
        graph.Connect(start.Trigger, unit.inputTrigger);
        // Supplies the node as the port's default, so no source unit has to be connected.
        unit.myValue.SetDefault(fx.Scene.CreateObject("soldier").Node);
        fx.Scene.CreateObject("screen").AddComponent<GraphMachine>().Graph = graph;

        fx.Frames(1);

        Assert.Equal(expected, string.Join(",", raised));
        Assert.Equal(["inputTrigger"], unit.ControlInputs.Keys);
        Assert.Equal(["myValue"], unit.ValueInputs.Keys);
        Assert.Equal(["outputTrigger"], unit.ControlOutputs.Keys);
        fx.AssertNoErrors();
    }

    /// <summary>
    /// Unlike the bool unit, this one has no usable default: reading the open port ends in an error
    /// before the event is raised.
    /// </summary>
    [Fact]
    public void A_node_kind_with_my_value_unconnected_is_an_error_of_the_flow_and_raises_nothing()
    {
        using var fx = new GameFixture();
        fx.ExpectError("myValue is not connected");
        var unit = new EventManagerTransformUnits { type = NodeKind.EnemyDeath };
        var graph = new ScriptGraph("nodes");
        var start = graph.Add(new OnStartUnit());
        graph.Add(unit);
        graph.Connect(start.Trigger, unit.inputTrigger);
        fx.Scene.CreateObject("screen").AddComponent<GraphMachine>().Graph = graph;

        fx.Frames(1);

        Assert.Empty(raised);
        Assert.Contains("myValue", Assert.Single(fx.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// Detaches the recorder from the static events, so later tests elsewhere do not call into this
    /// finished instance.
    /// </summary>
    public void Dispose() => EventManager.ResetAll();

    /// <summary>
    /// Builds start, unit and Reach in a row, with the source feeding myValue if there is one. The
    /// graph is complete before the machine gets it, and the single frame that follows fires the
    /// start unit once, so Reached is 1 when the flow passed through.
    /// </summary>
    private static (EventManagerBoolUnits Unit, Reach After) RunOnStart(GameFixture fx, EventManagerBoolUnits unit, FalseSource? source)
    {
        var graph = new ScriptGraph("start screen");
        var start = graph.Add(new OnStartUnit());
        graph.Add(unit);
        var after = graph.Add(new Reach());
        graph.Connect(start.Trigger, unit.inputTrigger);
        graph.Connect(unit.outputTrigger, after.Enter);
        if (source is not null)
        {
            graph.Add(source);
            graph.Connect(source.Value, unit.myValue);
        }

        fx.Scene.CreateObject("screen").AddComponent<GraphMachine>().Graph = graph;
        fx.Frames(1);
        return (unit, after);
    }

    /// <summary>
    /// Gives false, the opposite of the unit's default, so a result of False proves that the
    /// connection was used.
    /// </summary>
    private sealed class FalseSource : Unit
    {
        public int Reads { get; private set; }

        public ValueOutput Value { get; private set; } = null!;

        /// <summary>
        /// The lambda runs when the value is asked for and not when the port is defined, which
        /// makes Reads a count of real reads.
        /// </summary>
        protected override void Define() => Value = ValueOutput("value", _ =>
        {
            Reads++;
            return false;
        });
    }

    /// <summary>
    /// Ends the chain and counts how often control arrives, which shows that the unit before it
    /// triggered its output.
    /// </summary>
    private sealed class Reach : ActionUnit
    {
        public int Reached { get; private set; }

        protected override void DefineAction()
        {
        }

        protected override void Execute(Flow flow) => Reached++;
    }
}
