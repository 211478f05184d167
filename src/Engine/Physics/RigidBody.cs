using System.Numerics;
using Jitter2.Dynamics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>
/// A simulated body carrying the solid colliders of its object. Dynamic bodies drive their
/// node after each physics step; kinematic bodies follow their node. Velocities are world
/// metres (radians) per second. Non-finite values are refused with an error log line.
/// Main thread only; switches take effect at once.
/// </summary>
public sealed class RigidBody : Component
{
    [Saved]
    private float mass = 1f;

    [Saved]
    private bool isKinematic;

    [Saved]
    private bool useGravity = true;

    [Saved]
    private RigidBodyConstraints constraints;

    [Saved]
    private float friction = 0.2f;

    [Saved]
    private float linearDamping;

    [Saved]
    private float angularDamping = 0.005f;

    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Mass in kilograms (at least 0.001).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                Log.Error($"RigidBody on '{Name}': refused mass {value}.");
                return;
            }

            mass = MathF.Max(value, 1e-3f);
            Link?.World.ApplyMass(Link);
        }
    }

    /// <summary>A kinematic body follows its node and pushes dynamic bodies; switching to kinematic stops the body.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
            }

            Link?.World.ApplySettings(Link);
        }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Link?.World.ApplySettings(Link);
        }
    }

    /// <summary>
    /// Axes the solver may not move. With every rotation axis frozen the node owns the
    /// rotation: turning the node does not move the body, and the body never turns the node.
    /// </summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Link?.World.ApplySettings(Link);
        }
    }

    /// <summary>Friction coefficient of this body's contacts (the larger of two bodies' values is used).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? MathF.Max(0, value) : friction;
            Link?.World.ApplySettings(Link);
        }
    }

    /// <summary>Fraction of the linear velocity lost each physics step (0 keeps it, 1 stops the body).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : linearDamping;
            Link?.World.ApplySettings(Link);
        }
    }

    /// <summary>Fraction of the angular velocity lost each physics step.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : angularDamping;
            Link?.World.ApplySettings(Link);
        }
    }

    /// <summary>Linear velocity, world metres per second.</summary>
    public Vector3 Velocity
    {
        get => Link is { } link ? link.Body.Velocity.ToV() : velocity;
        set => Assign(value, Link);
    }

    /// <summary>Angular velocity, world radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } link ? link.Body.AngularVelocity.ToV() : angularVelocity;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                Log.Error($"RigidBody on '{NameOrType()}': refused angular velocity {value}.");
                return;
            }

            angularVelocity = value;
            if (Link is { } link)
            {
                link.Body.AngularVelocity = value.ToJ();
                link.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World position of the body (its node's position while in the world).</summary>
    public Vector3 Position => Link is { } link ? link.Body.Position.ToV() : Node.Position;

    /// <summary>Set by navigation agents: this body's contacts get no friction, so it slides along walls.</summary>
    public bool Frictionless { get; set; }

    internal BodyLink? Link { get; set; }

    /// <summary>The link kept, with its library body, while the component is switched off; taken back on enabling.</summary>
    internal BodyLink? Parked { get; set; }

    internal bool RotationFrozen => (constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;

    /// <summary>Adds a force (newtons, world space) for the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!MathUtil.IsFinite(force))
        {
            Log.Error($"RigidBody on '{NameOrType()}': refused force {force}.");
            return;
        }

        if (Link is { } link && !isKinematic)
        {
            var f = force.ToJ();
            link.Body.AddForce(f);
        }
    }

    /// <summary>Changes the velocity by <paramref name="impulse"/> / mass at once (newton-seconds, world space).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!MathUtil.IsFinite(impulse))
        {
            Log.Error($"RigidBody on '{NameOrType()}': refused impulse {impulse}.");
            return;
        }

        if (!isKinematic)
        {
            Velocity += impulse / mass;
        }
    }

    internal MotionAxes AllowedMotion()
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    /// <summary>
    /// The steering loop's setter: the flat velocity an agent wants, the up part kept while gravity
    /// pulls and zero otherwise, in one call where the property pair made up to three.
    /// </summary>
    internal void Steer(float x, float z)
    {
        var link = Link;
        Assign(new Vector3(x, !useGravity ? 0 : link is null ? velocity.Y : link.Body.Velocity.Y, z), link);
    }

    /// <summary>Keeps the last velocities when the body leaves the world, so reactivation resumes them.</summary>
    internal void Remember(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal (Vector3 Linear, Vector3 Angular) Remembered => (velocity, angularVelocity);

    protected internal override void OnEnabled() => Runtime.Get<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisabled() => Link?.World.RemoveBody(this);

    protected internal override void OnDestroyed() => Parked?.World.DropParked(this);

    private void Assign(Vector3 value, BodyLink? link)
    {
        if (!MathUtil.IsFinite(value))
        {
            Log.Error($"RigidBody on '{NameOrType()}': refused velocity {value}.");
            return;
        }

        velocity = value;
        if (link is not null)
        {
            link.Body.Velocity = value.ToJ();

            // Agents set this every frame; only a sleeping body needs the wake-up request.
            if (value != Vector3.Zero && !link.Body.IsActive)
            {
                link.Body.SetActivationState(true);
            }
        }
    }

    private string NameOrType() => IsAlive ? Name : nameof(RigidBody);
}
