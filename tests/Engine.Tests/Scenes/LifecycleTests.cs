/*
 * Drives scenes through EngineFixture and checks when component hooks run, what a template copy
 * takes over and when a destroyed object stops being alive. Hook order is read from the strings
 * that HookRecorder components write, either to the static SharedJournal or to a list given to one
 * recorder. SharedJournal outlives a single test, so it is cleared just before the hooks under
 * test run.
 */
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    [Fact]
    public void Scene_builder_defers_hooks_until_the_tree_is_built_then_runs_them_in_tree_order()
    {
        HookRecorder.SharedJournal.Clear();
        using var fx = new EngineFixture(scene =>
        {
            var a = scene.CreateObject("a");
            a.AddComponent<HookRecorder>().Label = "a";
            a.CreateChild("b").AddComponent<HookRecorder>().Label = "b";
            scene.CreateObject("c").AddComponent<HookRecorder>().Label = "c";
        });

        // Both hooks of a parent come before those of its child, and a's subtree finishes before
        // the next root, so created and enabled alternate per object.
        Assert.Equal(["a.created", "a.enabled", "b.created", "b.enabled", "c.created", "c.enabled"], HookRecorder.SharedJournal);

        HookRecorder.SharedJournal.Clear();
        fx.Frames(1);
        // Each phase finishes for a, b and c before the next begins. Entries ending in .step are
        // dropped so that the result does not depend on how many of them a frame writes.
        Assert.Equal(
            ["a.firstRun", "b.firstRun", "c.firstRun", "a.frame", "b.frame", "c.frame", "a.after", "b.after", "c.after"],
            HookRecorder.SharedJournal.Where(e => !e.EndsWith(".step", StringComparison.Ordinal)));
        fx.AssertNoErrors();
    }

    [Fact]
    public void Template_copy_copies_saved_fields_remaps_inner_references_and_leaves_unsaved_fields_fresh()
    {
        using var fx = new EngineFixture();
        var template = new Template("soldier");
        var holder = template.Root.AddComponent<Holder>();
        var hand = template.Root.CreateChild("hand");
        // This node lies outside the template's tree, so a copy has no counterpart for it and must
        // keep the very same reference.
        var outside = fx.Scene.CreateObject("outside").Node;
        holder.Hand = hand.Node;
        holder.Outside = outside;
        holder.Items = [hand.Node];
        holder.Speed = 3.5f;
        holder.Scratch = 99;

        var copy = fx.Scene.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, copied);
        Assert.Same(copy.Node.Find("hand"), copied.Hand);
        Assert.Same(outside, copied.Outside);
        Assert.NotSame(holder.Items, copied.Items);
        Assert.Same(copied.Hand, Assert.Single(copied.Items));
        Assert.Equal(3.5f, copied.Speed);
        Assert.Equal(0, copied.Scratch);
        Assert.True(copied.SawHandWhenCreated);
    }

    [Fact]
    public void End_of_frame_destruction_keeps_the_object_until_the_frame_ends()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var obj = fx.Scene.CreateObject("x");
        var rec = obj.AddComponent<HookRecorder>();
        rec.Journal = journal;
        rec.Label = "x";

        obj.Destroy();
        Assert.True(obj.IsAlive);
        fx.Frames(1);
        Assert.False(obj.IsAlive);
        Assert.False(rec.IsAlive);
        // Read from the end, because the object still took part in the frame and may have written
        // earlier entries.
        Assert.Equal("x.destroyed", journal[^1]);
        Assert.Equal("x.disabled", journal[^2]);
    }

    private sealed class Holder : Behaviour
    {
        [Saved]
        public Node? Hand;

        [Saved]
        public Node? Outside;

        [Saved]
        public List<Node> Items = [];

        [field: Saved]
        public float Speed { get; set; }

        public int Scratch;

        public bool SawHandWhenCreated { get; private set; }

        /// <summary>
        /// True only if Hand was filled in before this hook ran. The flag is not saved, so a copy's
        /// value comes from its own hook.
        /// </summary>
        protected internal override void OnCreated() => SawHandWhenCreated = Hand is not null && Hand.Name == "hand";
    }
}
