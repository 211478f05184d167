/*
 * Checks that freezing a rigid body removes its motion, and what happens to its constraints
 * afterwards. Ball makes a body already in motion with a constraint of its own, so a test can tell
 * constraints put back from constraints left locked or cleared. Freeze is tried on a single body,
 * and FreezeChildren on a small hierarchy with one inactive branch.
 */
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class VelkorExtensionsFreezeTests
{
    /// <summary>
    /// Gravity is off, so a body changes position through its velocity alone and the movement check
    /// below is not upset by a fall.
    /// </summary>
    private static RigidBody Ball(Scene scene, string name, Node? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Node.Position = new Vector3(0, 10, 0);
        o.AddComponent<SphereCollider>();
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotationX;
        body.Velocity = new Vector3(3, 0, 0);
        return body;
    }

    [Theory]
    [InlineData(true, RigidBodyConstraints.FreezeRotationX)]
    [InlineData(false, RigidBodyConstraints.FreezeAll)]
    public void Freeze_stops_the_body_and_keeps_it_locked_only_when_once_is_false(bool once, RigidBodyConstraints after)
    {
        using var fx = new GameFixture();
        var body = Ball(fx.Scene, "ball");
        fx.Frames(5);

        body.Freeze(once);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(after, body.Constraints);

        // A locked body ignores a push; a body stopped once moves again when pushed.
        body.Velocity = new Vector3(0, 0, 2);
        // Half a second at 2 units per second moves a free body about 1 unit, well over the 0.5
        // threshold, while a locked one stays where it is.
        var before = body.SceneObject.Node.Position;
        fx.Frames(30);
        var moved = Vector3.Distance(before, body.SceneObject.Node.Position) > 0.5f;
        Assert.Equal(once, moved);
    }

    [Fact]
    public void FreezeChildren_stops_the_bodies_of_the_object_and_its_active_descendants_only()
    {
        using var fx = new GameFixture();
        var root = Ball(fx.Scene, "root");
        var child = Ball(fx.Scene, "child", root.SceneObject.Node);
        var hidden = Ball(fx.Scene, "hidden", root.SceneObject.Node);
        hidden.Velocity = new Vector3(3, 0, 0);
        hidden.SceneObject.SetActive(false);

        root.SceneObject.Node.FreezeChildren();

        Assert.Equal(Vector3.Zero, root.Velocity);
        Assert.Equal(Vector3.Zero, child.Velocity);
        Assert.Equal(RigidBodyConstraints.FreezeRotationX, child.Constraints);
        // The inactive body is skipped and keeps the velocity it had.
        Assert.Equal(new Vector3(3, 0, 0), hidden.Velocity);
    }
}
