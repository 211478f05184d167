/*
 * Checks a pool that hands out copies of template objects and takes them back for reuse. Create
 * takes an object from a queue found by name or makes a new copy, and Destroy switches the object
 * off and queues it again. Objects created with the in-use flag are also tracked in a list until
 * they are returned. The tests tell reuse from copying by object identity, and read the hooks a
 * pooled component receives from the calls it records.
 */
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class DictPoolTests
{
    [Fact]
    public void Creating_twice_without_returns_makes_two_copies_named_exactly_like_the_template()
    {
        using var fx = new GameFixture();
        var pool = fx.Scene.CreateObject("pool").AddComponent<DictPool>();
        var template = new Template("Spark");
        var parent = fx.Scene.CreateObject("effects").Node;

        var a = pool.Create(template.Root, parent);
        // Nothing has been returned since the first call, so there is nothing to reuse.
        var b = pool.Create(template.Root, parent);

        Assert.NotSame(a, b);
        // Queues are found by name, so a copy must carry the template's exact name to be found
        // again after its return; a suffix would send it to another queue.
        Assert.Equal("Spark", a.Name);
        Assert.Equal("Spark", b.Name);
        Assert.Same(parent, a.Node.Parent);
        Assert.Same(pool, DictPool.instance);
    }

    [Fact]
    public void A_returned_object_is_reused_reactivated_and_told_at_each_hand_out_and_once_at_return()
    {
        using var fx = new GameFixture();
        var pool = fx.Scene.CreateObject("pool").AddComponent<DictPool>();
        var template = new Template("Coin");
        template.Root.AddComponent<PooledCoin>();

        var first = pool.Create(template.Root, _inUsing: true);
        var coin = first.GetComponent<PooledCoin>()!;
        Assert.Same(first, Assert.Single(pool.InUsing(first)));

        // The in-use flag is given on return as well, and the object leaves the tracked list.
        pool.Destroy(first, move: false, _inUsing: true);
        Assert.False(first.ActiveSelf);
        Assert.Empty(pool.InUsing(first));
        pool.Destroy(first); // a second return neither queues nor notifies again

        var again = pool.Create(template.Root);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        // The first Create gives "using", the first Destroy "recycle" and the reuse "using". The
        // repeated Destroy in between adds nothing.
        Assert.Equal(["using", "recycle", "using"], coin.Calls);

        var fresh = pool.Create(template.Root); // the queue held it only once
        Assert.NotSame(first, fresh);
    }

    [Fact]
    public void Templates_that_share_a_name_share_one_queue()
    {
        using var fx = new GameFixture();
        var pool = fx.Scene.CreateObject("pool").AddComponent<DictPool>();
        var red = new Template("Flag");
        var blue = new Template("Flag");
        var made = pool.Create(red.Root);
        pool.Destroy(made);

        // The two templates have different roots, yet blue receives the copy made from red because
        // only the name decides. Templates with different content therefore need different names.
        Assert.Same(made, pool.Create(blue.Root));
    }

    [Fact]
    public void Returning_with_move_false_leaves_the_object_in_place_and_move_true_puts_it_under_the_pool()
    {
        using var fx = new GameFixture();
        var pool = fx.Scene.CreateObject("pool").AddComponent<DictPool>();
        var parent = fx.Scene.CreateObject("holder").Node;
        var template = new Template("Arrow");
        var stay = pool.Create(template.Root, parent);
        var moved = pool.Create(template.Root, parent);

        pool.Destroy(stay, move: false);
        pool.Destroy(moved, move: true);

        Assert.Same(parent, stay.Node.Parent);
        Assert.False(stay.ActiveSelf);
        Assert.Same(pool.Node, moved.Node.Parent);

        var other = fx.Scene.CreateObject("other").Node;
        Assert.Same(other, pool.Create(template.Root, other).Node.Parent); // reused and re-parented
    }

    [Fact]
    public void A_queued_object_destroyed_meanwhile_is_replaced_by_a_fresh_copy()
    {
        using var fx = new GameFixture();
        var pool = fx.Scene.CreateObject("pool").AddComponent<DictPool>();
        var template = new Template("Leaf");
        var made = pool.Create(template.Root);
        pool.Destroy(made);
        // The queue still refers to this object, so Create has to test whether what it takes out
        // is alive.
        made.DestroyImmediate();

        var next = pool.Create(template.Root, active: false);

        Assert.True(next.IsAlive);
        Assert.NotSame(made, next);
        Assert.False(next.ActiveSelf);
    }

    [Fact]
    public void Only_the_destroyed_front_of_the_queue_is_dropped_and_the_objects_behind_it_wait_their_turn()
    {
        using var fx = new GameFixture();
        var pool = fx.Scene.CreateObject("pool").AddComponent<DictPool>();
        var template = new Template("Leaf");
        var lost = pool.Create(template.Root);
        var kept = pool.Create(template.Root);
        pool.Destroy(lost);
        pool.Destroy(kept);
        lost.DestroyImmediate();

        // The queue holds lost, then kept. This call drops the dead front and makes a new copy
        // instead of going on to kept, which only the next call hands out.
        var fresh = pool.Create(template.Root);

        Assert.NotSame(lost, fresh);
        Assert.NotSame(kept, fresh);
        Assert.Same(kept, pool.Create(template.Root));
    }

    [Fact]
    public void Returning_a_tracked_in_use_list_itself_takes_back_every_object_in_order()
    {
        using var fx = new GameFixture();
        var pool = fx.Scene.CreateObject("pool").AddComponent<DictPool>();
        var template = new Template("Coin");
        template.Root.AddComponent<PooledCoin>();
        var made = new[] { pool.Create(template.Root, _inUsing: true), pool.Create(template.Root, _inUsing: true), pool.Create(template.Root, _inUsing: true) };

        // The objects passed in come from the same in-use tracking that this call empties, so the
        // pool must reach all three even as their entries go away.
        pool.Destroy(pool.InUsing(made[0]), move: false, _inUsing: true);

        Assert.Empty(pool.InUsing(made[0]));
        Assert.All(made, m => Assert.False(m.ActiveSelf));
        Assert.All(made, m => Assert.Equal(["using", "recycle"], m.GetComponent<PooledCoin>()!.Calls));
        // Three reuses in the order of return show that the queue is first in, first out and that
        // each object was queued once.
        Assert.Equal(made, [pool.Create(template.Root), pool.Create(template.Root), pool.Create(template.Root)]);
    }

    [Fact]
    public void Returning_nothing_is_an_error_line_and_changes_nothing()
    {
        using var fx = new GameFixture();
        fx.ExpectError("no object to take back");
        var pool = fx.Scene.CreateObject("pool").AddComponent<DictPool>();

        // The cast selects the overload for a single object, since Destroy also accepts a list.
        pool.Destroy((SceneObject)null!);

        Assert.Single(fx.Errors);
        // The null is turned away before any queue is made for it.
        Assert.Empty(pool.recycle);
    }

    [Fact]
    public void An_object_the_pool_never_made_is_queued_under_its_own_name()
    {
        using var fx = new GameFixture();
        var pool = fx.Scene.CreateObject("pool").AddComponent<DictPool>();
        var stray = fx.Scene.CreateObject("Rock");
        // No Create came first, so the pool has only the object's own name, "Rock", to file it
        // under.
        pool.Destroy(stray);

        Assert.Same(stray, pool.Create(new Template("Rock").Root));
    }

    /// <summary>
    /// Added to a template's root so that its copies carry one too; the order of the recorded hooks
    /// shows what the pool told each copy.
    /// </summary>
    private sealed class PooledCoin : Behaviour, IEasyPool
    {
        public List<string> Calls { get; } = [];

        public void OnObjectUsing() => Calls.Add("using");

        public void OnObjectRecycle() => Calls.Add("recycle");
    }
}
