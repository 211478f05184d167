using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.UI;

namespace Marchline.Engine.Tests.UI;

/// <summary>Small UI trees for the tests: an overlay canvas at 1:1 scale and top-left anchored boxes.</summary>
internal static class UiBuilder
{
    public static Canvas OverlayCanvas(Scene scene, string name = "canvas", int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(800, 600);
        canvas.SortOrder = sortOrder;
        scene.Runtime.Get<UiSystem>().ScreenSize = new Vector2(800, 600);
        return canvas;
    }

    /// <summary>A box with its top-left corner at <paramref name="topLeft"/> in its parent's space.</summary>
    public static UiRect Box(Node parent, string name, Vector2 topLeft, Vector2 size)
    {
        var obj = parent.SceneObject.CreateChild(name);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeOffset = size;
        rect.AnchorOffset = topLeft;
        return rect;
    }

    public static Button ButtonBox(Node parent, string name, Vector2 topLeft, Vector2 size)
    {
        var rect = Box(parent, name, topLeft, size);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>A press and a release at <paramref name="at"/>, a frame each.</summary>
    public static void Tap(EngineFixture fx, Vector2 at)
    {
        var pointer = fx.Runtime.Get<PointerInput>();
        pointer.Press(at);
        fx.Frames(1);
        pointer.Release(at);
        fx.Frames(1);
    }
}
