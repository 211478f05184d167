using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marchline.Engine.Physics;

/// <summary>
/// The runtime's physics world (<c>runtime.Get&lt;PhysicsWorld&gt;()</c>). Each fixed step it
/// pushes kinematic and static placements from their nodes, steps the simulation
/// single-threaded, writes dynamic bodies back to their nodes, then (stage Contacts) updates
/// trigger overlaps and raises contact and trigger hooks on every enabled behaviour of both
/// objects. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeService, IFrameSystem, IDisposable
{
    // Further than this in one step, a kinematic body jumps instead of sweeping (re-parenting, teleports).
    private const float KinematicJump = 1f;

    private readonly List<BodyLink> links = [];
    private readonly List<BodyLink> pullOrder = [];
    private readonly List<int> pullDepth = [];
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    private World world = null!;
    private GameRuntime runtime = null!;
    private Action<Arbiter> beginCollide = null!;
    private Action<Arbiter> endCollide = null!;
    private bool? auxiliaryContactPoints;
    private bool flatBodiesDirty = true;
    private long libraryStepTicks;
    private long collidersAdded;

    /// <summary>Which layer pairs touch; changes apply from the next step.</summary>
    public LayerCollisionMatrix Layers { get; } = new();

    /// <summary>Gravity, world metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                Log.Error($"PhysicsWorld: refused gravity {value}.");
                return;
            }

            world.Gravity = value.ToJ();
        }
    }

    /// <summary>
    /// Extra contact points between touching flat faces, which keep boxes and hulls steady as
    /// they come to rest. Null (the default) decides by the bodies present: on while a dynamic body free
    /// to turn carries a box or mesh collider, off otherwise, since upright capsules gain
    /// nothing from them and a dense crowd steps about a quarter faster without. True or false
    /// forces the choice.
    /// </summary>
    public bool? AuxiliaryContactPoints
    {
        get => auxiliaryContactPoints;
        set
        {
            auxiliaryContactPoints = value;
            flatBodiesDirty = true;
        }
    }

    /// <summary>
    /// Solve contacts in a repeatable order (the default), so the same inputs give the same
    /// placements bit for bit in every process, as replays need; false takes the solver's faster
    /// regular order, which repeats only within one process.
    /// </summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Whether the last step generated auxiliary contact points.</summary>
    public bool UsesAuxiliaryContactPoints => world.EnableAuxiliaryContactPoints;

    /// <summary>Bodies in the world, static colliders' own bodies included.</summary>
    public int BodyCount => links.Count;

    /// <summary>Pairs of shapes whose grown boxes overlap and that the layer matrix lets touch: the broad phase's list.</summary>
    internal int PotentialPairCount => world.DynamicTree.HashSetInfo.Count;

    /// <summary>
    /// Steps on the library's worker threads. Kept off: tried in its deterministic solve mode on
    /// the crowd benchmark, it was bit-exact with one thread but no faster than the regular
    /// single-threaded step (see bench/README.md). For that trial only.
    /// </summary>
    internal bool MultiThreaded { get; set; }

    /// <summary>Time spent inside the library's own step since the world was made, so a benchmark can set our layer beside it.</summary>
    internal TimeSpan LibraryStepTime => TimeSpan.FromTicks((long)(libraryStepTicks * TimeSpan.TicksPerSecond / (double)System.Diagnostics.Stopwatch.Frequency));

    /// <summary>Touching or nearly touching body pairs the solver is working on.</summary>
    public int ActiveContactCount => world.RawData.ActiveContacts.Length;

    public void Attach(GameRuntime owner)
    {
        runtime = owner;
        world = new World { Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0), SolveMode = SolveMode.Deterministic };
        world.BroadPhaseFilter = new LayerFilter(Layers);
        InitialisePairs();
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        InitialiseQueries();
        owner.Loop.Register(FrameStage.Physics, this);
        owner.Loop.Register(FrameStage.Contacts, this);
    }

    public void Run(FrameStage stage, float deltaTime)
    {
        if (stage == FrameStage.Physics)
        {
            Step(deltaTime);
        }
        else if (stage == FrameStage.Contacts)
        {
            UpdateTriggers();
            DispatchEvents();
        }
    }

    public void Dispose()
    {
        links.Clear();
        shapeOwners.Clear();
        world.Dispose();
    }

    internal void Step(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        if (flatBodiesDirty)
        {
            ChooseAuxiliaryContactPoints();
        }

        RefreshPairsAfterMatrixChange();
        PushPlacements(dt);
        var firstEvent = pending.Count;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        world.Step(dt, MultiThreaded);
        libraryStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        SortStepEvents(firstEvent);
        PullPlacements();
    }

    internal void AddBody(RigidBody rb)
    {
        if (rb.Link is not null)
        {
            return;
        }

        var link = CreateLink(rb.SceneObject, rb);
        rb.Link = link;
        var (linear, angular) = rb.Remembered;
        if (!rb.IsKinematic)
        {
            link.Body.Velocity = linear.ToJ();
            link.Body.AngularVelocity = angular.ToJ();
        }

        ApplySettings(link);

        // Solid colliders already standing as static ones move onto the new body.
        var components = rb.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsActiveAndEnabled: true, IsTrigger: false } c)
            {
                RemoveCollider(c);
                AddCollider(c);
            }
        }

        ApplyMass(link);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Link is not { } link)
        {
            return;
        }

        rb.Remember(link.Body.Velocity.ToV(), link.Body.AngularVelocity.ToV());
        var moved = link.Colliders.ToArray();
        foreach (var c in moved)
        {
            RemoveCollider(c);
        }

        RemoveLink(link);
        rb.Link = null;

        // Colliders that stay enabled become static ones.
        foreach (var c in moved)
        {
            if (c.IsActiveAndEnabled && c.IsAlive)
            {
                AddCollider(c);
            }
        }
    }

    internal void AddCollider(Collider c)
    {
        if (!c.IsActiveAndEnabled || c.Link is not null || c.Shape is not null)
        {
            return;
        }

        var shape = c.BuildShape();
        c.Shape = shape;
        c.WorldOrder = ++collidersAdded;
        if (c.IsTrigger)
        {
            triggers.Add(c);
            return;
        }

        var rb = c.SceneObject.GetComponent<RigidBody>();
        var link = rb?.Link ?? CreateLink(c.SceneObject, null);
        link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners[shape] = c;
        link.Colliders.Add(c);
        c.Link = link;
        flatBodiesDirty = true;
        if (link.Owner is not null)
        {
            ApplyMass(link);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Shape is not { } shape)
        {
            return;
        }

        // Dropped here, before the static body's own link goes: that path finds the shape already gone
        // from the collider, and a shape left in the table keeps its collider's whole scene alive.
        c.Shape = null;
        shapeOwners.Remove(shape);
        if (c.Link is not { } link)
        {
            RemoveTrigger(c);
            return;
        }

        if (link.Owner is null)
        {
            RemoveLink(link);
            return;
        }

        // The exits name this collider, so they go out before it leaves the body.
        if (link.Colliders.Count == 1)
        {
            EndAllContacts(link);
        }

        c.Link = null;
        shapeOwners.Remove(shape);
        link.Colliders.Remove(c);
        flatBodiesDirty = true;

        link.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        ApplyMass(link);
    }

    internal void ApplySettings(BodyLink link)
    {
        if (link.Owner is not { } rb)
        {
            return;
        }

        var body = link.Body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
        }

        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.AllowedMotion();
        body.Friction = rb.Friction;
        body.Damping = (rb.LinearDamping, rb.AngularDamping);
        body.SetActivationState(true);
        flatBodiesDirty = true;

        // The node is the authority when the body changes kind; read it afresh next step.
        link.NodeVersion = -1;
    }

    internal void ApplyMass(BodyLink link)
    {
        if (link.Owner is not { } rb || rb.IsKinematic)
        {
            return;
        }

        if (link.Body.Shapes.Count > 0)
        {
            link.Body.SetMassInertia();
        }

        link.Body.SetMassInertia(rb.Mass);
    }

    private BodyLink CreateLink(SceneObject sceneObject, RigidBody? owner)
    {
        var body = world.CreateRigidBody();
        var link = new BodyLink(this, sceneObject, owner, body);
        body.Tag = link;
        if (owner is null)
        {
            body.MotionType = MotionType.Static;
        }

        PlaceAtNode(link);
        body.BeginCollide += beginCollide;
        body.EndCollide += endCollide;
        link.Slot = links.Count;
        links.Add(link);
        return link;
    }

    private void RemoveLink(BodyLink link)
    {
        if (!link.InWorld)
        {
            return;
        }

        EndAllContacts(link);
        link.InWorld = false;
        link.Body.BeginCollide -= beginCollide;
        link.Body.EndCollide -= endCollide;
        foreach (var c in link.Colliders)
        {
            if (c.Shape is { } shape)
            {
                shapeOwners.Remove(shape);
            }

            c.Shape = null;
            c.Link = null;
        }

        link.Colliders.Clear();
        var last = links[^1];
        links[link.Slot] = last;
        last.Slot = link.Slot;
        links.RemoveAt(links.Count - 1);
        link.Slot = -1;
        flatBodiesDirty = true;
        world.Remove(link.Body);
    }

    private void PlaceAtNode(BodyLink link)
    {
        var node = link.SceneObject.Node;
        var position = node.Position;
        var rotation = node.Rotation;
        if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(rotation))
        {
            Log.Error($"PhysicsWorld: '{link.SceneObject.Name}' has a non-finite placement {position}; its body stays at {link.Body.Position.ToV()}.");
            link.NodeVersion = node.Version;
            return;
        }

        link.Body.Position = position.ToJ();
        link.Body.Orientation = rotation.ToJ();
        link.NodeVersion = node.Version;
    }

    /// <summary>Rescans the bodies after one was added, removed or changed kind; never on a quiet step.</summary>
    private void ChooseAuxiliaryContactPoints()
    {
        flatBodiesDirty = false;
        var wanted = auxiliaryContactPoints ?? HasFreeFlatBody();
        if (world.EnableAuxiliaryContactPoints != wanted)
        {
            world.EnableAuxiliaryContactPoints = wanted;
        }
    }

    private bool HasFreeFlatBody()
    {
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Owner is not { IsKinematic: false } rb || rb.RotationFrozen)
            {
                continue;
            }

            for (var c = 0; c < link.Colliders.Count; c++)
            {
                if (link.Colliders[c] is BoxCollider or MeshCollider)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void PushPlacements(float dt)
    {
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var node = link.SceneObject.Node;
            if (link.Layer != link.SceneObject.Layer)
            {
                RefreshPairsAfterLayerChange(link);
            }

            if (link.Owner is null)
            {
                if (node.Version != link.NodeVersion)
                {
                    PlaceAtNode(link);
                    UpdateProxies(link);
                }

                continue;
            }

            if (!link.Owner.IsKinematic)
            {
                if (node.Version != link.NodeVersion)
                {
                    // A node only turned under a body whose rotation is frozen: nothing to move.
                    if (link.Owner.RotationFrozen && node.PositionQuick == link.Body.Position.ToV())
                    {
                        link.NodeVersion = node.Version;
                        continue;
                    }

                    // Someone moved the node of a dynamic body: it jumps there.
                    PlaceAtNode(link);
                    link.Body.SetActivationState(true);
                }

                continue;
            }

            FollowNode(link, node, dt);
        }
    }

    private void FollowNode(BodyLink link, Node node, float dt)
    {
        var body = link.Body;
        if (node.Version == link.NodeVersion)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            return;
        }

        var target = node.Position;
        var rotation = node.Rotation;
        if (!MathUtil.IsFinite(target) || !MathUtil.IsFinite(rotation))
        {
            Log.Error($"PhysicsWorld: '{link.SceneObject.Name}' has a non-finite placement {target}; its body stays at {body.Position.ToV()}.");
            link.NodeVersion = node.Version;
            body.Velocity = default;
            body.AngularVelocity = default;
            return;
        }

        var current = body.Position.ToV();
        if (Vector3.DistanceSquared(current, target) > KinematicJump * KinematicJump)
        {
            PlaceAtNode(link);
            body.Velocity = default;
            body.AngularVelocity = default;
            return;
        }

        // Moved by velocity, not by setting the pose, so that the solver pushes what it meets.
        body.Velocity = ((target - current) / dt).ToJ();
        var delta = rotation * Quaternion.Inverse(body.Orientation.ToQ());
        if (delta.W < 0)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
        var length = sinHalf.Length();
        var angle = 2f * MathF.Atan2(length, delta.W);
        body.AngularVelocity = length > 1e-6f ? (sinHalf / length * (angle / dt)).ToJ() : default;
        body.SetActivationState(true);
        link.NodeVersion = node.Version;
    }

    private void PullPlacements()
    {
        // Parents first: writing a node moves its subtree, so a body nested under another
        // dynamic body is written after it and keeps its own place.
        OrderDynamicLinksByDepth();
        for (var i = 0; i < pullOrder.Count; i++)
        {
            var link = pullOrder[i];
            var body = link.Body;
            var position = body.Position.ToV();
            var rotation = body.Orientation.ToQ();
            if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(rotation))
            {
                Log.Error($"PhysicsWorld: the body of '{link.SceneObject.Name}' went non-finite; it is put back at its node.");
                body.Velocity = default;
                body.AngularVelocity = default;
                PlaceAtNode(link);
                continue;
            }

            var node = link.SceneObject.Node;
            if (link.Owner!.RotationFrozen)
            {
                node.Position = position;
            }
            else
            {
                node.SetPositionAndRotation(position, rotation);
            }

            link.NodeVersion = node.Version;
        }

        // Kept until the next step, the order would hold the bodies of a scene unloaded meanwhile.
        pullOrder.Clear();
    }

    /// <summary>Fills <see cref="pullOrder"/> with the dynamic links, shallowest node first, stable; allocates nothing once warm.</summary>
    private void OrderDynamicLinksByDepth()
    {
        pullOrder.Clear();
        pullDepth.Clear();
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (!link.IsDynamic)
            {
                continue;
            }

            var depth = 0;
            for (var n = link.SceneObject.Node.Parent; n is not null; n = n.Parent)
            {
                depth++;
            }

            // Most bodies share a depth, so this usually appends.
            var at = pullOrder.Count;
            while (at > 0 && pullDepth[at - 1] > depth)
            {
                at--;
            }

            pullOrder.Insert(at, link);
            pullDepth.Insert(at, depth);
        }
    }

    private void UpdateProxies(BodyLink link)
    {
        var shapes = link.Body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            world.DynamicTree.Update(shapes[i]);
        }
    }
}
