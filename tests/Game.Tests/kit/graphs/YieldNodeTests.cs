/*
 * Checks how long YieldNode holds the flow in each of its modes before it goes on to its exit.
 * Build puts the node between a start event and a GraphProbe, so the journal stays empty while the
 * node waits and gets one entry when it lets go. The mode is set before the node joins the graph,
 * and the input's default after Build but before the first frame runs the graph.
 */
using System.Collections;
using Marchline.Engine.Graphs;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit.Graphs;

public sealed class YieldNodeTests
{
    [Fact]
    public void Mode_0_continues_at_exit_after_its_wait_object()
    {
        using var fx = new GameFixture();
        var journal = new List<string>();
        var node = Build(fx, new YieldNode { type = EnumeratorType.WaitObject }, journal);
        node.Input!.SetDefault(new WaitSeconds(0.5f));

        fx.Runtime.Loop.RunFor(0.45f);
        Assert.Empty(journal);
        // The two runs add up to 0.55 s, just past the 0.5 s wait, while the first stopped just
        // short of it.
        fx.Runtime.Loop.RunFor(0.1f);

        Assert.Single(journal);
        Assert.Equal(["instruction"], node.ValueInputs.Keys);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Mode_1_waits_one_scheduler_step_per_element_of_the_sequence()
    {
        using var fx = new GameFixture();
        var journal = new List<string>();
        var node = Build(fx, new YieldNode { type = EnumeratorType.Sequence }, journal);
        var advanced = 0;
        node.Input!.SetDefault(Steps(3, () => advanced++));

        // Each frame takes one element, so three frames bring advanced to 3. Only the fourth finds
        // the sequence at its end and lets the flow reach the probe.
        fx.Frames(3);
        Assert.Empty(journal);
        Assert.Equal(3, advanced);
        fx.Frames(1);

        Assert.Single(journal);
        Assert.Equal(["sequence"], node.ValueInputs.Keys);
    }

    [Fact]
    public void Mode_2_waits_until_the_routine_has_finished()
    {
        using var fx = new GameFixture();
        var journal = new List<string>();
        var runner = fx.Scene.CreateObject("runner").AddComponent<Runner>();
        // The routine is started here by its own runner, not by the node, which only waits for it
        // to end.
        var routine = runner.StartRoutine(Seconds(0.3f));
        var node = Build(fx, new YieldNode { type = EnumeratorType.Routine }, journal);
        node.Input!.SetDefault(routine);

        fx.Runtime.Loop.RunFor(0.25f);
        Assert.Empty(journal);
        fx.Runtime.Loop.RunFor(0.1f);

        Assert.Single(journal);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_mode_outside_the_three_declares_no_input_and_continues_at_once()
    {
        using var fx = new GameFixture();
        var journal = new List<string>();
        // The cast makes a value with no named mode. No default is set on the input, because
        // ValueInputs stays empty.
        var node = Build(fx, new YieldNode { type = (EnumeratorType)7 }, journal);

        fx.Frames(1);

        Assert.Empty(node.ValueInputs);
        Assert.Single(journal);
    }

    /// <summary>
    /// Attributes are read without inheritance and through Single, so a missing or doubled one on
    /// YieldNode itself fails the test.
    /// </summary>
    [Fact]
    public void The_node_is_listed_as_yield_under_velkor_time() =>
        Assert.Equal(
            ("Velkor/Time", "Yield"),
            (typeof(YieldNode).GetCustomAttributes(typeof(UnitCategoryAttribute), false).Cast<UnitCategoryAttribute>().Single().Category,
             typeof(YieldNode).GetCustomAttributes(typeof(UnitTitleAttribute), false).Cast<UnitTitleAttribute>().Single().Title));

    private static YieldNode Build(GameFixture fx, YieldNode node, List<string> journal)
    {
        var graph = new ScriptGraph("yield");
        var start = graph.Add(new OnStartUnit());
        graph.Add(node);
        var probe = graph.Add(new GraphProbe(journal));
        graph.Connect(start.Trigger, node.Enter);
        graph.Connect(node.Exit, probe.Enter);
        fx.Scene.CreateObject("screen").AddComponent<GraphMachine>().Graph = graph;
        return node;
    }

    /// <summary>
    /// An iterator body runs only as it is advanced, so onStep counts the elements really taken,
    /// not the call to Steps.
    /// </summary>
    private static IEnumerator Steps(int count, Action onStep)
    {
        for (var i = 0; i < count; i++)
        {
            onStep();
            yield return new WaitSeconds(100); // ignored: the node waits one step per element whatever it yields
        }
    }

    private static IEnumerator Seconds(float seconds)
    {
        yield return new WaitSeconds(seconds);
    }

    private sealed class Runner : Behaviour
    {
    }
}
