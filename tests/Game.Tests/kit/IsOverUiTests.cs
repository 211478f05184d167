/*
 * Lays two boxes on a canvas, moves the pointer, runs one frame and compares CommonVelkor.IsOverUi
 * with the expected answer. The cases differ in the pointer position and in whether the canvas
 * group blocks raycasts.
 */
using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.UI;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class IsOverUiTests
{
    [Theory]
    [InlineData(50, 50, true, true)] // over the raycast-target image
    [InlineData(150, 50, true, false)] // over a label, which takes no hits
    [InlineData(400, 400, true, false)] // empty screen
    [InlineData(50, 50, false, false)] // over the image, but its group lets hits through
    public void Is_over_ui_tells_whether_the_pointer_lies_on_a_widget_that_takes_hits(float x, float y, bool blocks, bool expected)
    {
        using var fx = new GameFixture();
        var canvas = fx.Scene.CreateObject("UIMap").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(800, 600);
        fx.Runtime.Get<UiSystem>().ScreenSize = new Vector2(800, 600);
        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
        // The image covers x from 0 to 100 and the label x from 100 to 200, so a pointer at (150,
        // 50) meets the label alone.
        Box(canvas, "panel", new Vector2(0, 0)).SceneObject.AddComponent<Image>();
        Box(canvas, "text", new Vector2(100, 0)).SceneObject.AddComponent<Label>().Text = "hint";

        fx.Runtime.Get<PointerInput>().MoveTo(new Vector2(x, y));
        fx.Frames(1);

        Assert.Equal(expected, CommonVelkor.IsOverUi());
    }

    /// <summary>
    /// With anchors and pivot at zero, the offset places the corner of the 100 by 100 box directly,
    /// with no shift by half its size.
    /// </summary>
    private static UiRect Box(Canvas canvas, string name, Vector2 topLeft)
    {
        var rect = canvas.SceneObject.CreateChild(name).AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeOffset = new Vector2(100, 100);
        rect.AnchorOffset = topLeft;
        return rect;
    }
}
