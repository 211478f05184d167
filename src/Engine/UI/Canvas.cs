using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>
/// The root of a UI tree. Canvas units are pixels of <see cref="ReferenceResolution"/>, x right and
/// y down from the canvas's top-left corner.
/// <para>
/// A screen-overlay canvas covers the window; its scale factor blends the width and height ratios of
/// the window to the reference resolution (<see cref="WidthHeightBlend"/> 0 follows the width, 1
/// the height). The UI system keeps an overlay canvas's node at the origin with that factor as its
/// scale, so the world units of its tree are screen pixels.
/// </para>
/// <para>
/// A world canvas is a panel of <see cref="WorldSize"/> canvas units centred on its node, lying in
/// the node's x/y plane; the node's scale gives the world size of one canvas unit.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    [field: Saved]
    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;

    /// <summary>The window size the overlay layout is authored for, in pixels.</summary>
    [field: Saved]
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 scales with the window's width, 1 with its height, between blends the two.</summary>
    [field: Saved]
    public float WidthHeightBlend { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order draw later, on top, and are hit first.</summary>
    [field: Saved]
    public int SortOrder { get; set; }

    /// <summary>Size of a world canvas in canvas units.</summary>
    [field: Saved]
    public Vector2 WorldSize { get; set; } = new(100, 100);

    /// <summary>Screen pixels per canvas unit of an overlay canvas for a window of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFactor(Vector2 screenSize)
    {
        if (Mode != CanvasMode.ScreenOverlay || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0)
        {
            return 1f;
        }

        // Blending in log space keeps a window twice as wide and half as tall at scale 1 for a 0.5 match.
        var match = Math.Clamp(WidthHeightBlend, 0f, 1f);
        var logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    /// <summary>The canvas's own rectangle in canvas units (origin at its top-left corner).</summary>
    public UiRectangle CanvasRectangle(Vector2 screenSize)
    {
        if (Mode == CanvasMode.World)
        {
            return new UiRectangle(0, 0, WorldSize.X, WorldSize.Y);
        }

        var scale = ScaleFactor(screenSize);
        return new UiRectangle(0, 0, screenSize.X / scale, screenSize.Y / scale);
    }

    /// <summary>The world point of a point in canvas units of a world canvas (y down on the canvas is down in the node's plane).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var local = new Vector3(canvasPoint.X - (WorldSize.X * 0.5f), (WorldSize.Y * 0.5f) - canvasPoint.Y, 0);
        return Node.TransformPoint(local);
    }

    /// <summary>True when no canvas sits above this one; nested canvases belong to their root's tree.</summary>
    public bool IsRoot => Node.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    protected internal override void OnEnabled() => Runtime.Get<UiSystem>().Add(this);

    protected internal override void OnDisabled() => SceneObject.Scene?.Runtime.Find<UiSystem>()?.Remove(this);
}
