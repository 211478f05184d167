using System.Numerics;
using System.Runtime.InteropServices;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh toward <see cref="Destination"/>: straight when
/// the way is clear, along a pulled path otherwise, accelerating up to <see cref="Speed"/>,
/// keeping apart from nearby agents (standing ones too) and turning toward its motion at
/// <see cref="AngularSpeed"/>. With an enabled, non-kinematic rigid body on its object it
/// moves through the body's velocity (so physics resolves and reports its contacts);
/// otherwise it moves its node and keeps it on the mesh. Moved once per frame in stage
/// Navigation; units are metres, seconds and degrees. Main thread only.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private readonly List<Vector3> corners = [];

    // Path length from each corner to the destination, so the distance left costs one lookup a frame.
    private readonly List<float> lengthAfter = [];
    private NavigationSystem? system;

    // The corner being walked to and the path length after it, copied out of the lists so that a
    // frame's steering reads this object alone; valid while cachedCorner is that corner's index.
    private Vector3 cornerPoint;
    private float cornerLengthAfter;
    private int cachedCorner = -1;
    private Vector3 velocity;
    private RigidBody? cachedBody;

    /// <summary>Top speed, metres per second.</summary>
    [field: Saved]
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning rate toward the direction of motion, degrees per second.</summary>
    [field: Saved]
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Largest change of velocity, metres per second squared.</summary>
    [field: Saved]
    public float Acceleration { get; set; } = 8f;

    /// <summary>Radius kept from other agents, metres.</summary>
    [field: Saved]
    public float Radius { get; set; } = 0.5f;

    /// <summary>
    /// How far, as a multiple of two agents' summed radii, this agent starts to part from another
    /// agent of its own <see cref="Team"/>; a pair uses the smaller of its two values. The wide
    /// default keeps crowds from touching, which the physics solver pays for; agents whose bodies
    /// never collide with their team's (the crowd alone keeps them apart) take a reach that covers
    /// their bodies' width.
    /// </summary>
    public float SeparationReach
    {
        get => separationReach;
        set => separationReach = Reach(value, separationReach);
    }

    /// <summary>
    /// The same multiple for an agent of another <see cref="Team"/>; a pair uses the smaller of its two
    /// values. Opponents that fight on contact take 1 or less, so their bodies, a little wider than
    /// the navigation radius, still collide and report it.
    /// </summary>
    public float OpponentReach
    {
        get => opponentReach;
        set => opponentReach = Reach(value, opponentReach);
    }

    /// <summary>Which side the agent is on: <see cref="SeparationReach"/> holds within a team, <see cref="OpponentReach"/> across teams. All agents start on team 0.</summary>
    [field: Saved]
    public int Team { get; set; }

    [Saved]
    private float separationReach = 2.4f;

    [Saved]
    private float opponentReach = 2.4f;

    /// <summary>Height of the agent, metres.</summary>
    [field: Saved]
    public float Height { get; set; } = 2f;

    /// <summary>The agent stops this far from its destination, metres.</summary>
    [field: Saved]
    public float StoppingDistance { get; set; }

    /// <summary>While true the agent keeps its path but brakes to a halt and does not steer.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent is going: the reachable point nearest to what was asked. Setting it plans a path.</summary>
    public Vector3 Destination
    {
        get => DestinationPoint;
        set => SetDestination(value);
    }

    /// <summary>
    /// Current velocity (horizontal), metres per second. Setting it replaces the velocity the next
    /// navigation step starts from; that step still turns it towards the steering velocity by at most
    /// <see cref="Acceleration"/> × the frame's delta, so a set velocity fades rather than holds.
    /// </summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                Log.Error($"NavMeshAgent on '{Name}': refused velocity {value}.");
                return;
            }

            velocity = value with { Y = 0 };
        }
    }

    /// <summary>Distance left along the path, metres (0 without a path).</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>True while the agent has a destination it has not reached.</summary>
    public bool HasPath { get; private set; }

    /// <summary>The corners still ahead (the destination last). A live view; do not keep it.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    internal int CornerIndex { get; set; }

    /// <summary>Where the agent stands in its system's list, or -1 while not registered.</summary>
    internal int Slot { get; set; } = -1;

    internal Vector3 DestinationPoint { get; private set; }

    /// <summary>Index of the destination among the corners, kept apart from the list for the frame's steering.</summary>
    internal int LastCorner { get; private set; } = -1;

    /// <summary>The rigid body on this object, looked up again only once the last one found is destroyed.</summary>
    internal RigidBody? Body
    {
        get
        {
            if (cachedBody is { IsAlive: true })
            {
                return cachedBody;
            }

            cachedBody = GetComponent<RigidBody>();
            return cachedBody;
        }
    }

    /// <summary>
    /// Plans a path to <paramref name="target"/> (world). An off-mesh or unreachable target is
    /// replaced by the nearest reachable point. False, with an error line, when the agent is not
    /// active, the target is not finite, or there is no mesh near the agent.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || system is null)
        {
            Log.Error($"NavMeshAgent on '{(IsAlive ? Name : "?")}': SetDestination needs an active, enabled agent.");
            return false;
        }

        if (!MathUtil.IsFinite(target))
        {
            Log.Error($"NavMeshAgent on '{Name}': refused destination {target}.");
            return false;
        }

        // A root node's world position is its local one; reading it so spares composing the matrix
        // the physics sync has just made stale.
        var from = Node.PositionQuick;
        if (!MathUtil.IsFinite(from))
        {
            // A search from there would run on non-finite costs and may never settle.
            Log.Error($"NavMeshAgent on '{Name}': cannot plan from {from}, which is not a finite place.");
            ResetPath();
            return false;
        }

        var planned = system.Mesh.CalculatePath(from, target, corners, out var end);
        cachedCorner = -1;
        LastCorner = corners.Count - 1;
        if (!planned)
        {
            Log.Error($"NavMeshAgent on '{Name}': no navigation mesh near {from}.");
            HasPath = false;
            return false;
        }

        DestinationPoint = end;
        CornerIndex = 0;
        HasPath = true;
        RemainingDistance = NavigationSystem.PathLength(from, corners, 0);
        SumLegs();
        return true;
    }

    /// <summary>Forgets the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        corners.Clear();
        lengthAfter.Clear();
        cachedCorner = -1;
        LastCorner = -1;
        HasPath = false;
        RemainingDistance = 0;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once, keeping no path.</summary>
    public void Warp(Vector3 position)
    {
        if (!MathUtil.IsFinite(position))
        {
            Log.Error($"NavMeshAgent on '{Name}': refused warp to {position}.");
            return;
        }

        ResetPath();
        velocity = Vector3.Zero;
        Node.Position = position;
    }

    /// <summary>Corner <paramref name="corner"/> of the path; out of range throws, as the list does.</summary>
    internal Vector3 CornerAt(int corner)
    {
        if (corner != cachedCorner)
        {
            cornerPoint = corners[corner];
            cornerLengthAfter = corner < lengthAfter.Count ? lengthAfter[corner] : 0f;
            cachedCorner = corner;
        }

        return cornerPoint;
    }

    /// <summary>Path length from corner <paramref name="corner"/> on to the destination, metres.</summary>
    internal float LengthAfter(int corner)
    {
        CornerAt(corner);
        return cornerLengthAfter;
    }

    internal void Arrive(float remaining)
    {
        HasPath = false;
        RemainingDistance = remaining;
    }

    internal void SetRemaining(float remaining) => RemainingDistance = remaining;

    internal void SetVelocityRaw(Vector3 v) => velocity = v;

    private static float Reach(float value, float kept) => float.IsFinite(value) ? MathF.Max(value, 0f) : kept;

    private void SumLegs()
    {
        CollectionsMarshal.SetCount(lengthAfter, corners.Count);
        var after = CollectionsMarshal.AsSpan(lengthAfter);
        var points = CollectionsMarshal.AsSpan(corners);
        if (after.Length == 0)
        {
            return;
        }

        after[^1] = 0f;
        for (var i = points.Length - 2; i >= 0; i--)
        {
            var leg = points[i + 1] - points[i];
            after[i] = after[i + 1] + new Vector2(leg.X, leg.Z).Length();
        }
    }

    protected internal override void OnEnabled()
    {
        system = Runtime.Get<NavigationSystem>();
        system.AddAgent(this);
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Frictionless = true;
        }
    }

    protected internal override void OnDisabled()
    {
        system?.RemoveAgent(this);
        velocity = Vector3.Zero;
        if (GetComponent<RigidBody>() is { IsActiveAndEnabled: true, IsKinematic: false } body)
        {
            body.Velocity = body.Velocity with { X = 0, Z = 0 };
        }
    }
}
