using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Physics;

/// <summary>Pairs the layer matrix rules out stay out of the broad phase, and come back as soon as a change allows them.</summary>
public sealed class LayerPairTests
{
    [Fact]
    public void Bodies_on_a_layer_that_never_touches_the_floor_leave_no_floor_pairs_in_the_broad_phase()
    {
        using var fx = new EngineFixture();
        var physics = fx.Runtime.Get<PhysicsWorld>();
        physics.Layers.Set(3, 4, false);
        PhysicsScenes.Floor(fx.Scene, layer: 4);
        for (var i = 0; i < 20; i++)
        {
            var ball = PhysicsScenes.Ball(fx.Scene, $"ball {i}", new Vector3((i % 5 * 3) - 6, 0.5f, (i / 5 * 3) - 4), layer: 3, gravity: false);
            ball.Body().Velocity = new Vector3(0.5f, 0, 0.3f);
        }

        fx.Frames(30);

        // The balls are three metres apart: with the floor ruled out there is nothing to pair.
        Assert.Equal(0, physics.PotentialPairCount);
        fx.AssertNoErrors();
    }

    public enum Change
    {
        MatrixSwitchedOn,
        BodyMovedToATouchingLayer,
    }

    [Theory]
    [InlineData(Change.MatrixSwitchedOn)]
    [InlineData(Change.BodyMovedToATouchingLayer)]
    public void A_body_resting_in_the_floor_collides_once_a_change_lets_it(Change change)
    {
        using var fx = new EngineFixture();
        var physics = fx.Runtime.Get<PhysicsWorld>();
        physics.Layers.Set(3, 4, false);
        PhysicsScenes.Floor(fx.Scene, layer: 4);

        // Sunk a little into the floor, with nothing to move it: the tree never pairs it again on its own.
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 0.45f, 0), layer: 3, gravity: false);
        fx.Frames(10);
        Assert.Empty(ball.Recorder().Events);

        if (change == Change.MatrixSwitchedOn)
        {
            physics.Layers.Set(3, 4, true);
        }
        else
        {
            ball.Layer = 5;
        }

        fx.Frames(10);
        Assert.Equal(["enter:floor"], ball.Recorder().Events);
        fx.AssertNoErrors();
    }
}
