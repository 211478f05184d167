/*
 * Drives a BehaviourList directly through Add, Remove and ForEach and compares the labels that a
 * walk visits. Make builds Scripted instances labelled with their index, and Walk turns one pass
 * into a list of strings, so each expectation shows both membership and order. The instances are
 * not attached to a scene, which leaves the list's own bookkeeping as the thing under test.
 */
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

/// <summary>The hook lists the frame loop walks, changed while they are walked.</summary>
public sealed class BehaviourListTests
{
    private static Scripted[] Make(int n) =>
        Enumerable.Range(0, n).Select(i => new Scripted { Label = i.ToString(System.Globalization.CultureInfo.InvariantCulture) }).ToArray();

    private static List<string> Walk(BehaviourList list)
    {
        var seen = new List<string>();
        list.ForEach(b => seen.Add(((Scripted)b).Label));
        return seen;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Members_removed_during_a_walk_are_skipped_and_members_added_are_seen_from_the_next_walk(bool forAHook)
    {
        var list = forAHook ? new BehaviourList(HookMask.Frame) : new BehaviourList();
        var b = Make(5);
        foreach (var x in b.Take(4))
        {
            list.Add(x);
        }

        var seen = new List<string>();
        list.ForEach(x =>
        {
            seen.Add(((Scripted)x).Label);
            // The walk stands at label 1 here: 0 is behind it, 2 and 3 ahead. Removing 2 must hide
            // it from this walk, removing 0 must not make the walk jump over 3, and the re-added 2
            // goes behind 4 and waits for the next walk.
            if (x == b[1])
            {
                list.Remove(b[2]);
                list.Remove(b[0]);
                list.Add(b[4]);
                list.Add(b[2]);
            }
        });

        Assert.Equal(["0", "1", "3"], seen);
        Assert.Equal(["1", "3", "4", "2"], Walk(list));
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void Removing_most_members_one_by_one_keeps_the_rest_in_order_and_findable()
    {
        var list = new BehaviourList(HookMask.AfterFrame);
        var b = Make(200);
        foreach (var x in b)
        {
            list.Add(x);
        }

        for (var i = 0; i < 200; i++)
        {
            // Multiples of 7 stay, 0 to 196, so 29 of the 200 members survive 171 removals.
            if (i % 7 != 0)
            {
                list.Remove(b[i]);
            }
        }

        var expected = Enumerable.Range(0, 200).Where(i => i % 7 == 0).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(expected, Walk(list));

        // Survivors moved by compaction must still be removable exactly once.
        list.Remove(b[196]);
        // Removing an absent member and adding a present one must both change nothing, so 8
        // appears once, at the end.
        list.Remove(b[196]);
        list.Add(b[8]);
        list.Add(b[8]);
        Assert.Equal(expected.Where(l => l != "196").Append("8"), Walk(list));
    }

    [Fact]
    public void One_behaviour_can_sit_in_several_hook_lists_independently()
    {
        var frame = new BehaviourList(HookMask.Frame);
        var step = new BehaviourList(HookMask.PhysicsStep);
        var b = Make(3);
        foreach (var x in b)
        {
            frame.Add(x);
            step.Add(x);
        }

        frame.Remove(b[0]);
        frame.Remove(b[1]);

        Assert.Equal(["2"], Walk(frame));
        Assert.Equal(["0", "1", "2"], Walk(step));
        step.Remove(b[2]);
        Assert.Equal(["0", "1"], Walk(step));
    }
}
