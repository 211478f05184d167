using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Navigation;

/// <summary>
/// A crowd walking through physics and navigation ends where it always has, down to the bit:
/// the hash covers every agent's position and velocity each few frames, every path it planned,
/// and where every piece is drawn (a body on the agent's node, a head on a child node, and on
/// half of the agents a banner held out to the side under a turned, scaled pole). The pinned
/// value held through the rework of the hot paths, so a rework that changes where things walk
/// or are drawn fails here. Facing is the one thing allowed to round differently (agents
/// turn about the up axis only and skip angles too small to see), so the agents that turn
/// carry only pieces on their up axis and only where those are drawn counts, not how they
/// are turned; the bannered two thirds keep a fixed facing (angular speed 0), so their whole
/// drawn matrices count.
/// </summary>
public sealed class CrowdDeterminismTests
{
    private const int AgentCount = 48;

    private const int Frames = 240;

    // Held through the hot-path rework; taken again when agents came to be parted by team and
    // allies stepped out of each other. See the class summary before changing it.
    private const ulong PinnedHash = 17640933049468358150;

    [Fact]
    public void A_crowd_with_physics_and_navigation_walks_and_draws_exactly_as_before()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first, second);
        Assert.Equal(PinnedHash, first);
    }

    private static ulong Run()
    {
        using var fx = new EngineFixture(Build);

        // Pinned in the solver's regular order, before the repeatable order became the default.
        fx.Runtime.Get<PhysicsWorld>().Deterministic = false;
        var random = new Random(5);
        var agents = fx.Scene.FindComponents<NavMeshAgent>();
        Assert.Equal(AgentCount, agents.Count);
        var hash = new Fnv();
        var renderers = fx.Scene.FindComponents<MeshRenderer>();
        var turns = renderers.Select(r => r.GetComponentInParent<NavMeshAgent>()!.AngularSpeed > 0).ToArray();
        var contacts = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            // Re-aimed in turns, six frames apart, as soldiers following a drawn path are.
            for (var i = frame % 6; i < agents.Count; i += 6)
            {
                var agent = agents[i];
                if (!agent.HasPath || agent.RemainingDistance < 1f)
                {
                    var target = new Vector3((random.NextSingle() * 26f) - 13f, 0, (random.NextSingle() * 26f) - 13f);
                    agent.SetDestination(target);
                    hash.Add(agent.Corners.Count);
                    foreach (var corner in agent.Corners)
                    {
                        hash.Add(corner);
                    }
                }
            }

            fx.Frames();
            contacts += fx.Runtime.Get<PhysicsWorld>().ActiveContactCount;
            if (frame % 4 == 0)
            {
                foreach (var agent in agents)
                {
                    hash.Add(agent.Node.Position);
                    hash.Add(agent.Velocity);
                }

                for (var r = 0; r < renderers.Count; r++)
                {
                    if (turns[r])
                    {
                        hash.Add(renderers[r].Node.WorldMatrix.Translation);
                    }
                    else
                    {
                        hash.Add(renderers[r].Node.WorldMatrix);
                    }
                }
            }
        }

        // The case is only worth its hash if the crowd really pressed on bodies and walls.
        Assert.True(contacts > 100, $"only {contacts} contacts over the run");
        fx.AssertNoErrors();
        return hash.Value;
    }

    private static void Build(Scene scene)
    {
        var floor = NavScenes.Floor(scene, Vector3.Zero, 30, 30);
        floor.Layer = 6;
        var ground = floor.AddComponent<BoxCollider>();
        ground.Size = new Vector3(1, 0.1f, 1);
        ground.Centre = new Vector3(0, -0.05f, 0);
        NavScenes.Obstacle(scene, new Vector3(-5, 0, 3), new Vector3(4, 1.5f, 1), solid: true);
        NavScenes.Obstacle(scene, new Vector3(5, 0, -3), new Vector3(1, 1.5f, 5), solid: true);
        NavScenes.Obstacle(scene, new Vector3(0, 0, 15.5f), new Vector3(32, 1.5f, 1), solid: true);
        NavScenes.Obstacle(scene, new Vector3(0, 0, -15.5f), new Vector3(32, 1.5f, 1), solid: true);
        NavScenes.Obstacle(scene, new Vector3(15.5f, 0, 0), new Vector3(1, 1.5f, 30), solid: true);
        NavScenes.Obstacle(scene, new Vector3(-15.5f, 0, 0), new Vector3(1, 1.5f, 30), solid: true);

        var mesh = Mesh.Primitive(MeshKind.Box);
        var material = new Material("piece", Color.White);
        for (var i = 0; i < AgentCount; i++)
        {
            var start = new Vector3(((i % 8) * 3f) - 10.5f, 0.01f, ((i / 8) * 4f) - 10f);
            var agent = NavScenes.Agent(scene, $"agent {i}", start, speed: 2.7f, body: true);
            agent.SceneObject.Layer = 8;

            // Touching neighbours are part of the case: bodies press on bodies as well as walls.
            // Allies never stand inside each other, so the bodies that press are opponents'.
            agent.Team = i % 2;
            agent.SeparationReach = i % 3 == 0 ? 1f : 2.4f;
            agent.OpponentReach = i % 4 < 2 ? 1f : 2.4f;
            Piece(agent.SceneObject, "body", new Vector3(0, 0.5f, 0), mesh, material);
            var head = Piece(agent.SceneObject, "head", new Vector3(0, 1.2f, 0), mesh, material);
            head.Node.LocalScale = new Vector3(0.4f);
            if (i % 3 == 0)
            {
                agent.AngularSpeed = 360f;
                continue;
            }

            agent.AngularSpeed = 0f;
            agent.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.7f);
            var pole = agent.SceneObject.CreateChild("pole");
            pole.Node.LocalPosition = new Vector3(0.4f, 0.8f, 0.1f);
            pole.Node.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, -0.1f);
            pole.Node.LocalScale = new Vector3(1f, 1.5f, 0.8f);
            Piece(pole, "banner", new Vector3(0.2f, 0.3f, 0), mesh, material).Node.LocalScale = new Vector3(0.3f, 0.2f, 0.05f);
        }

        scene.Runtime.Get<PhysicsWorld>().Layers.Set(8, 6, false);
    }

    private static MeshRenderer Piece(SceneObject parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var piece = parent.CreateChild(name).AddComponent<MeshRenderer>();
        piece.Mesh = mesh;
        piece.SharedMaterial = material;
        piece.Node.LocalPosition = at;
        return piece;
    }

    /// <summary>
    /// FNV-1a over the raw bits, so the value is the same in every process (unlike <see cref="HashCode"/>).
    /// A zero counts as one value whatever its sign: no one can see the sign of a zero in a drawn matrix.
    /// </summary>
    private sealed class Fnv
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(int value)
        {
            for (var b = 0; b < 4; b++)
            {
                Value = (Value ^ (byte)(value >> (8 * b))) * 1099511628211UL;
            }
        }

        public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value + 0f));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(in Matrix4x4 m)
        {
            for (var r = 0; r < 4; r++)
            {
                for (var c = 0; c < 4; c++)
                {
                    Add(m[r, c]);
                }
            }
        }
    }
}
