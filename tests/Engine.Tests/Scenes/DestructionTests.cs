/*
 * Exercises Destroy, which waits for the end of the frame, and DestroyImmediate, which acts before
 * it returns. Tests build objects in an EngineFixture, attach Scripted components that write to a
 * shared journal, advance time with Frames, and then compare the journal and the IsAlive flags.
 * The journal is usually cleared just before the step of interest, so expected lists hold only
 * what followed. The template test runs without a fixture, because no frames are involved.
 */
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

/// <summary>End-of-frame against immediate destruction, and how destruction cascades.</summary>
public sealed class DestructionTests
{
    [Fact]
    public void Destroy_during_a_frame_lets_the_rest_of_that_frame_run_then_removes_the_object()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var victim = fx.Add<Scripted>("victim");
        victim.Label = "victim";
        victim.Journal = journal;
        var killer = fx.Add<Scripted>("killer");
        killer.WhenFrame = s =>
        {
            // The count is 1 in the second frame, which is the first one after the journal is
            // cleared. A destroy request leaves the victim alive and findable until that frame
            // ends, so its after-frame hook is still recorded.
            if (s.Runtime.Time.FrameCount == 1)
            {
                victim.SceneObject.Destroy();
                Assert.True(victim.IsAlive);
                Assert.Same(victim.SceneObject, s.Runtime.Scenes.Active.FindObject("victim"));
            }
        };

        fx.Frames(1);
        journal.Clear();
        // The second of these frames must add nothing to the journal, which shows that the
        // destroyed victim no longer receives hooks.
        fx.Frames(2);

        Assert.Equal(["victim.step", "victim.frame", "victim.after", "victim.disabled", "victim.destroyed"], journal);
        Assert.False(victim.IsAlive);
        Assert.False(victim.SceneObject.IsAlive);
        Assert.Null(fx.Scene.FindObject("victim"));
        Assert.DoesNotContain(victim, fx.Scene.FindComponents<Scripted>(includeInactive: true));
        fx.AssertNoErrors();
    }

    [Fact]
    public void DestroyImmediate_removes_the_subtree_at_once_disabling_everything_before_any_destroyed_hook()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var parent = fx.Scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        var grandchild = child.CreateChild("grandchild");
        var all = new List<Scripted>();
        foreach (var (obj, label) in new[] { (parent, "parent"), (child, "child"), (grandchild, "grandchild") })
        {
            var s = obj.AddComponent<Scripted>();
            s.Label = label;
            s.Journal = journal;
            all.Add(s);
        }

        fx.Frames(1);
        journal.Clear();
        parent.DestroyImmediate();

        // Both passes go from parent to descendants, but the disabling pass finishes for the whole
        // subtree first. A destroyed hook therefore runs when everything in the subtree has
        // already been disabled.
        Assert.Equal(
            ["parent.disabled", "child.disabled", "grandchild.disabled", "parent.destroyed", "child.destroyed", "grandchild.destroyed"],
            journal);
        Assert.All(all, s => Assert.False(s.IsAlive));
        Assert.False(grandchild.IsAlive);
        Assert.Empty(fx.Scene.Roots);

        journal.Clear();
        // Further frames would expose a component that was still registered for frame or step
        // hooks after its destruction.
        fx.Frames(2);
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroying_one_child_detaches_it_and_leaves_parent_and_siblings_alive()
    {
        using var fx = new EngineFixture();
        var parent = fx.Scene.CreateObject("parent");
        var gone = parent.CreateChild("gone");
        var kept = parent.CreateChild("kept");

        gone.Destroy();
        fx.Frames(1);

        // Single fails unless exactly one child is left, so this checks both that the destroyed
        // child is detached and that its sibling is not.
        Assert.Same(kept.Node, Assert.Single(parent.Node.Children));
        Assert.True(parent.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.False(gone.IsAlive);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object_and_hides_the_component_from_lookups()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var obj = fx.Scene.CreateObject("obj");
        var doomed = obj.AddComponent<Scripted>();
        doomed.Label = "doomed";
        doomed.Journal = journal;
        var other = obj.AddComponent<HookRecorder>();

        doomed.Destroy();
        // A component with a pending destroy is still returned by lookups; it disappears once the
        // frame has ended.
        Assert.Same(doomed, obj.GetComponent<Scripted>());
        fx.Frames(1);

        Assert.Null(obj.GetComponent<Scripted>());
        Assert.False(doomed.IsAlive);
        Assert.True(obj.IsAlive);
        Assert.True(other.IsAlive);
        // The request came before the component had ever started, yet it still gets its first run
        // and one full frame before it is disabled and destroyed. Step entries are filtered out to
        // keep physics timing out of the comparison.
        Assert.Equal(["doomed.firstRun", "doomed.frame", "doomed.after", "doomed.disabled", "doomed.destroyed"], journal.Where(e => !e.EndsWith(".step", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_destroy_requested_by_a_destroyed_hook_happens_in_the_same_end_of_frame()
    {
        using var fx = new EngineFixture();
        var first = fx.Add<Scripted>("first");
        var second = fx.Add<Scripted>("second");
        // This hook runs while the end-of-frame destruction is under way, so the new request
        // arrives during that work. Just one frame is run, so a request held over to the next
        // frame would leave second alive and fail the test.
        first.WhenDestroyed = _ => second.SceneObject.Destroy();

        first.SceneObject.Destroy();
        fx.Frames(1);

        Assert.False(second.IsAlive);
    }

    [Fact]
    public void Destroying_twice_runs_the_hooks_once()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var s = fx.Add<Scripted>();
        s.Label = "s";
        s.Journal = journal;
        journal.Clear();

        s.SceneObject.Destroy();
        s.SceneObject.Destroy();
        fx.Frames(1);
        // The first two requests meet a living object within one frame; these two meet a dead one,
        // deferred and immediate. All four together may produce one disabled and one destroyed
        // entry.
        s.SceneObject.Destroy();
        s.SceneObject.DestroyImmediate();
        fx.Frames(1);

        Assert.Equal(["s.disabled", "s.destroyed"], journal.Where(e => e is "s.disabled" or "s.destroyed"));
    }

    [Fact]
    public void A_component_of_a_template_is_removed_at_once_since_no_frame_ever_ends_for_it()
    {
        var template = new Template("t");
        var c = template.Root.AddComponent<HookRecorder>();

        c.Destroy();

        Assert.Null(template.Root.GetComponent<HookRecorder>());
        Assert.False(c.IsAlive);
        Assert.Empty(template.Root.Components);
    }

    [Fact]
    public void Adding_to_a_destroyed_object_logs_an_error_and_hands_back_a_dead_component_without_hooks()
    {
        using var fx = new EngineFixture();
        // Two errors are expected, one from AddComponent and one from CreateChild.
        fx.ExpectError("the object has been destroyed", 2);
        HookRecorder.SharedJournal.Clear();
        var obj = fx.Scene.CreateObject("gone");
        obj.DestroyImmediate();

        // Both calls return an object instead of null, so a caller can go on using the result, but
        // it is dead from the start and the empty journal shows that no hook ran on it.
        var added = obj.AddComponent<HookRecorder>();
        var child = obj.CreateChild("orphan");

        Assert.False(added.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Empty(HookRecorder.SharedJournal);
        Assert.Equal(2, fx.Errors.Count);
    }
}
