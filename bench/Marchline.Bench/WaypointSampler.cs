using System.Numerics;
using Marchline.Engine.Navigation;

namespace Marchline.Bench;

/// <summary>
/// Random points spread evenly over a walkable triangulation: a triangle picked by its share of
/// the area, then a point inside it. Drawing from a small pool made soldiers queue for shared
/// waypoints, so every point is fresh.
/// </summary>
internal sealed class WaypointSampler
{
    private readonly NavMeshTriangulation floor;
    private readonly float[] cumulativeArea;
    private readonly Random random;

    public WaypointSampler(NavMeshTriangulation floor, int seed)
    {
        this.floor = floor;
        random = new Random(seed);
        cumulativeArea = new float[floor.Indices.Length / 3];
        var total = 0f;
        for (var t = 0; t < cumulativeArea.Length; t++)
        {
            var a = floor.Vertices[floor.Indices[t * 3]];
            var b = floor.Vertices[floor.Indices[(t * 3) + 1]];
            var c = floor.Vertices[floor.Indices[(t * 3) + 2]];
            total += Vector3.Cross(b - a, c - a).Length() * 0.5f;
            cumulativeArea[t] = total;
        }
    }

    public Vector3 Next()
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
