/*
 * Checks what a ray cast reports: which collider it picks, how far away, and where. Each test
 * builds boxes in a fresh fixture's scene, takes that runtime's PhysicsWorld and casts by hand.
 * Expected numbers come from plain geometry, a box reaching half its size to each side of its
 * centre.
 */
using System.Numerics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Physics;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// A mask holds one bit per layer. ~0 has them all set, so the nearer box wins; 1 &lt;&lt; 6
    /// passes over the near box on layer 5; 1 &lt;&lt; 7 fits neither box, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(~0, "near")]
    [InlineData(1 << 6, "far")]
    [InlineData(1 << 5, "near")]
    [InlineData(1 << 7, null)]
    public void Ray_hits_the_first_collider_on_a_layer_in_the_mask(int mask, string? expected)
    {
        using var fx = new EngineFixture();
        var near = PhysicsScenes.Box(fx.Scene, "near", new Vector3(0, 0, 5), Vector3.One);
        near.Layer = 5;
        var far = PhysicsScenes.Box(fx.Scene, "far", new Vector3(0, 0, 10), Vector3.One);
        far.Layer = 6;
        var physics = fx.Runtime.Get<PhysicsWorld>();
        fx.Frames(1);

        // The direction has length 2 on purpose: the expected distance is still 4.5, so distances
        // count world units and not multiples of the direction.
        var found = physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, float.PositiveInfinity, mask);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            var face = expected == "near" ? 4.5f : 9.5f;
            Assert.Equal(face, hit.Distance, 3);
            Assert.Equal(new Vector3(0, 0, face), hit.Point);
            Assert.Equal(-1f, hit.Normal.Z, 3);
        }
    }

    [Fact]
    public void Ray_stops_at_its_maximum_distance_and_ignores_triggers()
    {
        using var fx = new EngineFixture();
        PhysicsScenes.Box(fx.Scene, "zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        PhysicsScenes.Box(fx.Scene, "wall", new Vector3(0, 0, 5), Vector3.One);
        var physics = fx.Runtime.Get<PhysicsWorld>();

        // The wall's face is at 4.5, beyond a reach of 4 and within 4.6. The trigger spans 1.5 to
        // 2.5, inside both reaches, so a miss here also shows that it is ignored.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 4.6f));
        Assert.Equal("wall", hit.Collider.Name);
    }

    [Fact]
    public void A_static_collider_on_a_moving_bone_is_found_where_its_node_now_is()
    {
        using var fx = new EngineFixture();
        var arm = fx.Scene.CreateObject("arm");
        var item = PhysicsScenes.Box(fx.Scene, "item", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        item.Node.SetParent(arm.Node, keepWorldPlacement: false);
        item.Node.LocalPosition = new Vector3(0, 0, 1);
        var physics = fx.Runtime.Get<PhysicsWorld>();
        fx.Frames(2);

        arm.Node.Position = new Vector3(5, 0, 0);
        // A quarter turn about Y carries the item's local +Z offset to +X, so its centre lands at
        // 5 + 1 = 6 and its near face at 6 - 0.25 = 5.75.
        arm.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        fx.Frames(2);

        // This ray runs through the item's old place at (0, 0, 1); a hit would mean a stale pose.
        Assert.False(physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
        Assert.True(physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal("item", hit.Collider.Name);
        Assert.Equal(5.75f, hit.Point.X, 3);
    }

    [Fact]
    public void An_orthographic_camera_ray_starts_under_the_pixel_and_hits_the_ground_there()
    {
        using var fx = new EngineFixture();
        var ground = PhysicsScenes.Floor(fx.Scene, layer: 8);
        // Looking down with +Z as up puts world -X on the right of the picture. Pixel 1200 of 1600
        // is halfway from the centre to the right edge, half of 8 units, hence X = -4.
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 20, 0), Vector3.Zero, Vector3.UnitZ);
        var projection = Matrix4x4.CreateOrthographic(16, 9, 0.1f, 50f);
        var ray = CameraRays.ScreenPointToRay(view, projection, new Vector2(1600, 900), new Vector2(1200, 450));

        Assert.True(fx.Runtime.Get<PhysicsWorld>().Raycast(ray, out var hit, 100f, 1 << 8));
        Assert.Equal(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(-4f, hit.Point.X, 3);
    }
}
