/*
 * Samples CommonVelkor.RandomNavMeshPosition against a small mesh set up in the fixture's scene
 * callback, then against no mesh at all. The first case checks each point and the spread of the
 * draws, the second the logged error and the fallback value.
 */
using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class CommonVelkorRandomNavMeshPositionTests
{
    [Fact]
    public void Every_drawn_point_lies_on_the_mesh_and_the_draws_reach_all_of_it()
    {
        using var fx = new GameFixture(scene =>
        {
            var floor = scene.CreateObject("floor");
            floor.Node.LocalScale = new Vector3(20, 1, 10);
            floor.AddComponent<NavMeshSurface>();
            var wall = scene.CreateObject("wall");
            // The wall is as deep as the floor, so it cuts the mesh into a left and a right half.
            wall.AddComponent<NavMeshObstacle>().Size = new Vector3(2, 2, 10);
        });
        var mesh = fx.Runtime.Get<NavigationSystem>().Mesh;

        var left = 0;
        var right = 0;
        for (var i = 0; i < 400; i++)
        {
            var p = CommonVelkor.RandomNavMeshPosition();
            Assert.True(mesh.SamplePosition(p, out var hit, 1e-3f, 1), $"{p} is on the mesh");
            Assert.Equal(0f, p.Y);
            // The wall reaches 1 either side of the centre, and the mesh must stay a further 0.3
            // away.
            Assert.True(MathF.Abs(p.X) >= 1.3f - 1e-4f, $"{p} is clear of the carved wall");
            left += p.X < 0 ? 1 : 0;
            right += p.X > 0 ? 1 : 0;
        }

        // An even spread gives about 200 draws a side, so 100 leaves wide room for chance.
        Assert.True(left > 100 && right > 100, $"both halves are drawn: {left} left, {right} right");
        fx.AssertNoErrors();
    }

    [Fact]
    public void Without_a_mesh_it_logs_an_error_and_gives_the_origin()
    {
        using var fx = new GameFixture();
        fx.ExpectError("the navigation mesh has no triangle");

        Assert.Equal(Vector3.Zero, CommonVelkor.RandomNavMeshPosition());
        Assert.Single(fx.Errors);
    }
}
