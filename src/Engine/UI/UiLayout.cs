using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>
/// Computes where UI elements lie. Each element's unscaled rectangle is placed in its parent's
/// space; the element's own space is its parent's scaled about the element's pivot, and the chain
/// of spaces maps to canvas units (offset + scale, no rotation).
/// </summary>
internal static class UiLayout
{
    public static UiRectangle CanvasRectangle(UiRect element, Vector2 screenSize)
    {
        var (rect, space) = Frame(element.Node, screenSize);
        return space.Map(rect);
    }

    /// <summary>
    /// The rectangle children of <paramref name="node"/> are laid out in (in the node's own space),
    /// and the map of that space to canvas units.
    /// </summary>
    private static (UiRectangle Rect, Space Space) Frame(Node node, Vector2 screenSize)
    {
        var element = node.SceneObject.GetComponent<UiRect>();
        var canvas = node.SceneObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            return (canvas.CanvasRectangle(screenSize), Space.Identity);
        }

        if (node.Parent is null)
        {
            return (new UiRectangle(0, 0, screenSize.X, screenSize.Y), Space.Identity);
        }

        var (parentRect, parentSpace) = Frame(node.Parent, screenSize);
        if (element is null)
        {
            // A plain object between elements passes its parent's frame through.
            return (parentRect, parentSpace);
        }

        var rect = Place(element, parentRect);
        var scale = new Vector2(element.Node.LocalScale.X, element.Node.LocalScale.Y);
        var pivot = rect.Min + (element.Pivot * rect.Size);

        // A point p of the element's space lies at pivot + scale × (p − pivot) in its parent's space.
        var space = new Space(parentSpace.Offset + (parentSpace.Scale * (pivot - (scale * pivot))), parentSpace.Scale * scale);
        return (rect, space);
    }

    private static UiRectangle Place(UiRect element, UiRectangle parent)
    {
        var anchorMin = parent.Min + (element.AnchorMin * parent.Size);
        var anchorMax = parent.Min + (element.AnchorMax * parent.Size);
        var size = anchorMax - anchorMin + element.SizeOffset;
        var pivot = Vector2.Lerp(anchorMin, anchorMax, element.Pivot) + element.AnchorOffset;
        var min = pivot - (element.Pivot * size);
        return new UiRectangle(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>A map from one element's space to canvas units: canvas = Offset + Scale × local.</summary>
    private readonly record struct Space(Vector2 Offset, Vector2 Scale)
    {
        public static readonly Space Identity = new(Vector2.Zero, Vector2.One);

        public UiRectangle Map(UiRectangle r) => new(Offset.X + (Scale.X * r.X), Offset.Y + (Scale.Y * r.Y), Scale.X * r.Width, Scale.Y * r.Height);
    }
}
