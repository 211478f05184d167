/*
 * Checks that MagnifyingGlass makes its render texture on the first run, links camera and image
 * through it, and releases it when its object is destroyed. The camera and image are assigned
 * before the first frame, because the linking happens then. Without a camera the component reports
 * an error and makes no texture.
 */
using Marchline.Engine.Rendering;
using Marchline.Engine.UI;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class MagnifyingGlassTests
{
    /// <summary>
    /// The size is handed to the camera unchanged, and 0 is not replaced by a default.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(0f)]
    public void First_run_points_an_orthographic_camera_at_a_new_256_texture_that_the_image_shows(float size)
    {
        using var fx = new GameFixture();
        var marker = fx.Scene.CreateObject("Magnifier");
        var glass = marker.AddComponent<MagnifyingGlass>();
        glass.size = size;
        glass.c = fx.Scene.CreateObject("Lens", marker.Node).AddComponent<Camera>();
        glass.image = fx.Scene.CreateObject("Picture", marker.Node).AddComponent<RawImage>();

        fx.Frames(1);

        var texture = Assert.IsType<RenderTexture>(glass.renderTexture);
        Assert.Equal((256, 256, 16, RenderTextureFormat.Argb32), (texture.Width, texture.Height, texture.DepthBits, texture.Format));
        Assert.True(glass.c.Orthographic);
        Assert.Equal(size, glass.c.OrthographicSize);
        Assert.Same(texture, glass.c.TargetTexture);
        Assert.Same(texture, glass.image.RenderTexture);
        Assert.False(glass.c.IsMain);

        // The local variable still holds the texture after the marker is gone, which lets the test
        // see that it was released.
        marker.DestroyImmediate();
        Assert.True(texture.Released);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Without_a_camera_it_says_so_and_shows_nothing()
    {
        using var fx = new GameFixture();
        var glass = fx.Scene.CreateObject("Magnifier").AddComponent<MagnifyingGlass>();

        fx.Frames(1);

        Assert.Null(glass.renderTexture);
        fx.ExpectError("no camera");
        Assert.Contains("no camera", Assert.Single(fx.Errors));
    }
}
