using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>
/// The runtime's physics world (<c>runtime.Get&lt;PhysicsWorld&gt;()</c>). Each fixed step it
/// pushes kinematic and static placements from their nodes, steps the simulation (on the
/// library's worker threads once there are a few hundred contacts, with the same results as one
/// thread), writes dynamic bodies back to their nodes, then (stage Contacts) updates
/// trigger overlaps and tells the active and enabled <see cref="ICollisionListener"/> and
/// <see cref="ITriggerListener"/> components of both objects. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeService, IFrameSystem, IDisposable
{
    // Further than this in one step, a kinematic body jumps instead of sweeping (re-parenting, teleports).
    private const float KinematicJump = 1f;

    // From this many active contacts the worker threads beat one thread (measured from a hundred soldiers a side).
    private const int ThreadedFromContacts = 256;

    private readonly List<BodyLink> links = [];
    private readonly List<BodyLink> pullOrder = [];
    private readonly Stack<List<Collider>> spareColliderLists = new();
    private readonly List<int> pullDepth = [];
    private readonly List<BodyLink> pullScratch = [];
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    private World world = null!;
    private LayerFilter layerFilter = null!;
    private GameRuntime runtime = null!;
    private Action<Arbiter> beginCollide = null!;
    private Action<Arbiter> endCollide = null!;
    private bool? auxiliaryContactPoints;
    private bool flatBodiesDirty = true;

    // The pull order holds while no body joins, leaves or changes kind and no tree changes.
    private bool pullOrderDirty = true;
    private int pullOrderStamp;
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
    /// Whether a crowded step may go to the library's worker threads. Off by default: a headless
    /// match stays on its own thread, so that one match per core (the balance runs) does not
    /// oversubscribe the machine and a benchmark counts one core. The window, which plays one match
    /// with the machine to itself, turns it on.
    /// </summary>
    public bool WorkerThreads { get; set; }

    /// <summary>
    /// Whether steps run on the library's worker threads: null (the default) decides by
    /// <see cref="WorkerThreads"/> and the contacts of the last step, true or false forces the
    /// choice for a benchmark's trial. In the
    /// deterministic solve the threads end every step exactly where one thread does, so the
    /// choice never changes a result; they pay once the solver has contacts to share out (a
    /// battle), and cost more than they save on a spread crowd with a few dozen (see bench/README.md).
    /// </summary>
    internal bool? MultiThreaded { get; set; }

    /// <summary>Whether the last step ran on the library's worker threads.</summary>
    internal bool LastStepThreaded { get; private set; }

    /// <summary>Time spent inside the library's own step since the world was made, so a benchmark can set our layer beside it.</summary>
    internal TimeSpan LibraryStepTime => TimeSpan.FromMilliseconds(PhysicsStepTimes.Milliseconds(Times.LibraryTicks));

    /// <summary>
    /// Bytes the physics library allocated by itself on the stepping thread since the world was
    /// made: its steps less our contact bookkeeping raised inside them (the pair filters it calls
    /// allocate nothing). Its broad phase grows each moving shape's box by a random share of its
    /// velocity from a generator it seeds on its own, so which pairs it keeps and when its
    /// collections grow differ from run to run of the same play; an allocation check on our own
    /// frame leaves these bytes out.
    /// </summary>
    public long LibraryOwnBytes => Times.LibraryBytes - Times.ContactCallbackBytes;

    /// <summary>Where the steps' time went since the world was made.</summary>
    internal PhysicsStepTimes Times { get; } = new();

    /// <summary>
    /// Times our callbacks inside the library's step as well (<see cref="PhysicsStepTimes.FilterTicks"/>),
    /// for a benchmark's split only: the timing adds to every pair tested.
    /// </summary>
    internal bool TimeCallbacks
    {
        get => world.BroadPhaseFilter is TimedFilter;
        set => world.BroadPhaseFilter = value ? new TimedFilter(layerFilter, Times) : layerFilter;
    }

    /// <summary>Touching or nearly touching body pairs the solver is working on.</summary>
    public int ActiveContactCount => world.RawData.ActiveContacts.Length;

    public void Attach(GameRuntime owner)
    {
        runtime = owner;
        world = new World { Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0), SolveMode = SolveMode.Deterministic };
        layerFilter = new LayerFilter(Layers);
        world.BroadPhaseFilter = layerFilter;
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
            var started = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            UpdateTriggers();
            var triggered = Stopwatch.GetTimestamp();
            var triggerBytes = GC.GetAllocatedBytesForCurrentThread();
            DispatchEvents();
            Times.AddContacts(triggered - started, Stopwatch.GetTimestamp() - triggered, triggerBytes - bytes, GC.GetAllocatedBytesForCurrentThread() - triggerBytes);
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

        var started = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        RefreshPairsAfterMatrixChange();
        PushPlacements(dt);
        var firstEvent = pending.Count;
        var pushed = Stopwatch.GetTimestamp();
        var pushedBytes = GC.GetAllocatedBytesForCurrentThread();
        LastStepThreaded = UseWorkerThreads();
        world.Step(dt, LastStepThreaded);
        var stepped = Stopwatch.GetTimestamp();
        var steppedBytes = GC.GetAllocatedBytesForCurrentThread();
        SortStepEvents(firstEvent);
        var sorted = Stopwatch.GetTimestamp();
        PullPlacements();
        Times.AddStep(pushed - started, stepped - pushed, sorted - stepped, Stopwatch.GetTimestamp() - sorted, world);
        Times.AddStepBytes(steppedBytes - pushedBytes, pushedBytes - bytes + (GC.GetAllocatedBytesForCurrentThread() - steppedBytes));
    }

    /// <summary>
    /// Left to itself, worker threads only when allowed and in the deterministic solve, where they cannot change a
    /// result, and never while our callbacks are timed (the sums are not shared between threads).
    /// </summary>
    private bool UseWorkerThreads() => MultiThreaded
        ?? (WorkerThreads && Deterministic && !TimeCallbacks && world.RawData.ActiveContacts.Length >= ThreadedFromContacts);

    internal void AddBody(RigidBody rb)
    {
        if (rb.Link is not null)
        {
            return;
        }

        var link = rb.Parked is { } parked && parked.World == this ? Unpark(parked) : CreateLink(rb.SceneObject, rb);
        rb.Parked = null;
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

        // A list of its own per call: a contact handler run by a removal may switch another body off.
        var moved = spareColliderLists.Count > 0 ? spareColliderLists.Pop() : [];
        moved.AddRange(link.Colliders);
        foreach (var c in moved)
        {
            RemoveCollider(c);
        }

        Park(link);
        rb.Link = null;
        rb.Parked = link;

        // Colliders that stay enabled become static ones; those of an object being switched off are
        // left to their own turn, which is about to take them out.
        foreach (var c in moved)
        {
            if (c.IsActiveAndEnabled && c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy)
            {
                AddCollider(c);
            }
        }

        moved.Clear();
        spareColliderLists.Push(moved);
    }

    /// <summary>A parked body's component is destroyed: its library body leaves the world for good.</summary>
    internal void DropParked(RigidBody rb)
    {
        if (rb.Parked is not { } link || link.World != this)
        {
            return;
        }

        rb.Parked = null;
        world.Remove(link.Body);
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
        if (rb is { Link: null, Created: true, Enabled: true, IsActiveAndEnabled: false, Destroyed: false } && rb.SceneObject.ActiveInHierarchy)
        {
            // The object is being switched on and its body's turn comes later: the body takes this
            // collider then, so no static body is made (and thrown away) for it in between.
            return;
        }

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
            c.KeepSpare(shape);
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
        c.KeepSpare(shape);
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
        pullOrderDirty = true;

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
        pullOrderDirty = true;
        return link;
    }

    private void RemoveLink(BodyLink link, bool keepBody = false)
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

        // Dropped at once, so the order does not keep a body of an unloaded scene until the next step.
        pullOrderDirty = true;
        pullOrder.Clear();
        if (!keepBody)
        {
            world.Remove(link.Body);
        }
    }

    /// <summary>
    /// Takes a rigid body's link out of the stepped list as <see cref="RemoveLink"/> does, but keeps
    /// its library body in the world, static, shapeless and asleep, for the component to take back
    /// when it is switched on again: a body switched off and on (a pooled soldier's) makes nothing
    /// anew. It then enters the list at the end, as a new body would.
    /// </summary>
    private void Park(BodyLink link)
    {
        if (!link.InWorld)
        {
            return;
        }

        var body = link.Body;
        RemoveLink(link, keepBody: true);
        body.Velocity = default;
        body.AngularVelocity = default;
        body.MotionType = MotionType.Static;
    }

    private BodyLink Unpark(BodyLink link)
    {
        link.InWorld = true;
        link.NodeVersion = -1;

        // Its kind first: the velocities it resumes cannot be given to a static body.
        link.Body.MotionType = link.Owner is { IsKinematic: true } ? MotionType.Kinematic : MotionType.Dynamic;
        link.Layer = link.SceneObject.Layer;
        PlaceAtNode(link);
        link.Body.BeginCollide += beginCollide;
        link.Body.EndCollide += endCollide;
        link.Slot = links.Count;
        links.Add(link);
        pullOrderDirty = true;
        return link;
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
}
