/*
 * Checks that ListRandom gives elements of its list, and that an empty list stops the flow with an
 * error line. Build wires a "Pick" event to a GraphProbe whose value input is fed by the node, so
 * sending the event to "screen" makes the probe read the node and write to the shared journal. The
 * tests then compare the journal with the list, or with the errors the fixture collected.
 */
using Marchline.Engine.Graphs;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit.Graphs;

public sealed class ListRandomTests
{
    [Fact]
    public void One_returns_an_element_of_the_list_and_every_element_can_come_up()
    {
        using var fx = new GameFixture();
        var journal = new List<string>();
        var node = Build(fx, journal, ["a", "b", "c"]);

        // If the draws are even, sixty of them miss one of the three letters about once in twelve
        // billion runs (3 × (2/3)^60), so the check on distinct picks is steady.
        for (var i = 0; i < 60; i++)
        {
            CustomEvents.Send(fx.Scene.FindObject("screen"), "Pick");
        }

        var picked = journal.Select(j => j.Split('@')[0]).ToList();
        Assert.Equal(60, picked.Count);
        Assert.All(picked, p => Assert.Contains(p, new[] { "a", "b", "c" }));
        Assert.Equal(["a", "b", "c"], picked.Distinct().Order());
        Assert.Equal(["list"], node.ValueInputs.Keys);
        Assert.Equal(["one"], node.ValueOutputs.Keys);
    }

    [Fact]
    public void An_empty_list_ends_the_flow_with_an_error_line_and_the_game_goes_on()
    {
        using var fx = new GameFixture();
        fx.ExpectError("ListRandom.one failed");
        var journal = new List<string>();
        Build(fx, journal, []);

        CustomEvents.Send(fx.Scene.FindObject("screen"), "Pick");
        fx.Frames(1);

        // The probe reads its value before it adds to the journal, so a failed read leaves no
        // entry.
        Assert.Empty(journal);
        Assert.Contains("ListRandom.one failed", Assert.Single(fx.Errors), StringComparison.Ordinal);
    }

    private static ListRandom Build(GameFixture fx, List<string> journal, List<string> items)
    {
        var graph = new ScriptGraph("random");
        var on = graph.Add(new CustomEventUnit("Pick"));
        var node = graph.Add(new ListRandom());
        node.list.SetDefault(items);
        var probe = graph.Add(new GraphProbe(journal));
        graph.Connect(on.Trigger, probe.Enter);
        graph.Connect(node.one, probe.Value);
        fx.Scene.CreateObject("screen").AddComponent<GraphMachine>().Graph = graph;
        return node;
    }
}
