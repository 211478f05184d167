using System.Numerics;
using Marchline.Engine.Loop;

namespace Marchline.Engine.Navigation;

/// <summary>
/// The runtime's navigation (<c>runtime.Get&lt;NavigationSystem&gt;()</c>): the walkable
/// surfaces and obstacles of the loaded scenes, the mesh baked from them (rebaked on first
/// use after any of them was added, removed or switched), and the agents, moved once per
/// frame in stage Navigation. Main thread only.
/// </summary>
public sealed partial class NavigationSystem : IRuntimeService, IFrameSystem
{
    private readonly List<NavMeshSurface> surfaces = [];
    private readonly List<NavMeshObstacle> obstacles = [];
    private readonly List<NavMeshAgent> agents = [];
    private NavMesh mesh = NavMesh.Empty;
    private bool dirty;

    /// <summary>Bake settings; call <see cref="Rebake"/> after changing them.</summary>
    public NavMeshBuildSettings Settings { get; } = new();

    /// <summary>The current mesh, baked first if the scene's surfaces or obstacles changed.</summary>
    public NavMesh Mesh
    {
        get
        {
            if (dirty)
            {
                Rebake();
            }

            return mesh;
        }
    }

    /// <summary>Number of meshes baked so far (each layout change costs one).</summary>
    public int BakeCount { get; private set; }

    public IReadOnlyList<NavMeshAgent> Agents => agents;

    public void Attach(GameRuntime runtime) => runtime.Loop.Register(FrameStage.Navigation, this);

    public void Run(FrameStage stage, float deltaTime) => MoveAgents(deltaTime);

    /// <summary>Bakes the mesh now from the enabled surfaces and obstacles.</summary>
    public void Rebake()
    {
        dirty = false;
        var floors = new List<NavFloor>(surfaces.Count);
        foreach (var s in surfaces)
        {
            floors.Add(Footprint(s));
        }

        var boxes = new List<NavObstacleBox>(obstacles.Count);
        foreach (var o in obstacles)
        {
            boxes.Add(Footprint(o));
        }

        mesh = NavMesh.Bake(floors, boxes, Settings);
        BakeCount++;
    }

    /// <summary>Shorthand for <see cref="NavMesh.SamplePosition"/> on the current mesh.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask) =>
        Mesh.SamplePosition(source, out hit, maxDistance, areaMask);

    internal void AddSurface(NavMeshSurface s)
    {
        surfaces.Add(s);
        dirty = true;
    }

    internal void RemoveSurface(NavMeshSurface s) => dirty |= surfaces.Remove(s);

    internal void AddObstacle(NavMeshObstacle o)
    {
        obstacles.Add(o);
        dirty = true;
    }

    internal void RemoveObstacle(NavMeshObstacle o) => dirty |= obstacles.Remove(o);

    internal void AddAgent(NavMeshAgent a)
    {
        if (a.Slot >= 0)
        {
            return;
        }

        a.Slot = agents.Count;
        agents.Add(a);
    }

    /// <summary>Takes the agent out by moving the last one into its place, so despawning a crowd stays linear.</summary>
    internal void RemoveAgent(NavMeshAgent a)
    {
        if (a.Slot < 0 || a.Slot >= agents.Count || agents[a.Slot] != a)
        {
            return;
        }

        var last = agents[^1];
        agents[a.Slot] = last;
        last.Slot = a.Slot;
        agents.RemoveAt(agents.Count - 1);
        a.Slot = -1;
    }

    private static NavFloor Footprint(NavMeshSurface s)
    {
        var node = s.Node;
        var half = new Vector3(s.Size.X * 0.5f, 0, s.Size.Y * 0.5f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var corner = s.Centre + new Vector3((i & 1) == 0 ? -half.X : half.X, 0, (i & 2) == 0 ? -half.Z : half.Z);
            var w = node.TransformPoint(corner);
            min = Vector2.Min(min, new Vector2(w.X, w.Z));
            max = Vector2.Max(max, new Vector2(w.X, w.Z));
        }

        return new NavFloor(min, max, node.TransformPoint(s.Centre).Y);
    }

    private static NavObstacleBox Footprint(NavMeshObstacle o)
    {
        var node = o.Node;
        var scale = Vector3.Abs(node.LossyScale);
        var centre = node.TransformPoint(o.Centre);
        var right = node.Right;
        var forward = node.Forward;
        var u = Vector2.Normalize(FlatOr(new Vector2(right.X, right.Z), Vector2.UnitX));
        var v = new Vector2(-u.Y, u.X);
        var size = Vector3.Abs(o.Size) * scale;

        // Vertical span from the rotated box's corners, so tilted boxes still block what they cover.
        var up = node.Up;
        var halfHeight = (MathF.Abs(right.Y) * size.X * 0.5f) + (MathF.Abs(up.Y) * size.Y * 0.5f) + (MathF.Abs(forward.Y) * size.Z * 0.5f);
        return new NavObstacleBox(new Vector2(centre.X, centre.Z), u, v, size.X * 0.5f, size.Z * 0.5f, centre.Y - halfHeight, centre.Y + halfHeight);
    }

    private static Vector2 FlatOr(Vector2 v, Vector2 fallback) => v.LengthSquared() > 1e-8f ? v : fallback;
}
