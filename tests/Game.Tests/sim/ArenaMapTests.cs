/*
 * Builds a small arena, a floor with one wall across its middle, reads it into an ArenaMap and
 * checks the routes it returns. One test turns the wall to several angles and samples the route
 * densely against floor and wall; the other expects a bare line where nothing is in the way.
 */
using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Sim;

/// <summary>The smart bot's routes keep off obstacles and inside the floor.</summary>
public sealed class ArenaMapTests
{
    private static GameFixture Arena(float wallYaw) => new(scene =>
    {
        var floor = scene.CreateObject("Floor");
        // Centred on the origin, this scale gives a floor reaching 6 along X and 9 along Z, the
        // limits the route is tested against.
        floor.Node.LocalScale = new Vector3(12, 1, 18);
        floor.AddComponent<NavMeshSurface>();
        var wall = scene.CreateObject("Wall");
        wall.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wallYaw * MathF.PI / 180f);
        wall.AddComponent<ObstacleCube>();
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 1.5f, 1.2f);
        // Raised by half its height, the box stands on y = 0 instead of sinking halfway into the
        // floor.
        box.Centre = new Vector3(0, 0.75f, 0);
    });

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-45f)]
    public void A_route_across_a_wall_goes_round_it_and_stays_on_the_floor(float yaw)
    {
        using var fixture = Arena(yaw);
        var map = ArenaMap.Read(fixture.Runtime.Scenes.Active)!;
        var from = new Vector3(0.3f, 0, -7);
        var to = new Vector3(-0.2f, 0, 7);
        // The origin lies inside the wall at every yaw, so this proves the map has read the
        // obstacle.
        Assert.False(map.IsClear(Vector3.Zero));

        var route = map.Route(from, to);
        Assert.Equal(from, route[0]);
        Assert.Equal(to, route[^1]);
        Assert.True(route.Count > 2, "a wall across the way needs at least one corner");
        for (var i = 1; i < route.Count; i++)
        {
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(route[i - 1], route[i], t);
                Assert.True(MathF.Abs(p.X) <= 6 && MathF.Abs(p.Z) <= 9, $"{p} is off the floor");
                // Undoing the yaw puts the point in the wall's own frame, where the wall is a
                // plain rectangle of half sizes 4 and 0.6.
                var local = Vector3.Transform(p, Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)));
                Assert.False(MathF.Abs(local.X) <= 4 && MathF.Abs(local.Z) <= 0.6f, $"{p} crosses the wall");
            }
        }
    }

    [Fact]
    public void A_clear_way_is_one_straight_line()
    {
        using var fixture = Arena(0);
        var map = ArenaMap.Read(fixture.Runtime.Scenes.Active)!;
        // Both ends lie on the same side of the wall, whose near face is at Z = -0.6, so the route
        // is just its two ends.
        var route = map.Route(new Vector3(-4, 0, -7), new Vector3(-4.5f, 0, -2));
        Assert.Equal(2, route.Count);
    }
}
