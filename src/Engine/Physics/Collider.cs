using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>Base of every collider shape. The object's layer is the collider's layer.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    [field: Saved]
    public bool IsTrigger { get; set; }
}
