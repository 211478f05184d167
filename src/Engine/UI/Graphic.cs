using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>
/// A drawn UI widget. Needs a <see cref="UiRect"/> on its object for its place; without one it
/// fills its parent's rectangle. Only graphics with <see cref="RaycastTarget"/> take pointer hits.
/// </summary>
public abstract class Graphic : Component
{
    [field: Saved]
    public Color Color { get; set; } = Color.White;

    [field: Saved]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour to draw with: <see cref="Color"/> with its alpha multiplied by every canvas group above.</summary>
    public Color DrawColor => Color.WithAlpha(Color.A * UiHierarchy.GroupAlpha(Node));

    /// <summary>The widget's rectangle in screen pixels for a window of <paramref name="screenSize"/> pixels (overlay canvases).</summary>
    public UiRectangle GetScreenRectangle(Vector2 screenSize) =>
        SceneObject.GetComponent<UiRect>() is { } rect ? rect.GetScreenRectangle(screenSize) : UiHierarchy.ParentScreenRectangle(Node, screenSize);
}
