using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>
/// A widget the pointer operates. It receives the pointer through the UI event system when a
/// raycast-target graphic on its object or below it is the top-most hit. Handlers run on the main
/// thread in the input stage; an exception in one is logged and the others still run.
/// </summary>
public abstract class PointerWidget : Component
{
    [field: Saved]
    public bool Interactable { get; set; } = true;

    /// <summary>True when the widget and every canvas group above it accept the pointer.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiHierarchy.GroupsAllowInteraction(Node);

    /// <summary>The pointer went down on this widget.</summary>
    internal virtual void PointerDown(Vector2 screenPosition, Vector2 screenSize)
    {
    }

    /// <summary>The pointer moved while held after going down on this widget.</summary>
    internal virtual void PointerDrag(Vector2 screenPosition, Vector2 screenSize)
    {
    }

    /// <summary>The pointer was released over the widget it went down on.</summary>
    internal virtual void PointerClick()
    {
    }

    /// <summary>Calls each handler; one that throws is logged and the others still run.</summary>
    protected void Notify(Action? handlers) => Guard.Notify(handlers, this, static h => h());

    /// <summary>Calls each handler with <paramref name="value"/>; one that throws is logged and the others still run.</summary>
    protected void Notify<T>(Action<T>? handlers, T value) => Guard.Notify(handlers, this, value, static (h, v) => h(v));
}
