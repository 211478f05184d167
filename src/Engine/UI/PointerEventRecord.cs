using System.Numerics;

namespace Marchline.Engine.UI;

/// <summary>A pointer position to cast against the UI (screen pixels, top-left origin).</summary>
public sealed class PointerEventRecord(UiSystem eventSystem)
{
    public UiSystem EventSystem { get; } = eventSystem;

    public Vector2 Position { get; set; }
}
