/*
 * Runs a BirdFlight in a bare scene at 60 frames a second and checks that its birds come out of
 * the DictPool and go back into it. The one test follows a single timeline of launch, ride, return
 * and second launch, so its frame counts add up and changing one shifts the later checks.
 */
using System.Numerics;
using Marchline.Engine.Paths;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class BirdFlightTests
{
    [Fact]
    public void Birds_ride_the_path_once_go_back_to_the_pool_and_are_reused_for_later_flights()
    {
        using var fx = new GameFixture();
        var pool = fx.Scene.CreateObject("Pool").AddComponent<DictPool>();
        var path = fx.Scene.CreateObject("Sky").AddComponent<PathHolder>();
        path.Build([new Vector3(-5, 4, 0), new Vector3(0, 5, 2), new Vector3(5, 4, 0)]);
        var bird = new Template("Bird");
        bird.Root.AddComponent<PathNewFollower>();
        var flight = fx.Scene.CreateObject("Flight").AddComponent<BirdFlight>();
        flight.bird = bird.Root;
        flight.path = path;
        flight.every = 3f;
        flight.speed = 8f;

        fx.Frames(30);
        var first = Assert.Single(flight.Node.Children).SceneObject;
        Assert.True(first.ActiveSelf);
        Assert.True(first.Node.Position.Y > 3.5f, "it flies along the path");

        fx.Frames(70); // past the end of the path (about 12 units at 8 a second): back in the pool
        Assert.False(first.ActiveSelf);
        Assert.Contains(first, pool.recycle["Bird"]);

        // This brings the total to 190 frames, about 3.2 seconds: just past the 3 second interval,
        // with the second bird still on its way.
        fx.Frames(90); // three seconds on, the next bird is the same object, out again
        Assert.True(first.ActiveSelf);
        Assert.Single(flight.Node.Children);
        fx.AssertNoErrors();
    }
}
