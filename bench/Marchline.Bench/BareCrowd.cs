using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Marchline.Engine.Navigation;

namespace Marchline.Bench;

/// <summary>
/// The yardstick of the crowd benchmark: the same arena and the same capsules in a bare physics
/// world, each body's velocity set every step straight at its waypoint (drawn as the engine's
/// crowd draws them, a new one within 1 m of the last), with no scene, navigation mesh or
/// separation in between. Agent–floor pairs are ruled out by the tree's own filter, as the
/// library's documentation does it. Times its own library step apart from the whole.
/// </summary>
internal sealed class BareCrowd : IDisposable
{
    private const float Speed = 2.7f;
    private const float ArriveDistance = 1f;
    private const float Step = 0.02f;

    // A body pushed against a wall by a waypoint behind it would stand there for good.
    private const int GiveUpSteps = 400;

    private readonly World world = new();
    private readonly RigidBody[] bodies;
    private readonly Vector3[] waypoints;
    private readonly int[] stepsOnWaypoint;
    private readonly WaypointSampler sampler;
    private readonly object floorTag = new();
    private long stepTicks;

    public BareCrowd(int count, float width, float depth, NavMeshTriangulation floor)
    {
        world.Gravity = JVector.Zero;
        world.EnableAuxiliaryContactPoints = false;
        var sameBody = world.DynamicTree.Filter;
        world.DynamicTree.Filter = (a, b) => sameBody(a, b) && !TouchesFloor(a, b);

        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(width, 0.1f, depth));
        ground.Position = new JVector(0, -0.05f, 0);
        ground.MotionType = MotionType.Static;
        ground.Tag = floorTag;
        foreach (var (position, size) in CrowdArena.Blocks(width, depth))
        {
            var block = world.CreateRigidBody();
            block.AddShape(new BoxShape(size.X, size.Y, size.Z));
            block.Position = new JVector(position.X, position.Y + (size.Y / 2), position.Z);
            block.MotionType = MotionType.Static;
        }

        sampler = new WaypointSampler(floor, 7);
        bodies = new RigidBody[count];
        waypoints = new Vector3[count];
        stepsOnWaypoint = new int[count];
        for (var i = 0; i < count; i++)
        {
            var start = sampler.Next();
            var body = world.CreateRigidBody();
            body.AddShape(new CapsuleShape(0.36f, 0.28f));
            body.Position = new JVector(start.X, 0.51f, start.Z);
            body.AffectedByGravity = false;
            body.AllowedMotion = MotionAxes.Linear;
            body.Friction = 0;
            bodies[i] = body;
        }

        for (var i = 0; i < count; i++)
        {
            waypoints[i] = sampler.Next();
        }
    }

    /// <summary>Time spent inside the library's step since the crowd was made.</summary>
    public TimeSpan LibraryStepTime => TimeSpan.FromTicks((long)(stepTicks * TimeSpan.TicksPerSecond / (double)Stopwatch.Frequency));

    /// <summary>Touching or nearly touching pairs the solver is working on.</summary>
    public int ActiveContactCount => world.RawData.ActiveContacts.Length;

    /// <summary>One simulated second: 50 steps of 0.02 s, the velocities set before each.</summary>
    public void SimulateSecond()
    {
        for (var s = 0; s < 50; s++)
        {
            for (var i = 0; i < bodies.Length; i++)
            {
                var body = bodies[i];
                var p = body.Position;
                var to = new Vector2(waypoints[i].X - p.X, waypoints[i].Z - p.Z);
                var distance = to.Length();
                if (distance < ArriveDistance || ++stepsOnWaypoint[i] > GiveUpSteps)
                {
                    waypoints[i] = sampler.Next();
                    stepsOnWaypoint[i] = 0;
                }

                var v = distance > 1e-4f ? to / distance * Speed : Vector2.Zero;
                body.Velocity = new JVector(v.X, 0, v.Y);
            }

            var started = Stopwatch.GetTimestamp();
            world.Step(Step, false);
            stepTicks += Stopwatch.GetTimestamp() - started;
        }
    }

    public void Dispose() => world.Dispose();

    private bool TouchesFloor(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        (a is RigidBodyShape sa && sa.RigidBody.Tag == floorTag) || (b is RigidBodyShape sb && sb.RigidBody.Tag == floorTag);
}
