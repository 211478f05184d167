/*
 * Checks the random-point helpers for a scene node and for a navigation agent against a real mesh.
 * Floor is the fixture's scene callback, so the surface exists before a test asks for points. A
 * hit gives a point on the mesh; a miss gives Vector3.Zero, and the agent variant also sets the
 * destination on a hit.
 */
using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class VelkorExtensionsRandomNavmeshLocationTests
{
    private static void Floor(Scene scene)
    {
        var floor = scene.CreateObject("floor");
        floor.Node.LocalScale = new Vector3(20, 1, 20);
        floor.AddComponent<NavMeshSurface>();
    }

    [Fact]
    public void Points_near_a_node_are_on_the_mesh_within_twice_the_radius()
    {
        using var fx = new GameFixture(Floor);
        var node = fx.Scene.CreateObject("here").Node;
        node.Position = new Vector3(3, 0, -2);
        var mesh = fx.Runtime.Get<NavigationSystem>().Mesh;

        // The points are random, so the bounds are tried on fifty of them.
        for (var i = 0; i < 50; i++)
        {
            var p = node.RandomNavmeshLocation(2f);
            // The tiny search distance makes this pass for a point on the mesh itself, not one
            // merely near it.
            Assert.True(mesh.SamplePosition(p, out _, 1e-3f, 1));
            Assert.True(Vector3.Distance(p, node.Position) <= 4f, $"{p} is near the node");
        }
    }

    [Fact]
    public void Far_from_any_mesh_the_node_variant_gives_the_origin()
    {
        using var fx = new GameFixture(Floor);
        var node = fx.Scene.CreateObject("far").Node;
        node.Position = new Vector3(100, 0, 100);

        Assert.Equal(Vector3.Zero, node.RandomNavmeshLocation(1f));
    }

    [Fact]
    public void The_agent_variant_sends_the_agent_to_the_point_and_leaves_it_alone_on_a_miss()
    {
        using var fx = new GameFixture(Floor);
        var agent = fx.Scene.CreateObject("agent").AddComponent<NavMeshAgent>();

        var p = agent.RandomNavmeshLocation(3f);
        // Zero is also the result of a miss, so this shows that a point was found before the
        // destination is compared.
        Assert.NotEqual(Vector3.Zero, p);
        Assert.Equal(p, agent.Destination);

        agent.Node.Position = new Vector3(100, 0, 100);
        Assert.Equal(Vector3.Zero, agent.RandomNavmeshLocation(1f));
        // The miss returned zero, but the agent still heads for the earlier point and has not been
        // sent to the origin.
        Assert.Equal(p, agent.Destination);
        fx.AssertNoErrors();
    }
}
