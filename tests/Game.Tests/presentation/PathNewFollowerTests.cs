/*
 * Checks how a PathNewFollower rides a path and what happens at its end. StraightPath lays a path
 * along x, so the distance travelled can be read from the position, and Rider prepares a running
 * template and a pool. Followers move about 5 units a second at 60 frames a second, and the frame
 * counts rest on that. In Stop mode a ride without a callback ends in the pool, while one with a
 * callback stays active.
 */
using System.Numerics;
using Marchline.Engine.Paths;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class PathNewFollowerTests
{
    private static PathHolder StraightPath(Scene scene, float length)
    {
        var holder = scene.CreateObject("Path").AddComponent<PathHolder>();
        holder.Build([Vector3.Zero, new Vector3(length / 2, 0, 0), new Vector3(length, 0, 0)]);
        return holder;
    }

    /// <summary>
    /// Path, mode and run are set on the template, so a newly made bird starts riding at once.
    /// Tests that want a callback set it on the bird itself before any frame runs. The path must
    /// already be in a scene, because the pool is created there.
    /// </summary>
    private static (DictPool Pool, Template Template) Rider(PathHolder path, EndOfPathMode mode)
    {
        var template = new Template("Bird");
        var follower = template.Root.AddComponent<PathNewFollower>();
        follower.pathCreator = path;
        follower.endOfPathInstruction = mode;
        follower.run = true;
        return (path.SceneObject.Scene!.CreateObject("Pool").AddComponent<DictPool>(), template);
    }

    [Fact]
    public void Without_a_callback_a_stopping_ride_ends_in_the_pool_recycled_at_the_origin()
    {
        using var fx = new GameFixture();
        var path = StraightPath(fx.Scene, 10);
        var (pool, template) = Rider(path, EndOfPathMode.Stop);
        var bird = pool.Create(template.Root);
        var follower = bird.GetComponent<PathNewFollower>()!;

        fx.Frames(60);
        Assert.True(bird.ActiveSelf);
        Assert.InRange(bird.Node.Position.X, 4.6f, 5.4f);

        // The ride of 10 units takes about 120 frames; with 122 run in all, the bird has just
        // arrived and been recycled. Recycling clears the path, the run flag and the distance, so
        // nothing of this ride carries over to the next.
        fx.Frames(62);
        Assert.False(bird.ActiveSelf);
        Assert.Equal(Vector3.Zero, bird.Node.Position);
        Assert.Null(follower.pathCreator);
        Assert.False(follower.run);
        Assert.Equal(0, follower.DistanceTravelled);
        Assert.Same(bird, pool.Create(template.Root));
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_looping_ride_keeps_circling_and_never_ends()
    {
        using var fx = new GameFixture();
        var path = StraightPath(fx.Scene, 4);
        var (pool, template) = Rider(path, EndOfPathMode.Loop);
        var calls = 0;
        var bird = pool.Create(template.Root);
        bird.GetComponent<PathNewFollower>()!.callback = () => calls++;

        // In 300 frames the bird covers about 25 units, some six rounds of a path 4 long, without
        // the callback being called.
        fx.Frames(300);

        Assert.True(bird.ActiveSelf);
        Assert.Equal(0, calls);
        Assert.InRange(bird.Node.Position.X, 0f, 4f);
    }

    [Fact]
    public void The_end_callback_is_called_once_per_arrival_though_the_ride_stays_on()
    {
        using var fx = new GameFixture();
        var path = StraightPath(fx.Scene, 2);
        var (pool, template) = Rider(path, EndOfPathMode.Stop);
        var calls = 0;
        var bird = pool.Create(template.Root);
        bird.GetComponent<PathNewFollower>()!.callback = () => calls++;

        // The end of a path 2 long is reached after about 24 frames. The follower then stays there
        // for nearly 100 more, during which the callback must not repeat.
        fx.Frames(120);

        Assert.Equal(1, calls);
        Assert.True(bird.ActiveSelf);
        Assert.Equal(new Vector3(2, 0, 0), bird.Node.Position);
    }

    [Fact]
    public void Editing_the_path_rejoins_it_where_the_follower_stands()
    {
        using var fx = new GameFixture();
        var path = StraightPath(fx.Scene, 10);
        var (pool, template) = Rider(path, EndOfPathMode.Stop);
        var bird = pool.Create(template.Root);
        var follower = bird.GetComponent<PathNewFollower>()!;
        fx.Frames(30); // about 2.5 along

        // The new path starts 3 units further back, so the follower's place lies 5.5 along it.
        path.Build([new Vector3(-3, 0, 0), new Vector3(10, 0, 0)]);

        // No frame has run since Build, so the new distance was worked out in answer to the path
        // change itself.
        Assert.InRange(follower.DistanceTravelled, 5.3f, 5.8f);
        fx.Frames(1);
        // Keeping the old distance of 2.5 would throw the bird back to x = -0.5; with 5.5 it goes
        // on from about 2.5.
        Assert.InRange(bird.Node.Position.X, 2.4f, 2.8f);
    }

    [Fact]
    public void A_reused_follower_no_longer_hears_the_path_it_rode()
    {
        using var fx = new GameFixture();
        var path = StraightPath(fx.Scene, 1);
        var (pool, template) = Rider(path, EndOfPathMode.Stop);
        var bird = pool.Create(template.Root);
        fx.Frames(30);
        Assert.False(bird.ActiveSelf);

        var again = pool.Create(template.Root);
        var follower = again.GetComponent<PathNewFollower>()!;
        // The path is rebuilt while the bird is out again. The recycled follower has no path, and
        // Create does not give it the template's, so this change must leave it untouched.
        path.Build([new Vector3(5, 0, 0), new Vector3(9, 0, 0)]);

        Assert.Same(bird, again);
        Assert.Equal(0, follower.DistanceTravelled);
        Assert.Null(follower.pathCreator);
    }

    /// <summary>
    /// Each follower lacks one of the two conditions: idle has a path but run is off, and lost runs
    /// without a path. Their place lies off the path, so even a single step onto it would show.
    /// </summary>
    [Fact]
    public void A_follower_without_path_or_not_running_stands_still()
    {
        using var fx = new GameFixture();
        var path = StraightPath(fx.Scene, 10);
        var idle = fx.Scene.CreateObject("Idle").AddComponent<PathNewFollower>();
        idle.pathCreator = path;
        var lost = fx.Scene.CreateObject("Lost").AddComponent<PathNewFollower>();
        lost.run = true;
        idle.Node.Position = lost.Node.Position = new Vector3(1, 2, 3);

        fx.Frames(30);

        Assert.Equal(new Vector3(1, 2, 3), idle.Node.Position);
        Assert.Equal(new Vector3(1, 2, 3), lost.Node.Position);
    }
}
