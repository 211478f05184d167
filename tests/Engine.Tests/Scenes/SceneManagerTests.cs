/*
 * Exercises the scene manager by registering builder callbacks under build indexes and loading
 * them, either at once with LoadNow or through Load. Hook journals, IsAlive flags and the active
 * scene then show what was torn down, what was built and what survived. The fixture starts with an
 * active scene of its own at index 0, so loading index 1 replaces it. A test that provokes a
 * logged error announces it with ExpectError and then inspects the fixture's error list.
 */
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

/// <summary>Scene loading by build index, objects surviving loads, and scene variables.</summary>
public sealed class SceneManagerTests
{
    /// <summary>
    /// Runs once per load of the index it is registered under, so each load gets fresh objects and
    /// GameType back at false. The arena's recorder leaves its Journal unset, and its hooks show up
    /// in SharedJournal.
    /// </summary>
    private static void BuildArena(Scene scene)
    {
        scene.Variables.Declare("GameType", false);
        var arena = scene.CreateObject("arena");
        arena.AddComponent<HookRecorder>().Label = "arena";
        arena.CreateChild("floor");
    }

    [Fact]
    public void Reloading_destroys_the_old_scene_builds_it_again_and_keeps_persistent_objects()
    {
        using var fx = new EngineFixture();
        fx.Runtime.Scenes.Register(1, "Arena", BuildArena);
        var first = fx.Runtime.Scenes.LoadNow(1);
        var oldArena = first.FindObject("arena")!;
        var keeper = first.CreateObject("keeper");
        var keeperBehaviour = keeper.AddComponent<Scripted>();
        keeper.SurviveSceneLoads();
        // Differs from the declared default, so a value leaking into the reloaded scene would be
        // noticed below.
        first.Variables.Set("GameType", true);
        fx.Frames(2);

        // Drops the entries of the first load and the two frames, leaving only what the reload
        // writes.
        HookRecorder.SharedJournal.Clear();
        var second = fx.Runtime.Scenes.LoadNow(1);

        // The old arena is completely torn down before the builder's new one gets its first hook.
        Assert.Equal(["arena.disabled", "arena.destroyed", "arena.created", "arena.enabled"], HookRecorder.SharedJournal);
        Assert.False(oldArena.IsAlive);
        Assert.False(first.IsLoaded);
        Assert.Same(second, fx.Runtime.Scenes.Active);
        Assert.Equal(1, second.BuildIndex);
        Assert.NotSame(oldArena, second.FindObject("arena"));
        Assert.False(second.Variables.Get<bool>("GameType"));
        Assert.True(keeper.IsAlive);
        Assert.True(keeperBehaviour.IsActiveAndEnabled);
        // Looked up through the manager rather than the new scene, because the keeper no longer
        // belongs to a scene that is replaced.
        Assert.Same(keeper, fx.Runtime.Scenes.FindObject("keeper"));
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        using var fx = new EngineFixture();
        fx.Runtime.Scenes.Register(1, "Arena", BuildArena);
        var journal = new List<string>();
        var old = fx.Add<Scripted>("old");
        old.Label = "old";
        old.Journal = journal;
        old.WhenFrame = s =>
        {
            // Inside a frame the request only takes effect later: the caller is still alive and
            // index 0 is still active right after the call.
            s.Runtime.Scenes.Load(1);
            Assert.True(s.IsAlive);
            Assert.Equal(0, s.Runtime.Scenes.Active.BuildIndex);
        };

        fx.Frames(1);

        // The old object still gets its after hook in the same frame, and only then is it disabled
        // and destroyed.
        Assert.Equal(["old.firstRun", "old.frame", "old.after", "old.disabled", "old.destroyed"], journal);
        Assert.Equal(1, fx.Scene.BuildIndex);
        Assert.NotNull(fx.Scene.FindObject("arena"));
    }

    [Fact]
    public void Objects_moved_between_the_persistent_and_the_active_scene_follow_their_new_parent_on_reload()
    {
        using var fx = new EngineFixture();
        fx.Runtime.Scenes.Register(1, "Arena", BuildArena);
        var scene = fx.Runtime.Scenes.LoadNow(1);
        var keeper = scene.CreateObject("keeper");
        keeper.SurviveSceneLoads();
        var rescued = scene.CreateObject("rescued");
        var abandoned = keeper.CreateChild("abandoned");
        var arena = scene.FindObject("arena")!;

        // The two objects swap sides: rescued goes from the active scene to the persistent one,
        // and abandoned goes the other way. Reparenting alone must change the owning scene, since
        // neither object calls SurviveSceneLoads itself.
        rescued.Node.SetParent(keeper.Node);
        abandoned.Node.SetParent(arena.Node);

        Assert.Same(fx.Runtime.Scenes.Persistent, rescued.Scene);
        Assert.Same(scene, abandoned.Scene);
        Assert.DoesNotContain(rescued, scene.Roots);

        fx.Runtime.Scenes.LoadNow(1);

        Assert.True(rescued.IsAlive);
        Assert.False(abandoned.IsAlive);
    }

    [Fact]
    public void An_object_a_builder_makes_persistent_still_gets_its_creation_hooks()
    {
        using var fx = new EngineFixture();
        HookRecorder.SharedJournal.Clear();
        fx.Runtime.Scenes.Register(1, "Boot", scene =>
        {
            var keeper = scene.CreateObject("keeper");
            keeper.AddComponent<HookRecorder>().Label = "keeper";
            // Called while the builder is still running, when the creation hooks are still
            // pending, so moving the object to the persistent scene must not lose them.
            keeper.SurviveSceneLoads();
        });

        fx.Runtime.Scenes.LoadNow(1);
        fx.Frames(1);

        // Only the first three entries matter here; the frame goes on to write more.
        Assert.Equal(["keeper.created", "keeper.enabled", "keeper.firstRun"], HookRecorder.SharedJournal.Take(3));
    }

    [Fact]
    public void Asking_for_an_unregistered_scene_logs_an_error_and_keeps_the_active_one()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("No scene is registered at build index 42");
        var active = fx.Scene;

        fx.Runtime.Scenes.Load(42);

        Assert.Same(active, fx.Scene);
        Assert.Contains("build index 42", Assert.Single(fx.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_what_it_built_so_far_runs()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("missing level file");
        HookRecorder.SharedJournal.Clear();
        fx.Runtime.Scenes.Register(1, "Broken", scene =>
        {
            // Created before the throw, so it must stay in the scene and still get its hooks.
            scene.CreateObject("made").AddComponent<HookRecorder>().Label = "made";
            throw new InvalidOperationException("missing level file");
        });

        var scene = fx.Runtime.Scenes.LoadNow(1);

        Assert.Contains("missing level file", Assert.Single(fx.Errors), StringComparison.Ordinal);
        Assert.NotNull(scene.FindObject("made"));
        Assert.Equal(["made.created", "made.enabled"], HookRecorder.SharedJournal);
    }

    [Fact]
    public void Reading_or_writing_an_undeclared_scene_variable_fails_and_in_a_hook_the_failure_is_logged()
    {
        using var fx = new EngineFixture();
        // Only the two failures inside the frame hook are logged. The direct calls below throw to
        // their caller and add nothing to the count.
        fx.ExpectError("Scene variable \"Score\" is not declared", 2);
        fx.Runtime.Scenes.Register(1, "Arena", BuildArena);
        var scene = fx.Runtime.Scenes.LoadNow(1);

        scene.Variables.Set("GameType", true);
        Assert.True(scene.Variables.Get<bool>("GameType"));
        Assert.Throws<KeyNotFoundException>(() => scene.Variables.Get("Score"));
        Assert.Throws<KeyNotFoundException>(() => scene.Variables.Set("Score", 1));
        // The variable exists but holds a bool, so this fails on the type and not on the name.
        Assert.Throws<InvalidCastException>(() => scene.Variables.Get<int>("GameType"));
        Assert.False(scene.Variables.TryGet("Score", out _));

        var reader = scene.CreateObject("reader").AddComponent<Scripted>();
        var framesAfter = 0;
        reader.WhenFrame = s => s.Runtime.Scenes.Active.Variables.Get<bool>("Score");
        // Counts frames in which the component is still served after its frame hook threw.
        // Reaching 2 shows that a failure neither skips the later phase nor disables the
        // component.
        reader.WhenAfter = _ => framesAfter++;
        fx.Frames(2);

        Assert.Equal(2, fx.Errors.Count);
        Assert.All(fx.Errors, e => Assert.StartsWith("Scripted on 'reader': KeyNotFoundException: Scene variable \"Score\"", e, StringComparison.Ordinal));
        Assert.Equal(2, framesAfter);
    }

    [Fact]
    public void Objects_made_by_destroy_hooks_during_an_unload_go_with_the_old_scene()
    {
        using var fx = new EngineFixture();
        fx.Runtime.Scenes.Register(1, "Arena", BuildArena);
        var old = fx.Scene;
        var spawner = fx.Add<Scripted>("spawner");
        SceneObject? debris = null;
        // Runs while the old scene is being unloaded and adds a new root to it, which the unload
        // must pick up as well.
        spawner.WhenDestroyed = s => debris = old.CreateObject("debris");

        // No frame is run afterwards, so the debris must already be dead when LoadNow returns.
        var fresh = fx.Runtime.Scenes.LoadNow(1);

        Assert.NotNull(debris);
        Assert.False(debris.IsAlive);
        Assert.Null(fresh.FindObject("debris"));
        fx.AssertNoErrors();
    }

    [Fact]
    public void Creating_in_a_scene_that_was_unloaded_logs_an_error_and_uses_the_active_scene()
    {
        using var fx = new EngineFixture();
        // Two errors are expected, one for CreateObject and one for Instantiate on the stale
        // scene.
        fx.ExpectError("has been unloaded", 2);
        fx.Runtime.Scenes.Register(1, "Arena", BuildArena);
        var stale = fx.Scene;
        var fresh = fx.Runtime.Scenes.LoadNow(1);

        // The caller still gets a usable object, placed in the active scene instead of the
        // unloaded one.
        var late = stale.CreateObject("late");
        var copy = stale.Instantiate(new Template("copy"));

        Assert.Same(fresh, late.Scene);
        Assert.Same(fresh, copy.Scene);
        Assert.Equal(2, fx.Errors.Count);
        Assert.All(fx.Errors, e => Assert.Contains("has been unloaded", e, StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_that_asks_for_itself_again_from_a_creation_hook_reloads_once_per_frame_instead_of_recursing()
    {
        using var fx = new EngineFixture();
        var builds = 0;
        fx.Runtime.Scenes.Register(1, "Loop", scene =>
        {
            builds++;
            scene.CreateObject("reloader").AddComponent<ReloadOnCreate>();
        });

        fx.Runtime.Scenes.LoadNow(1);
        Assert.Equal(1, builds);

        // LoadNow built the scene once, and its creation hook left one request pending. Each of
        // the three frames carries out one request and the new reloader leaves the next, giving 1
        // + 3 = 4 builds.
        fx.Frames(3);
        Assert.Equal(4, builds);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Root_objects_keep_their_order_and_can_be_reordered()
    {
        using var fx = new EngineFixture();
        var a = fx.Scene.CreateObject("a");
        var b = fx.Scene.CreateObject("b");
        var c = fx.Scene.CreateObject("c");

        // Moving c to the front shifts a and b back by one, so b goes from index 1 to 2.
        c.Node.SetSiblingIndex(0);

        Assert.Equal([c, a, b], fx.Scene.Roots);
        Assert.Equal(2, b.Node.SiblingIndex);
    }

    private sealed class ReloadOnCreate : Behaviour
    {
        /// <summary>
        /// Asks for the scene its own object is being created in. Loading on the spot would build
        /// another reloader from within this hook, without end.
        /// </summary>
        protected internal override void OnCreated() => Runtime.Scenes.Load(1);
    }
}
