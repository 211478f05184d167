using System.Numerics;
using Marchline.Engine.Geometry;

namespace Marchline.Engine.Paths;

/// <summary>
/// A <see cref="BezierPath"/> sampled into vertices about <c>spacing</c> apart along the curve,
/// for fast queries by distance (world units from the start, read under an
/// <see cref="EndOfPathMode"/>). Rotations face along the path with +Y up as far as possible.
/// A path of one point has length 0 and answers that point everywhere. Immutable; queries
/// allocate nothing.
/// </summary>
public sealed class VertexPath
{
    private const int MaxVertices = 100_000;
    private const int FlattenSteps = 32;

    private readonly Vector3[] vertices;
    private readonly float[] distances;
    private readonly Vector3[] tangents;

    /// <exception cref="ArgumentException">The Bézier path is empty.</exception>
    public VertexPath(BezierPath bezier, float spacing = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(bezier);
        if (bezier.IsEmpty)
        {
            throw new ArgumentException("A vertex path needs at least one point.", nameof(bezier));
        }

        IsClosed = bezier.IsClosed;
        if (bezier.SegmentCount == 0)
        {
            vertices = [bezier.Points[0]];
            distances = [0f];
            tangents = [Vector3.UnitZ];
            return;
        }

        // Flatten finely to measure, then resample at even spacing.
        var fine = new List<Vector3>(bezier.SegmentCount * FlattenSteps + 1) { bezier.Evaluate(0, 0f) };
        for (var s = 0; s < bezier.SegmentCount; s++)
        {
            for (var k = 1; k <= FlattenSteps; k++)
            {
                fine.Add(bezier.Evaluate(s, k / (float)FlattenSteps));
            }
        }

        var fineDistance = new float[fine.Count];
        for (var i = 1; i < fine.Count; i++)
        {
            fineDistance[i] = fineDistance[i - 1] + Vector3.Distance(fine[i - 1], fine[i]);
        }

        var length = fineDistance[^1];
        var step = Math.Max(Math.Max(spacing, 1e-3f), length / MaxVertices);
        var count = Math.Max(2, (int)MathF.Ceiling(length / step) + 1);
        vertices = new Vector3[count];
        distances = new float[count];
        var j = 0;
        for (var v = 0; v < count; v++)
        {
            var d = v == count - 1 ? length : Math.Min(length, v * step);
            while (j < fine.Count - 2 && fineDistance[j + 1] < d)
            {
                j++;
            }

            var span = fineDistance[j + 1] - fineDistance[j];
            var t = span > 0 ? (d - fineDistance[j]) / span : 0f;
            vertices[v] = Vector3.Lerp(fine[j], fine[j + 1], t);
            distances[v] = d;
        }

        tangents = new Vector3[count];
        for (var v = 0; v < count; v++)
        {
            var a = vertices[Math.Max(0, v - 1)];
            var b = vertices[Math.Min(count - 1, v + 1)];
            var dir = b - a;
            tangents[v] = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : (v > 0 ? tangents[v - 1] : Vector3.UnitZ);
        }
    }

    /// <summary>Length along the curve in world units.</summary>
    public float Length => distances[^1];

    public bool IsClosed { get; }

    public int VertexCount => vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>Distance from the start of each vertex.</summary>
    public ReadOnlySpan<float> Distances => distances;

    /// <summary>The distance actually read for <paramref name="distance"/> under <paramref name="mode"/>, in [0, length].</summary>
    public float Wrap(float distance, EndOfPathMode mode)
    {
        var length = Length;
        if (length <= 0f || !float.IsFinite(distance))
        {
            return 0f;
        }

        switch (mode)
        {
            case EndOfPathMode.Stop:
                return Math.Clamp(distance, 0f, length);
            case EndOfPathMode.Reverse:
                var cycle = distance % (2f * length);
                if (cycle < 0)
                {
                    cycle += 2f * length;
                }

                return cycle <= length ? cycle : (2f * length) - cycle;
            default:
                var wrapped = distance % length;
                return wrapped < 0 ? wrapped + length : wrapped;
        }
    }

    public Vector3 GetPointAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        var (i, t) = Locate(Wrap(distance, mode));
        return t <= 0f ? vertices[i] : Vector3.Lerp(vertices[i], vertices[i + 1], t);
    }

    /// <summary>The unit direction of travel at <paramref name="distance"/> (forward along the path).</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        var (i, t) = Locate(Wrap(distance, mode));
        if (t <= 0f)
        {
            return tangents[i];
        }

        var mixed = Vector3.Lerp(tangents[i], tangents[i + 1], t);
        return mixed.LengthSquared() > 1e-12f ? Vector3.Normalize(mixed) : tangents[i];
    }

    /// <summary>A rotation whose forward (+Z) axis runs along the path at <paramref name="distance"/>.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop) =>
        vertices.Length < 2 ? Quaternion.Identity : MathUtil.LookRotation(GetDirectionAtDistance(distance, mode), Vector3.UnitY);

    /// <summary>The point at fraction <paramref name="t"/> of the length.</summary>
    public Vector3 GetPointAtTime(float t, EndOfPathMode mode = EndOfPathMode.Loop) => GetPointAtDistance(t * Length, mode);

    /// <summary>The distance along the path of the path point nearest <paramref name="position"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 position)
    {
        if (vertices.Length < 2)
        {
            return 0f;
        }

        var best = float.MaxValue;
        var bestDistance = 0f;
        for (var i = 0; i < vertices.Length - 1; i++)
        {
            var a = vertices[i];
            var ab = vertices[i + 1] - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0 ? Math.Clamp(Vector3.Dot(position - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var gap = Vector3.DistanceSquared(position, a + (ab * t));
            if (gap < best)
            {
                best = gap;
                bestDistance = distances[i] + ((distances[i + 1] - distances[i]) * t);
            }
        }

        return bestDistance;
    }

    public Vector3 GetClosestPointOnPath(Vector3 position) => GetPointAtDistance(GetClosestDistanceAlongPath(position), EndOfPathMode.Stop);

    private (int Index, float T) Locate(float distance)
    {
        if (vertices.Length < 2)
        {
            return (0, 0f);
        }

        int lo = 0, hi = distances.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (distances[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = distances[hi] - distances[lo];
        return (lo, span > 0 ? Math.Clamp((distance - distances[lo]) / span, 0f, 1f) : 0f);
    }
}
