/*
 * Compares SceneRenderer.ClipProjection with the engine camera, once in perspective and once
 * orthographic. Points straight ahead of the camera check the depth range, and one point off that
 * axis is taken to pixels by hand and held against WorldToScreenPoint. Both checks use the same
 * combined view and projection matrix.
 */
using System.Numerics;
using Marchline.Desktop.Rendering;
using Marchline.Engine.Rendering;
using Marchline.Tests.Shared;
using Xunit;

namespace Marchline.Desktop.Tests.Rendering;

/// <summary>The window's projection keeps the engine camera's picture and moves only its depth range.</summary>
public sealed class ClipProjectionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Near_and_far_planes_land_on_the_window_librarys_depth_range_and_screen_points_stay(bool orthographic)
    {
        using var fx = new RuntimeFixture();
        var camera = fx.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.NearClip = 0.5f;
        camera.FarClip = 80f;
        camera.Node.Position = new Vector3(3, 10, -12);
        camera.Node.LookAt(new Vector3(1, 0, 2));

        const float width = 1280;
        const float height = 720;
        // System.Numerics transforms row vectors, so the view has to stand before the projection.
        var clip = camera.ViewMatrix * SceneRenderer.ClipProjection(camera, width / height);
        // Depth after the divide by W for a point this far ahead of the camera.
        float Depth(float distance)
        {
            var p = Vector4.Transform(new Vector4(camera.Node.Position + (camera.Node.Forward * distance), 1), clip);
            return p.Z / p.W;
        }

        Assert.Equal(-1f, Depth(0.5f), 3);
        Assert.Equal(1f, Depth(80f), 3);
        Assert.InRange(Depth(10f), -1f, 1f);

        var world = new Vector3(-2, 1, 5);
        var p = Vector4.Transform(new Vector4(world, 1), clip);
        // Maps -1..1 to pixels and turns Y over, as screen rows count from the top: clip Y 1 gives
        // 0 and -1 gives 720.
        var onScreen = new Vector2(((p.X / p.W) + 1) * 0.5f * width, (1 - (p.Y / p.W)) * 0.5f * height);
        var expected = camera.WorldToScreenPoint(world, width, height);
        Assert.Equal(expected.X, onScreen.X, 2);
        Assert.Equal(expected.Y, onScreen.Y, 2);
    }
}
