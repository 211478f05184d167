/*
 * Records hooks as strings such as "b.frame" and compares the whole sequence with the expected
 * one. Scripted components write to a journal given to them by the test, while HookRecorder uses a
 * static journal that must be cleared before use. Frames are advanced by the EngineFixture, and
 * delegates such as WhenFrame let a test change the scene from inside a hook. Thrower raises an
 * exception in one chosen hook to check that other components carry on.
 */
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

/// <summary>When each lifecycle hook runs relative to the others, read from a recorded journal.</summary>
public sealed class HookOrderTests
{
    /// <summary>
    /// Physics steps depend on accumulated time and not on the number of frames, so tests that are
    /// not about them drop these entries.
    /// </summary>
    private static List<string> WithoutSteps(List<string> journal) =>
        journal.Where(e => !e.EndsWith(".step", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_copied_tree_runs_every_creation_hook_before_any_first_run_and_first_runs_before_frames()
    {
        using var fx = new EngineFixture();
        var template = new Template("squad");
        // The labels are set on the template, but the entries come from the copy, so the test also
        // relies on Instantiate copying them.
        template.Root.AddComponent<HookRecorder>().Label = "root";
        var child = template.Root.CreateChild("child");
        child.AddComponent<HookRecorder>().Label = "child";
        child.CreateChild("grandchild").AddComponent<HookRecorder>().Label = "grandchild";
        template.Root.CreateChild("sibling").AddComponent<HookRecorder>().Label = "sibling";

        var spawner = fx.Add<Scripted>("spawner");
        spawner.WhenFrame = s =>
        {
            // The copy is made in the second of three frames. Its first run and its frame hooks
            // then fall in the third, so each appears once.
            if (s.Runtime.Time.FrameCount == 1)
            {
                HookRecorder.SharedJournal.Clear();
                s.Runtime.Scenes.Active.Instantiate(template);
                // This marker lies after all creation entries and before the first runs, which
                // proves that created and enabled hooks run inside Instantiate and not later in
                // the frame.
                HookRecorder.SharedJournal.Add("instantiate returned");
            }
        };

        fx.Frames(3);

        // Not started in the frame of the copy, so no after-frame hook there either.
        Assert.Equal(
            [
                "root.created", "root.enabled", "child.created", "child.enabled",
                "grandchild.created", "grandchild.enabled", "sibling.created", "sibling.enabled",
                "instantiate returned",
                "root.firstRun", "child.firstRun", "grandchild.firstRun", "sibling.firstRun",
                "root.frame", "child.frame", "grandchild.frame", "sibling.frame",
                "root.after", "child.after", "grandchild.after", "sibling.after",
            ],
            WithoutSteps(HookRecorder.SharedJournal));
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_behaviour_added_during_a_frame_starts_on_the_next_frame()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        Scripted? late = null;
        var host = fx.Add<Scripted>("host");
        host.WhenFrame = s =>
        {
            // The hook runs in each frame; the null check keeps it from adding another component
            // in the second one.
            if (late is null)
            {
                late = s.SceneObject.AddComponent<Scripted>();
                late.Label = "late";
                // The journal is attached after AddComponent has returned, so whatever happened
                // while the component was being added cannot appear in it.
                late.Journal = journal;
            }
        };

        fx.Frames(1);
        Assert.Empty(journal);

        fx.Frames(1);
        Assert.Equal(["late.firstRun", "late.frame", "late.after"], WithoutSteps(journal));
    }

    [Fact]
    public void A_behaviour_added_by_a_first_run_starts_in_the_same_frame()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var host = fx.Add<Scripted>("host");
        host.Label = "host";
        host.Journal = journal;
        // The new component joins the round of first runs already in progress, which is completed
        // before any frame hook. That is why added.firstRun comes before host.frame.
        host.WhenFirstRun = s =>
        {
            var added = s.SceneObject.AddComponent<Scripted>();
            added.Label = "added";
            added.Journal = journal;
        };

        fx.Frames(1);

        Assert.Equal(
            ["host.firstRun", "added.firstRun", "host.frame", "added.frame", "host.after", "added.after"],
            WithoutSteps(journal));
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_run_starts_only_once_it_is_enabled_again()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var b = fx.Add<Scripted>();
        b.Label = "b";
        b.Journal = journal;
        // Disabled before any frame has run, so the first run is still owed. It must be kept, not
        // dropped, while three frames pass.
        b.Enabled = false;

        fx.Frames(3);
        Assert.Equal(["b.disabled"], journal);

        journal.Clear();
        b.Enabled = true;
        fx.Frames(2);
        // The owed first run comes once, in the first frame after enabling, and that same frame
        // already includes the frame and after-frame hooks.
        Assert.Equal(["b.enabled", "b.firstRun", "b.frame", "b.after", "b.frame", "b.after"], WithoutSteps(journal));
    }

    [Fact]
    public void Physics_step_hooks_run_after_first_runs_and_before_the_frame_hooks_of_the_same_frame()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var b = fx.Add<Scripted>();
        b.Label = "b";
        b.Journal = journal;

        // Three 1/60 s frames hold two 0.02 s steps: none in the first, one each in the next two.
        fx.Frames(3);

        // After one frame 16.7 ms have built up, too little for a step. The second frame brings
        // 33.3 ms, which pays for one step and leaves 13.3, and the third brings that to 30 ms,
        // enough for one more. In both frames the step precedes the frame hook.
        Assert.Equal(
            ["b.firstRun", "b.frame", "b.after", "b.step", "b.frame", "b.after", "b.step", "b.frame", "b.after"],
            journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_and_reactivating_skips_children_inactive_themselves()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var parent = fx.Scene.CreateObject("parent");
        var a = parent.CreateChild("a");
        var b = parent.CreateChild("b");
        foreach (var (obj, label) in new[] { (parent, "parent"), (a, "a"), (b, "b") })
        {
            var s = obj.AddComponent<Scripted>();
            s.Label = label;
            s.Journal = journal;
        }

        journal.Clear();
        // Switched off by itself first, so b is already disabled when the parent follows and must
        // not be reported a second time.
        b.SetActive(false);
        parent.SetActive(false);
        Assert.Equal(["b.disabled", "parent.disabled", "a.disabled"], journal);
        Assert.False(a.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and is not touched by the parent;
        // ActiveInHierarchy also takes the ancestors into account.
        Assert.True(a.ActiveSelf);

        journal.Clear();
        fx.Frames(1);
        Assert.Empty(journal);

        // Only a comes back with the parent. The own switch of b is still off, so it waits for its
        // own SetActive call.
        parent.SetActive(true);
        Assert.Equal(["parent.enabled", "a.enabled"], journal);
        Assert.False(b.ActiveInHierarchy);

        journal.Clear();
        b.SetActive(true);
        Assert.Equal(["b.enabled"], journal);
    }

    [Fact]
    public void A_disable_hook_that_switches_another_tree_off_and_adds_to_its_own_object_leaves_the_walk_it_is_in_whole()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var parent = fx.Scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        var other = fx.Scene.CreateObject("other");
        var otherChild = other.CreateChild("otherChild");
        Scripted Add(SceneObject obj, string label)
        {
            var s = obj.AddComponent<Scripted>();
            s.Label = label;
            s.Journal = journal;
            return s;
        }

        var first = Add(parent, "first");
        Add(parent, "second");
        Add(child, "child");
        Add(other, "other");
        Add(otherChild, "otherChild");
        // The hook interferes with the walk in three ways: it starts a nested walk over another
        // tree, adds a component to the object being walked, and adds a child to it.
        first.WhenDisabled = s =>
        {
            other.SetActive(false);
            Add(s.SceneObject, "late");
            s.SceneObject.CreateChild("lateChild");
        };

        journal.Clear();
        parent.SetActive(false);

        // The nested walk completes inside first's hook, then the outer one resumes with second
        // and child. There is no late entry, because a component added to an already inactive
        // object has nothing to be disabled from.
        Assert.Equal(["first.disabled", "other.disabled", "otherChild.disabled", "second.disabled", "child.disabled"], journal);
        Assert.False(otherChild.ActiveInHierarchy);
        // The late child has no component to write a journal entry, so its state is checked
        // directly: it is inactive through its parent.
        Assert.False(parent.Node.Find("lateChild")!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_moving_it_out_enables_it()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var shelf = fx.Scene.CreateObject("shelf");
        shelf.SetActive(false);
        var item = fx.Add<Scripted>("item");
        item.Label = "item";
        item.Journal = journal;

        // No frame is run in this test, so the hooks must fire inside SetParent itself.
        item.Node.SetParent(shelf.Node);
        Assert.Equal(["item.disabled"], journal);
        Assert.False(item.IsActiveAndEnabled);

        // As a root the item has no inactive ancestor left, and since its own switch was never
        // turned off it becomes active again.
        item.Node.SetParent(null);
        Assert.Equal(["item.disabled", "item.enabled"], journal);
        Assert.True(item.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("firstRun")]
    [InlineData("frame")]
    [InlineData("step")]
    [InlineData("after")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void A_hook_that_throws_is_logged_with_its_type_and_every_other_component_still_runs(string hook)
    {
        using var fx = new EngineFixture();
        // The expected text stops before the hook name, so it fits all eight rows; the exact hook
        // is checked further down.
        fx.ExpectError("Thrower on 'failing': InvalidOperationException: boom in ");
        var journal = new List<string>();
        // Armed before AddComponent, so that the created and enabled cases can fail as well.
        Thrower.FailIn = hook;
        try
        {
            var failing = fx.Scene.CreateObject("failing").AddComponent<Thrower>();
            var other = fx.Add<Scripted>("other");
            other.Label = "other";
            other.Journal = journal;

            fx.Frames(3);
            failing.SceneObject.Destroy();
            other.SceneObject.Destroy();
            // Destruction needs one more frame to finish, which is where the disabled and
            // destroyed cases throw. It also makes four frames in all, so four frame entries are
            // expected.
            fx.Frames(1);

            var error = Assert.Single(fx.Errors);
            Assert.StartsWith("Thrower on 'failing': InvalidOperationException: boom in " + hook, error, StringComparison.Ordinal);
            // Four frames of 1/60 s add up to 66.7 ms, which holds three steps of 20 ms.
            Assert.Equal(3, journal.Count(e => e == "other.step"));
            Assert.Equal(
                ["other.firstRun", "other.frame", "other.after", "other.frame", "other.after", "other.frame", "other.after", "other.frame", "other.after", "other.disabled", "other.destroyed"],
                WithoutSteps(journal));
        }
        finally
        {
            // The property is static, so a value left behind by a failed run would make the next
            // Thrower fail in the wrong test.
            Thrower.FailIn = null;
        }
    }

    /// <summary>
    /// Overrides each hook named in the rows above and sends it to Fail, so a new row needs a
    /// matching override with the same name.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Name of the hook that should throw; null lets all hooks pass.
        /// </summary>
        public static string? FailIn { get; set; }

        protected internal override void OnCreated() => Fail("created");

        protected internal override void OnEnabled() => Fail("enabled");

        protected internal override void OnFirstRun() => Fail("firstRun");

        protected internal override void OnFrame() => Fail("frame");

        protected internal override void OnPhysicsStep() => Fail("step");

        protected internal override void OnAfterFrame() => Fail("after");

        protected internal override void OnDisabled() => Fail("disabled");

        protected internal override void OnDestroyed() => Fail("destroyed");

        private static void Fail(string hook)
        {
            // Throw once per hook kind per test, so the single error line names the hook.
            if (FailIn == hook)
            {
                // Must come before the throw, since nothing after it would run. If the name stayed
                // set, a frame or step hook could throw again in a later frame and break the
                // expectation of a single error.
                FailIn = null;
                throw new InvalidOperationException("boom in " + hook);
            }
        }
    }
}
