/*
 * Tests when PhysicsWorld turns on its auxiliary contact points, and that a thin box dropped at an
 * angle settles flat. The first test reads the world's flag after stepping frames, as bodies enter
 * and leave; the second judges only the resting pose and speed.
 */
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Physics;

public sealed class AuxiliaryContactTests
{
    /// <summary>
    /// Only the box that is free to turn needs the extra points; freezing its rotation or using a
    /// capsule leaves them off.
    /// </summary>
    [Theory]
    [InlineData("box", false, true)]
    [InlineData("box", true, false)]
    [InlineData("capsule", false, false)]
    public void Extra_contact_points_follow_whether_a_free_turning_flat_body_is_in_the_world(string shape, bool frozen, bool expected)
    {
        using var fx = new EngineFixture();
        PhysicsScenes.Floor(fx.Scene);
        var item = fx.Scene.CreateObject("item");
        item.Node.Position = new Vector3(0, 1, 0);
        if (shape == "box")
        {
            item.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 0.6f);
        }
        else
        {
            item.AddComponent<CapsuleCollider>().Height = 2;
        }

        var body = item.AddComponent<RigidBody>();
        body.Constraints = frozen ? RigidBodyConstraints.FreezeRotation : RigidBodyConstraints.None;
        var world = fx.Runtime.Get<PhysicsWorld>();

        fx.Frames(2);
        Assert.Equal(expected, world.UsesAuxiliaryContactPoints);

        // With its only candidate gone the world must switch the points off again, so the flag
        // follows the present bodies.
        item.SetActive(false);
        fx.Frames(2);
        Assert.False(world.UsesAuxiliaryContactPoints);

        // Setting the property turns the points on even with no such body present.
        world.AuxiliaryContactPoints = true;
        fx.Frames(1);
        Assert.True(world.UsesAuxiliaryContactPoints);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_dropped_flat_box_comes_to_rest_level_on_the_floor()
    {
        using var fx = new EngineFixture();
        PhysicsScenes.Floor(fx.Scene);
        var box = PhysicsScenes.Box(fx.Scene, "crate", new Vector3(0, 1.5f, 0), new Vector3(1, 0.2f, 0.6f));
        box.Node.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        var body = box.AddComponent<RigidBody>();

        fx.Frames(240);

        var up = Vector3.Transform(Vector3.UnitY, box.Node.Rotation);
        // Abs accepts either broad face down; 0.999 allows a tilt of about 2.5°.
        Assert.True(MathF.Abs(up.Y) > 0.999f, $"the box rests tilted: up {up}");
        // Half the thickness of 0.2 puts the resting centre at 0.1.
        Assert.InRange(box.Node.Position.Y, 0.05f, 0.15f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving: {body.Velocity}");
        fx.AssertNoErrors();
    }
}
