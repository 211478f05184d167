/*
 * Exercises how the singleton bases find, create, register and give up the one component of a
 * type. A test builds a GameFixture, in some cases with a callback that fills the scene, then
 * reads the static Instance and compares it with the objects in that scene. LoadNow(0) runs the
 * callback again, so a reload brings fresh objects that meet whatever is still registered. Referee
 * goes down with its scene, while Keeper outlives it.
 */
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Marchline.Tests.Shared;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class SingletonTests
{
    [Fact]
    public void Instance_on_a_scene_without_one_creates_an_object_named_after_the_type_and_keeps_it()
    {
        using var fx = new GameFixture();
        var first = Referee.Instance;
        // The second read must find the object that the first one made rather than create another.
        var second = Referee.Instance;

        Assert.Same(first, second);
        Assert.Equal("Referee", first.SceneObject.Name);
        Assert.Same(first.SceneObject, fx.Scene.FindObject("Referee"));
        Assert.Equal(3, first.whistles); // default settings
    }

    [Fact]
    public void A_registered_component_destroyed_with_its_scene_is_let_go_by_the_slot_before_any_new_lookup()
    {
        using var fx = new GameFixture();
        var gone = RegisterOne();

        fx.Runtime.Scenes.LoadNow(0);
        fx.Frames(1);

        // The weak reference points at the scene, not at the component: a held component would
        // keep its SceneObject, and through it the scene, reachable. This check has to come before
        // Instance is read again, because a new lookup refills the slot and would hide a stale
        // entry.
        Assert.True(Collected.Is(gone), "the singleton slot still holds the destroyed component and with it the old scene");
        Assert.True(Referee.Instance.IsAlive);
        fx.AssertNoErrors();
    }

    // Kept out of line, so no local of the caller keeps the component reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference RegisterOne() => new(Referee.Instance.SceneObject.Scene);

    [Fact]
    public void The_first_created_of_two_is_registered_and_the_other_destroys_its_whole_object()
    {
        SceneObject? a = null, b = null;
        using var fx = new GameFixture(scene =>
        {
            a = scene.CreateObject("a");
            a.AddComponent<Referee>();
            b = scene.CreateObject("b");
            b.CreateChild("child");
            b.AddComponent<Referee>();
        });

        Assert.Same(a!.GetComponent<Referee>(), Referee.Instance);
        // The loser takes its whole object with it, including the child that was made before the
        // component was added.
        Assert.False(b!.IsAlive);
        Assert.Null(fx.Scene.FindObject("child"));
        fx.AssertNoErrors();
    }

    [Fact]
    public void Instance_read_before_the_creation_hook_keeps_that_component_registered_and_alive()
    {
        Referee? early = null;
        Referee? added = null;
        using var fx = new GameFixture(scene =>
        {
            added = scene.CreateObject("referee").AddComponent<Referee>();
            early = Referee.Instance; // creation hooks of a scene being built have not run yet
        });

        Assert.Same(added, early);
        Assert.True(added!.IsAlive);
        Assert.Same(added, Referee.Instance);
    }

    [Fact]
    public void After_a_reload_the_new_scene_component_is_registered()
    {
        using var fx = new GameFixture(scene => scene.CreateObject("referee").AddComponent<Referee>());
        var old = Referee.Instance;

        fx.Runtime.Scenes.LoadNow(0);

        var current = Referee.Instance;
        Assert.False(old.IsAlive);
        Assert.NotSame(old, current);
        Assert.True(current.IsAlive);
        Assert.Same(fx.Scene, current.SceneObject.Scene);
    }

    [Fact]
    public void A_surviving_singleton_outlives_reloads_and_the_new_scene_copy_destroys_itself()
    {
        // Gets one entry per run of the scene callback, so after one reload built[0] carries the
        // registered Keeper and built[1] the copy that gave way.
        var built = new List<SceneObject>();
        using var fx = new GameFixture(scene =>
        {
            var o = scene.CreateObject("keeper");
            o.AddComponent<Keeper>();
            built.Add(o);
        });
        var kept = Keeper.Instance;

        fx.Runtime.Scenes.LoadNow(0);

        Assert.True(kept.IsAlive);
        Assert.Same(kept, Keeper.Instance);
        Assert.Equal(2, built.Count);
        Assert.False(built[1].IsAlive);
    }

    [Fact]
    public void A_destroyed_singleton_is_looked_up_again()
    {
        using var fx = new GameFixture();
        var first = Referee.Instance;
        // Immediate destruction removes the first before the spare is added, so the spare does not
        // arrive as the second of two and lose its object.
        first.SceneObject.DestroyImmediate();
        var spare = fx.Scene.CreateObject("spare").AddComponent<Referee>();

        Assert.Same(spare, Referee.Instance);
    }

    internal sealed class Referee : Singleton<Referee>
    {
        public int whistles = 3;
    }

    internal sealed class Keeper : SingletonDontDestroy<Keeper>
    {
    }
}
