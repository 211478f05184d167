using System.Numerics;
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
    private readonly float[] cumulativeArea;
    private readonly Random random = new(7);
    private int frame;

    public CrowdArena(int count, float width, float depth)
    {
        Runtime = new GameRuntime();
        Runtime.Random.Seed(11);
        Runtime.Scenes.Register(0, "Crowd", scene => Build(scene, width, depth));
        Runtime.Scenes.LoadNow(0);

        // Agents fly level with gravity off, so they need no floor contacts.
        Runtime.Get<PhysicsWorld>().Layers.Set(AgentLayer, FloorLayer, false);
        var mesh = Runtime.Get<NavigationSystem>().Mesh;
        floor = mesh.CalculateTriangulation();
        cumulativeArea = CumulativeAreas(floor);
        var scene = Runtime.Scenes.Active;
        for (var i = 0; i < count; i++)
        {
            agents.Add(Soldier(scene, NextTarget() + new Vector3(0, 0.01f, 0)));
        }

        Runtime.Loop.Run(2);
        for (var i = 0; i < agents.Count; i++)
        {
            waypoints.Add(NextTarget());
            agents[i].SetDestination(waypoints[i]);
        }
    }

    public GameRuntime Runtime { get; }

    /// <summary>
    /// One simulated second: 60 frames; every sixth frame (0.1 s, staggered) each agent is
    /// re-aimed at its own waypoint (the path planned again), and one that has arrived takes a new one.
    /// </summary>
    public void SimulateSecond()
    {
        for (var f = 0; f < 60; f++)
        {
            var slot = frame % 6;
            for (var i = slot; i < agents.Count; i += 6)
            {
                var agent = agents[i];
                if (!agent.HasPath || agent.RemainingDistance <= ArriveDistance)
                {
                    waypoints[i] = NextTarget();
                }

                agent.SetDestination(waypoints[i]);
            }

            Runtime.Loop.Step(1f / 60f);
            frame++;
        }
    }

    public void Dispose() => Runtime.Dispose();

    private static void Build(Scene scene, float width, float depth)
    {
        var floor = scene.CreateObject("Floor");
        floor.Layer = FloorLayer;
        floor.Node.LocalScale = new Vector3(width, 1, depth);
        floor.AddComponent<NavMeshSurface>();
        var ground = floor.AddComponent<BoxCollider>();
        ground.Size = new Vector3(1, 0.1f, 1);
        ground.Centre = new Vector3(0, -0.05f, 0);

        // A handful of obstacles, spread over the arena in proportion to its size.
        for (var i = 0; i < 6; i++)
        {
            var x = ((i % 3) - 1) * width * 0.3f;
            var z = ((i / 3) - 0.5f) * depth * 0.4f;
            Wall(scene, new Vector3(x, 0, z), new Vector3(3 * width / 40, 1.5f, 2 * depth / 60));
        }

        Wall(scene, new Vector3(0, 0, (depth / 2) + 0.5f), new Vector3(width + 2, 1, 1));
        Wall(scene, new Vector3(0, 0, (-depth / 2) - 0.5f), new Vector3(width + 2, 1, 1));
        Wall(scene, new Vector3((-width / 2) - 0.5f, 0, 0), new Vector3(1, 1, depth));
        Wall(scene, new Vector3((width / 2) + 0.5f, 0, 0), new Vector3(1, 1, depth));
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

    private static float[] CumulativeAreas(NavMeshTriangulation tri)
    {
        var sums = new float[tri.Indices.Length / 3];
        var total = 0f;
        for (var t = 0; t < sums.Length; t++)
        {
            var a = tri.Vertices[tri.Indices[t * 3]];
            var b = tri.Vertices[tri.Indices[(t * 3) + 1]];
            var c = tri.Vertices[tri.Indices[(t * 3) + 2]];
            total += Vector3.Cross(b - a, c - a).Length() * 0.5f;
            sums[t] = total;
        }

        return sums;
    }

    /// <summary>A fresh point, even over the walkable area: drawing from a small pool made soldiers queue for shared waypoints.</summary>
    private Vector3 NextTarget()
    {
        var pick = random.NextSingle() * cumulativeArea[^1];
        var t = Array.BinarySearch(cumulativeArea, pick);
        t = Math.Min(t < 0 ? ~t : t, cumulativeArea.Length - 1) * 3;
        var a = floor.Vertices[floor.Indices[t]];
        var b = floor.Vertices[floor.Indices[t + 1]];
        var c = floor.Vertices[floor.Indices[t + 2]];
        var r1 = MathF.Sqrt(random.NextSingle());
        var r2 = random.NextSingle();
        return (a * (1 - r1)) + (b * (r1 * (1 - r2))) + (c * (r1 * r2));
    }
}
