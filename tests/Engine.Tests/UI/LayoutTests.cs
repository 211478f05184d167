/*
 * Builds small canvases and checks where their elements end up, in screen pixels for overlay
 * canvases and in world units for a world canvas. Overlay expectations follow from a reference of
 * 800 by 600: a window of 1600 by 1200 gives a factor of 2, so canvas units double. Screen
 * rectangles are computed from a size passed in, whereas node positions need the UI system's
 * screen size and a frame to pass.
 */
using System.Numerics;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The blend is geometric, not an average: in the last row the ratios are 2 and 0.5, and 2^0.5
    /// * 0.5^0.5 = 1, where averaging would give 1.25.
    /// </summary>
    [Theory]
    // Window equal to the reference: canvas units are pixels.
    [InlineData(800, 600, 0.5f, 1f)]
    // Twice the reference both ways.
    [InlineData(1600, 1200, 0.5f, 2f)]
    // Width only, then height only.
    [InlineData(1600, 600, 0f, 2f)]
    [InlineData(1600, 600, 1f, 1f)]
    // Twice as wide and half as tall balance out in the middle.
    [InlineData(1600, 300, 0.5f, 1f)]
    public void Overlay_scale_factor_follows_the_window_against_the_reference(float width, float height, float match, float expected)
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        canvas.WidthHeightBlend = match;

        Assert.Equal(expected, canvas.ScaleFactor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void Anchors_pivot_size_and_position_place_an_element_in_screen_pixels()
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var screen = new Vector2(1600, 1200);

        // Centred pivot at the bottom-right anchor, moved up-left.
        var corner = UiBuilder.Box(canvas.Node, "corner", new Vector2(-50, -40), new Vector2(100, 80));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = new Vector2(0.5f, 0.5f);
        Assert.Equal(new UiRectangle(1400, 1040, 200, 160), corner.GetScreenRectangle(screen));

        // Stretched with a 10-unit margin on every side.
        var panel = UiBuilder.Box(canvas.Node, "panel", Vector2.Zero, new Vector2(-20, -20));
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.Pivot = new Vector2(0.5f, 0.5f);
        Assert.Equal(new UiRectangle(20, 20, 1560, 1160), panel.GetScreenRectangle(screen));

        // A child of a panel scaled by 2 about its centre doubles its distance from that centre.
        panel.Node.LocalScale = new Vector3(2, 2, 1);
        // Unscaled, the child sits at (205, 155), which is (-195, -145) from the panel's centre at
        // (400, 300). Doubling that gives (10, 10) in units and (20, 20) in pixels, and its size
        // grows by 2 twice, from 10 to 40.
        var child = UiBuilder.Box(panel.Node, "child", new Vector2(195, 145), new Vector2(10, 10));
        Assert.Equal(new UiRectangle(20, 20, 40, 40), child.GetScreenRectangle(screen));
    }

    [Fact]
    public void Overlay_canvas_node_carries_the_scale_factor_so_its_world_units_are_pixels()
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var hand = UiBuilder.Box(canvas.Node, "hand", new Vector2(100, 50), new Vector2(10, 10));
        fx.Runtime.Get<UiSystem>().ScreenSize = new Vector2(1600, 1200);

        // The node takes on the scale factor during a frame, so its position is read only after
        // one has run.
        fx.Frames(1);

        Assert.Equal(new Vector3(200, 100, 0), hand.Node.Position);
        Assert.Equal(new Vector2(200, 100), hand.GetScreenRectangle(new Vector2(1600, 1200)).Min);
    }

    [Fact]
    public void World_canvas_corners_lie_in_the_canvas_nodes_plane_centred_on_it()
    {
        using var fx = new EngineFixture();
        var canvas = fx.Scene.CreateObject("gauge").AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(200, 100);
        canvas.Node.Position = new Vector3(0, 5, 0);
        canvas.Node.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        // At 0.01 per unit the canvas is 2 wide and 1 high around (0, 5). The bar fills its upper
        // half, because canvas y runs down while world y runs up.
        var bar = UiBuilder.Box(canvas.Node, "bar", Vector2.Zero, new Vector2(200, 50));

        Span<Vector3> corners = stackalloc Vector3[4];
        bar.GetWorldCorners(corners);

        // Corner 0 is the top left and corner 2 the one diagonally opposite, so the two give the
        // bar's whole extent: x from -1 to 1, y from 5.5 down to 5.
        Assert.Equal(-1f, corners[0].X, 4);
        Assert.Equal(5.5f, corners[0].Y, 4);
        Assert.Equal(1f, corners[2].X, 4);
        Assert.Equal(5f, corners[2].Y, 4);
    }
}
