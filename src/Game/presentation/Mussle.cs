using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>One bone of a body rig: its node and the physics body and collider found on it when it was recorded.</summary>
[Saved]
public sealed class Mussle
{
    /// <summary>The bone node.</summary>
    public Node? mussle;

    /// <summary>The body on the bone's object, or null.</summary>
    public RigidBody? rb;

    /// <summary>The collider on the bone's object, or null.</summary>
    public Collider? collider;
}
