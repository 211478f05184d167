using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marchline.Engine.Navigation;

namespace Marchline.Bench;

/// <summary>
/// One path plan (<see cref="NavMesh.CalculatePath"/>) on the crowd arena's mesh (40 × 60, six
/// obstacles), per call, over a fixed set of queries of each kind: <see cref="Way.Short"/> a few
/// metres with a clear line, <see cref="Way.Long"/> across the arena with an obstacle in the way,
/// <see cref="Way.Blocked"/> to a goal inside an obstacle, so the nearest reachable point stands in.
/// <see cref="Way.Crowd"/> is the crowd's own mix: from a random point of the mesh to another.
/// </summary>
[MemoryDiagnoser]
public class PathPlanningBenchmark
{
    private const int Queries = 256;

    private readonly List<Vector3> corners = [];
    private (Vector3 From, Vector3 To)[] queries = [];
    private NavMesh mesh = NavMesh.Empty;

    public enum Way
    {
        Short,
        Long,
        Blocked,
        Crowd,
    }

    [Params(Way.Short, Way.Long, Way.Blocked, Way.Crowd)]
    public Way Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        using var arena = new CrowdArena(0, 40f, 60f);
        mesh = arena.Runtime.Get<NavigationSystem>().Mesh;
        var sampler = new WaypointSampler(arena.Floor, 3);
        var random = new Random(5);
        var picked = new List<(Vector3, Vector3)>();
        while (picked.Count < Queries)
        {
            var from = sampler.Next();
            var to = Kind switch
            {
                Way.Short => from + new Vector3((random.NextSingle() * 8) - 4, 0, (random.NextSingle() * 8) - 4),
                Way.Blocked => ObstacleCentre(random.Next(6)),
                _ => sampler.Next(),
            };
            if (Fits(from, to))
            {
                picked.Add((from, to));
            }
        }

        queries = [.. picked];
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int Plan()
    {
        var total = 0;
        foreach (var (from, to) in queries)
        {
            mesh.CalculatePath(from, to, corners, out _);
            total += corners.Count;
        }

        return total;
    }

    private static Vector3 ObstacleCentre(int i)
    {
        foreach (var (position, _) in CrowdArena.Blocks(40f, 60f))
        {
            if (i-- == 0)
            {
                return position;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(i));
    }

    private bool Fits(Vector3 from, Vector3 to) => Kind switch
    {
        Way.Short => mesh.SamplePosition(to, out _, 0.001f, 1) && mesh.IsLineClear(from, to),
        Way.Long => Vector3.Distance(from, to) > 25 && !mesh.IsLineClear(from, to),
        Way.Blocked => !mesh.IsLineClear(from, to),
        _ => true,
    };
}
