using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>
/// Base of every collider shape. The object's layer is the collider's layer. A solid collider
/// joins the rigid body on its own object, or stands as a static collider that follows its
/// node when the object has no body. A trigger reports overlaps and never pushes.
/// Settings may change at run time (main thread); the world picks them up at once.
/// </summary>
public abstract class Collider : Component
{
    [Saved]
    private bool isTrigger;

    [Saved]
    private Vector3 centre;

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;

                // The same shape serves either way: only where the world keeps it changes.
                Rebuild(reshape: false);
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space (metres, before the node's scale).</summary>
    public Vector3 Centre
    {
        get => centre;
        set => SetShape(ref centre, value);
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider or a trigger.</summary>
    public RigidBody? AttachedRigidBody => Link?.Owner;

    internal BodyLink? Link { get; set; }

    /// <summary>When it entered the world, counted per world: the same scene enters in the same order in every run.</summary>
    internal long WorldOrder { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Colliders overlapping this trigger after the last step.</summary>
    internal List<Collider> Overlaps { get; } = [];

    internal PhysicsWorld? World { get; private set; }

    // The shape last taken out of the world, used again while the size it was built for holds, so a
    // collider switched off and on (a pooled soldier's, an item picked up) builds nothing anew.
    private RigidBodyShape? spare;
    private Vector3 spareScale;
    private Vector3 builtScale;

    /// <summary>The shape centred on the body origin, sized for <paramref name="scale"/> (the node's world scale).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal RigidBodyShape BuildShape()
    {
        var scale = Vector3.Abs(Node.LossyScale);
        if (spare is { } kept && spareScale == scale)
        {
            spare = null;
            builtScale = scale;
            return kept;
        }

        spare = null;
        builtScale = scale;
        var shape = CreateShape(scale);
        var offset = centre * scale;
        return offset == Vector3.Zero ? shape : new TransformedShape(shape, offset.ToJ(), JMatrix.Identity);
    }

    /// <summary>The world took <paramref name="shape"/> (this collider's) out whole: it may serve the next build.</summary>
    internal void KeepSpare(RigidBodyShape shape)
    {
        spare = shape;
        spareScale = builtScale;
    }

    /// <summary>Stores a shape setting and rebuilds the shape when the value really changed.</summary>
    protected void SetShape<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Rebuild();
        }
    }

    /// <summary>Rebuilds the shape in the world after a setting changed; <paramref name="reshape"/> false keeps the shape itself.</summary>
    protected void Rebuild(bool reshape = true)
    {
        var inWorld = World is not null && IsActiveAndEnabled;
        if (inWorld)
        {
            World!.RemoveCollider(this);
        }

        if (reshape)
        {
            spare = null;
        }

        if (inWorld)
        {
            World!.AddCollider(this);
        }
    }

    protected internal override void OnEnabled()
    {
        World = Runtime.Get<PhysicsWorld>();
        World.AddCollider(this);
    }

    protected internal override void OnDisabled() => World?.RemoveCollider(this);
}
