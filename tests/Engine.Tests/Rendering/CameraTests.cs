/*
 * Checks a camera's conversions between world points, screen points and rays, and which layers it
 * draws. Most tests project a known point and then go back, by the inverse call or by a ray,
 * expecting to arrive where they began. Screen points carry pixels in X and Y and the depth in
 * front of the camera in Z. One test hands the camera's ray to the physics world, so that picking
 * and projection are held to the same geometry.
 */
using System.Numerics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Tests.Physics;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The camera is both moved and turned about two axes, so that a swapped axis or a forgotten
    /// translation cannot cancel out.
    /// </summary>
    private static Camera MakeCamera(EngineFixture fx, bool orthographic)
    {
        var camera = fx.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4f;
        camera.Node.Position = new Vector3(2, 10, -3);
        camera.Node.Rotation = MathUtil.FromEulerDegrees(new Vector3(50, 20, 0));
        return camera;
    }

    [Theory]
    [InlineData(true, 1.5f, 0.2f, 6f)]
    [InlineData(false, 1.5f, 0.2f, 6f)]
    [InlineData(false, -4f, 3f, 25f)]
    [InlineData(true, 0f, -2f, 40f)]
    public void World_to_screen_and_back_returns_the_same_point(bool orthographic, float x, float y, float z)
    {
        using var fx = new EngineFixture();
        var camera = MakeCamera(fx, orthographic);
        // The point is given in the camera's own space, so its z is the depth that the projected
        // point must report below. That depth is also what lets a perspective point be turned back
        // into one world position.
        var world = camera.Node.TransformPoint(new Vector3(x, y, z));

        var screen = camera.WorldToScreenPoint(world, 1280, 720);
        var back = camera.ScreenToWorldPoint(screen, 1280, 720);

        Assert.Equal(z, screen.Z, 3);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void Screen_axes_run_right_and_down_from_the_top_left_corner()
    {
        using var fx = new EngineFixture();
        var camera = fx.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;

        // A new camera sits at the origin looking along +Z, so a point straight ahead lands in the
        // middle of 800 by 600 with its distance as Z.
        Assert.Equal(new Vector3(400, 300, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10), 800, 600));

        // Half height 5 spans 300 pixels; a point one unit up and right sits 60 pixels away on each axis.
        var upRight = camera.WorldToScreenPoint(new Vector3(1, 1, 10), 800, 600);
        Assert.Equal(460f, upRight.X, 3);
        Assert.Equal(240f, upRight.Y, 3);
    }

    [Fact]
    public void A_ray_through_the_pointer_hits_the_ground_under_it()
    {
        using var fx = new EngineFixture();
        var camera = MakeCamera(fx, orthographic: false);
        var ground = new Vector3(3, 0, 7);
        var screen = camera.WorldToScreenPoint(ground, 1280, 720);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), 1280, 720);
        // Solves Origin.Y + t * Direction.Y = 0 for the ground plane. The camera's 50 degree pitch
        // keeps Direction.Y away from zero.
        var hit = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);

        Assert.True(Vector3.Distance(ground, hit) < 1e-3f, $"ray hit {hit}");
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cameras_ray_is_the_one_physics_casts_and_it_finds_the_ground_under_the_pointer(bool orthographic)
    {
        using var fx = new EngineFixture();
        var floor = PhysicsScenes.Floor(fx.Scene, layer: 6);
        var camera = MakeCamera(fx, orthographic);
        var ground = new Vector3(3, 0, 7);
        var screen = camera.WorldToScreenPoint(ground, 1280, 720);
        fx.Frames(1);

        // The type is spelled out to hold the camera to the very ray type that Raycast accepts.
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), 1280, 720);

        Assert.True(fx.Runtime.Get<PhysicsWorld>().Raycast(ray, out var hit, 100f, 1 << 6));
        Assert.Same(floor.GetComponent<BoxCollider>(), hit.Collider);
        // The tolerance is ten times wider than in the purely arithmetic test above, as this point
        // comes from a physics query.
        Assert.True(Vector3.Distance(ground, hit.Point) < 1e-2f, $"ray hit {hit.Point}");
    }

    [Fact]
    public void Helpers_without_a_size_use_the_target_texture_or_else_the_screen()
    {
        using var fx = new EngineFixture();
        var camera = fx.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.Orthographic = true;
        var centre = new Vector3(0, 0, 10);

        var screen = fx.Runtime.Get<Screen>();
        screen.Set(1000, 500);
        Assert.Equal(new Vector3(500, 250, 10), camera.WorldToScreenPoint(centre));
        // From here the texture's size counts and no longer the screen's: the centre moves from
        // (500, 250) to (128, 128).
        camera.TargetTexture = new RenderTexture(256, 256);
        Assert.Equal(new Vector3(128, 128, 10), camera.WorldToScreenPoint(centre));
        Assert.Equal(centre, camera.ScreenToWorldPoint(new Vector3(128, 128, 10)));
        screen.Set(1280, 720, 60);
        Assert.Equal("1280 x 720 @ 60Hz", screen.Resolution);
    }

    /// <summary>
    /// -1 has all 32 bits set and so draws layers 0 to 31. Layer 32 needs a range check: C# takes
    /// an int shift count modulo 32, so 1 &lt;&lt; 32 equals 1 and a bare bit test would wrongly
    /// match.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 4, false)]
    [InlineData(-1, 32, false)]
    public void Culling_mask_selects_layers(int mask, int layer, bool drawn)
    {
        using var fx = new EngineFixture();
        var camera = fx.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.CullingMask = mask;
        Assert.Equal(drawn, camera.Draws(layer));
    }
}
