using Jitter2.Dynamics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>One body in the physics world and the scene side it belongs to.</summary>
internal sealed class BodyLink(PhysicsWorld world, SceneObject sceneObject, RigidBody? owner, Jitter2.Dynamics.RigidBody body)
{
    public PhysicsWorld World { get; } = world;

    public SceneObject SceneObject { get; } = sceneObject;

    /// <summary>The rigid body component, or null for a static collider's own body.</summary>
    public RigidBody? Owner { get; } = owner;

    public Jitter2.Dynamics.RigidBody Body { get; } = body;

    public List<Collider> Colliders { get; } = [];

    /// <summary>Contacts this body is in, as reported to behaviours (at most one per pair).</summary>
    /// <remarks>Sized for a body in a crowded front, so it is not regrown while a fight forms.</remarks>
    public List<Arbiter> Touching { get; } = new(8);

    /// <summary>The node version last written or read, to tell when someone else moved the node.</summary>
    public int NodeVersion { get; set; } = -1;

    public bool InWorld { get; set; } = true;

    /// <summary>The object's layer when its pairs were last found, to tell when it moved to another.</summary>
    public int Layer { get; set; } = sceneObject.Layer;

    /// <summary>Where this link stands in the world's list, so leaving it costs the same for any count.</summary>
    public int Slot { get; set; } = -1;

    public bool IsDynamic => Owner is { IsKinematic: false };

    public Collider? Primary => Colliders.Count > 0 ? Colliders[0] : null;
}
