using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Physics;

/// <summary>
/// Dynamic bodies nested under other dynamic bodies are written back parents first: writing a
/// node moves its subtree, so a child written before its parent would be carried off its own body.
/// </summary>
public sealed class NestedBodyTests
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    public void Every_nested_body_ends_at_its_own_node(int depth, bool deepestJoinsFirst)
    {
        using var fx = new EngineFixture();
        var chain = new SceneObject[depth];
        for (var i = 0; i < depth; i++)
        {
            chain[i] = fx.Scene.CreateObject($"ball {i}");
            if (i > 0)
            {
                chain[i].Node.SetParent(chain[i - 1].Node, keepWorldPlacement: false);
            }

            // Apart sideways, so the balls fall freely without touching each other.
            chain[i].Node.LocalPosition = i == 0 ? new Vector3(0, 5, 0) : new Vector3(2, 0, 0);
        }

        SceneObject? loose = null;
        for (var k = 0; k < depth; k++)
        {
            var i = deepestJoinsFirst ? depth - 1 - k : k;
            chain[i].AddComponent<SphereCollider>().Radius = 0.5f;
            var body = chain[i].AddComponent<RigidBody>();

            // Each its own speed, so a parent written after its child carries the child by a distance of its own.
            body.Velocity = new Vector3(0, i, 0);
            if (k == 0)
            {
                // A top-level body between the others in the world's list.
                fx.Loop.Run(1);
                loose = PhysicsScenes.Ball(fx.Scene, "loose", new Vector3(-4, 5, 0));
            }
        }

        fx.Loop.Run(20);
        foreach (var o in chain.Append(loose!))
        {
            var body = o.Body();
            Assert.True(Vector3.Distance(o.Node.Position, body.Position) < 1e-4f, $"{o.Name}: node at {o.Node.Position}, body at {body.Position}");
        }

        Assert.True(chain[0].Node.Position.Y < 4.9f, "the balls did not fall");
        Assert.Empty(fx.Errors);
    }

    // The order is worked out once and kept; bodies that were all top-level when it was made and are
    // then nested, each under one made after it, must still be written parents first.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bodies_nested_after_they_started_moving_are_still_written_parents_first(bool keepWorldPlacement)
    {
        using var fx = new EngineFixture();
        var balls = new SceneObject[3];
        for (var i = 0; i < balls.Length; i++)
        {
            balls[i] = PhysicsScenes.Ball(fx.Scene, $"ball {i}", new Vector3(i * 2f, 5, 0));
            balls[i].GetComponent<RigidBody>()!.Velocity = new Vector3(0, i, 0);
        }

        fx.Loop.Run(10);
        balls[1].Node.SetParent(balls[2].Node, keepWorldPlacement);
        balls[0].Node.SetParent(balls[1].Node, keepWorldPlacement);
        fx.Loop.Run(20);

        foreach (var o in balls)
        {
            var body = o.Body();
            Assert.True(Vector3.Distance(o.Node.Position, body.Position) < 1e-4f, $"{o.Name}: node at {o.Node.Position}, body at {body.Position}");
        }

        Assert.Empty(fx.Errors);
    }
}
