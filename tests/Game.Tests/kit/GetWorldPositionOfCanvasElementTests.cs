/*
 * Places a UI element at a known pixel of an 800 by 600 overlay canvas and checks the world point
 * that GetWorldPositionOfCanvasElement finds for it through the main camera. One test projects the
 * point back to the screen, the other makes the ray miss and expects the origin.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class GetWorldPositionOfCanvasElementTests
{
    [Fact]
    public void The_elements_screen_point_is_cast_onto_its_plane_through_the_main_camera()
    {
        using var fx = new GameFixture();
        var camera = MainCamera(fx.Scene);
        var element = OverlayElement(fx, new Vector2(600, 150));

        var world = element.GetWorldPositionOfCanvasElement();

        Assert.Equal(0f, world.Z, 3);
        // Pixel 600 lies right of the screen centre at 400, so X must be clearly positive; this
        // also rules out the origin given on a miss.
        Assert.True(world.X > 0.5f, $"{world}");
        var back = camera.WorldToScreenPoint(world, 800, 600);
        Assert.Equal(600f, back.X, 1);
        Assert.Equal(150f, back.Y, 1);
    }

    [Fact]
    public void A_ray_that_does_not_hit_the_elements_plane_gives_the_origin()
    {
        using var fx = new GameFixture();
        MainCamera(fx.Scene);
        var element = OverlayElement(fx, new Vector2(400, 300));

        // Turned edge-on: the ray through the screen centre runs along the plane.
        element.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        Assert.Equal(Vector3.Zero, element.GetWorldPositionOfCanvasElement());
    }

    private static Camera MainCamera(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Node.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>
    /// Zero anchors make the offset the pixel position itself, as reference and screen sizes are
    /// equal. The frame runs after the whole set-up, so the element is laid out before it is read.
    /// </summary>
    private static UiRect OverlayElement(GameFixture fx, Vector2 pixel)
    {
        fx.Runtime.Get<UiSystem>().ScreenSize = new Vector2(800, 600);
        var canvas = fx.Scene.CreateObject("UIMap").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(800, 600);
        var element = canvas.SceneObject.CreateChild("marker").AddComponent<UiRect>();
        element.AnchorMin = element.AnchorMax = Vector2.Zero;
        element.AnchorOffset = pixel;
        fx.Frames(1);
        return element;
    }
}
