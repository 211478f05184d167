using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>
/// The layout of a UI element inside its parent's rectangle (the nearest <see cref="UiRect"/> above
/// it, or its canvas). Units are canvas units, x right and y down; anchor (0, 0) is the parent's
/// top-left corner and (1, 1) its bottom-right corner.
/// <para>
/// The element's node stays its placement: the node's local x and y are the anchored position (the
/// pivot's offset from the anchor point), and its local x and y scale scale the element about its
/// pivot. Node rotation is not applied to UI layout.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    [field: Saved]
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    [field: Saved]
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element, as a fraction of its size, that sits at the anchored position.</summary>
    [field: Saved]
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size added to the span between the anchors; with both anchors equal it is the element's size.</summary>
    [field: Saved]
    public Vector2 SizeOffset { get; set; } = new(100, 100);

    /// <summary>The pivot's offset from the anchor point: the node's local x and y.</summary>
    public Vector2 AnchorOffset
    {
        get => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        set => Node.LocalPosition = new Vector3(value.X, value.Y, Node.LocalPosition.Z);
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeOffset = Vector2.Zero;
        AnchorOffset = Vector2.Zero;
    }

    /// <summary>The canvas this element is laid out on, or null when it is not under one.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The element's rectangle in its canvas's units for a window of <paramref name="screenSize"/> pixels.</summary>
    public UiRectangle GetCanvasRectangle(Vector2 screenSize) => UiLayout.CanvasRectangle(this, screenSize);

    /// <summary>
    /// The element's rectangle in screen pixels (top-left origin) for a window of <paramref name="screenSize"/>
    /// pixels. Only meaningful on an overlay canvas; a world canvas's elements are placed with
    /// <see cref="GetWorldCorners"/>.
    /// </summary>
    public UiRectangle GetScreenRectangle(Vector2 screenSize)
    {
        var canvas = Canvas;
        var rect = GetCanvasRectangle(screenSize);
        return canvas is null ? rect : rect.Scaled(canvas.ScaleFactor(screenSize));
    }

    /// <summary>The world corners of an element on a world canvas: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var canvas = Canvas;
        var rect = GetCanvasRectangle(Vector2.One);
        if (canvas is null || corners.Length < 4)
        {
            return;
        }

        corners[0] = canvas.CanvasToWorld(rect.Min);
        corners[1] = canvas.CanvasToWorld(new Vector2(rect.Max.X, rect.Y));
        corners[2] = canvas.CanvasToWorld(rect.Max);
        corners[3] = canvas.CanvasToWorld(new Vector2(rect.X, rect.Max.Y));
    }
}
