using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>
/// A contact as seen from one side: the other collider, its object, where and how hard. A value,
/// so the contacts that begin and end every step of a crowded fight cost no garbage.
/// </summary>
public readonly struct Collision(Collider collider, Vector3 contactPoint, Vector3 relativeVelocity)
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The other side's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Node Node => Collider.Node;

    /// <summary>World-space contact point.</summary>
    public Vector3 ContactPoint { get; } = contactPoint;

    /// <summary>Velocity of the other body relative to this one, in metres per second.</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
