using System.Numerics;
using Marchline.Engine.Hosting;
using Marchline.Engine.Loop;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Marchline.Bench;

/// <summary>
/// A headless crowd scene: a floor with a few box obstacles and four air walls, and soldier-like
/// agents (capsule body r 0.36, h 1; navigation radius 0.3, speed 2.7) driven through their bodies.
/// </summary>
internal sealed class CrowdArena : IDisposable
{
    private const int AgentLayer = 8;
    private const int FloorLayer = 9;
    // Closer than this, a soldier counts as arrived: a waypoint is often taken by another soldier.
    private const float ArriveDistance = 1f;

    private readonly List<NavMeshAgent> agents = [];
    private readonly List<Vector3> waypoints = [];
    private readonly NavMeshTriangulation floor;
    private readonly WaypointSampler sampler;
    private int frame;

    public CrowdArena(int count, float width, float depth)
    {
        Runtime = EngineRuntime.Create();
        Runtime.Random.Seed(11);
        Runtime.Scenes.Register(0, "Crowd", scene => Build(scene, width, depth));
        Runtime.Scenes.LoadNow(0);

        // Agents fly level with gravity off, so they need no floor contacts.
        Runtime.Get<PhysicsWorld>().Layers.Set(AgentLayer, FloorLayer, false);
        var mesh = Runtime.Get<NavigationSystem>().Mesh;
        floor = mesh.CalculateTriangulation();
        sampler = new WaypointSampler(floor, 7);
        var scene = Runtime.Scenes.Active;
        for (var i = 0; i < count; i++)
        {
            agents.Add(Soldier(scene, sampler.Next() + new Vector3(0, 0.01f, 0)));
        }

        Runtime.Loop.Run(2);
        for (var i = 0; i < agents.Count; i++)
        {
            waypoints.Add(sampler.Next());
            agents[i].SetDestination(waypoints[i]);
        }
    }

    public GameRuntime Runtime { get; }

    /// <summary>Milliseconds spent in each frame stage since the arena was made (indexed by <see cref="FrameStage"/>).</summary>
    public double[] StageTotals { get; } = new double[Enum.GetValues<FrameStage>().Length];

    /// <summary>Milliseconds spent re-aiming agents (planning their paths) since the arena was made.</summary>
    public double ReaimTotal { get; private set; }

    /// <summary>The walkable floor the waypoints are drawn from, for a bare crowd to walk the same arena.</summary>
    public NavMeshTriangulation Floor => floor;

    /// <summary>Time the physics library's own step took since the arena was made.</summary>
    public TimeSpan LibraryStepTime => Runtime.Get<PhysicsWorld>().LibraryStepTime;

    /// <summary>
    /// One simulated second: 60 frames; every sixth frame (0.1 s, staggered) each agent is
    /// re-aimed at its own waypoint (the path planned again), and one that has arrived takes a new one.
    /// </summary>
    public void SimulateSecond()
    {
        for (var f = 0; f < 60; f++)
        {
            var slot = frame % 6;
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            for (var i = slot; i < agents.Count; i += 6)
            {
                var agent = agents[i];
                if (!agent.HasPath || agent.RemainingDistance <= ArriveDistance)
                {
                    waypoints[i] = sampler.Next();
                }

                agent.SetDestination(waypoints[i]);
            }

            ReaimTotal += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Runtime.Loop.Step(1f / 60f);
            var stages = Runtime.Loop.StageMilliseconds;
            for (var s = 0; s < stages.Length; s++)
            {
                StageTotals[s] += stages[s];
            }

            frame++;
        }
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>A hash of the raw bits of every agent's position, to tell two runs apart to the bit.</summary>
    public ulong PositionHash()
    {
        var hash = 14695981039346656037UL;
        foreach (var agent in agents)
        {
            var p = agent.Node.Position;
            foreach (var v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z])
            {
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
            }
        }

        return hash;
    }

    private static void Build(Scene scene, float width, float depth)
    {
        var floor = scene.CreateObject("Floor");
        floor.Layer = FloorLayer;
        floor.Node.LocalScale = new Vector3(width, 1, depth);
        floor.AddComponent<NavMeshSurface>();
        var ground = floor.AddComponent<BoxCollider>();
        ground.Size = new Vector3(1, 0.1f, 1);
        ground.Centre = new Vector3(0, -0.05f, 0);

        foreach (var (position, size) in Blocks(width, depth))
        {
            Wall(scene, position, size);
        }
    }

    /// <summary>The six obstacles, spread over the arena in proportion to its size, and the four air walls round it (foot centre, full size).</summary>
    public static IEnumerable<(Vector3 Position, Vector3 Size)> Blocks(float width, float depth)
    {
        for (var i = 0; i < 6; i++)
        {
            var x = ((i % 3) - 1) * width * 0.3f;
            var z = ((i / 3) - 0.5f) * depth * 0.4f;
            yield return (new Vector3(x, 0, z), new Vector3(3 * width / 40, 1.5f, 2 * depth / 60));
        }

        yield return (new Vector3(0, 0, (depth / 2) + 0.5f), new Vector3(width + 2, 1, 1));
        yield return (new Vector3(0, 0, (-depth / 2) - 0.5f), new Vector3(width + 2, 1, 1));
        yield return (new Vector3((-width / 2) - 0.5f, 0, 0), new Vector3(1, 1, depth));
        yield return (new Vector3((width / 2) + 0.5f, 0, 0), new Vector3(1, 1, depth));
    }

    private static void Wall(Scene scene, Vector3 position, Vector3 size)
    {
        var wall = scene.CreateObject("AirWall");
        wall.Node.Position = position;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        box.Centre = new Vector3(0, size.Y / 2, 0);
        var obstacle = wall.AddComponent<NavMeshObstacle>();
        obstacle.Size = size;
        obstacle.Centre = box.Centre;
    }

    private static NavMeshAgent Soldier(Scene scene, Vector3 position)
    {
        var soldier = scene.CreateObject("Soldier");
        soldier.Layer = AgentLayer;
        soldier.Node.Position = position;
        var capsule = soldier.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.36f;
        capsule.Height = 1f;
        capsule.Centre = new Vector3(0, 0.5f, 0);
        var body = soldier.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var agent = soldier.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.Speed = 2.7f;
        agent.AngularSpeed = 720f;
        agent.Acceleration = 20f;
        agent.Height = 1f;
        return agent;
    }
}
