using System.Numerics;

namespace Marchline.Engine.Paths;

/// <summary>
/// A smooth cubic Bézier curve through a list of points in 3-D (world units), open or closed.
/// Control points are set automatically: at each point the curve's direction is the mean of the
/// directions to and from its neighbours, and each handle is a third of its segment long, so the
/// curve passes through every point without overshooting; an open path starts and ends heading
/// straight at its neighbour (two points make a straight line). Consecutive equal points are
/// kept once. Immutable once built.
/// </summary>
public sealed class BezierPath
{
    private readonly Vector3[] anchors;
    private readonly Vector3[] controls;

    /// <summary>Builds the curve; an empty list makes an empty path (see <see cref="IsEmpty"/>).</summary>
    public BezierPath(IEnumerable<Vector3> points, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        var kept = new List<Vector3>();
        foreach (var p in points)
        {
            if (kept.Count == 0 || kept[^1] != p)
            {
                kept.Add(p);
            }
        }

        if (closed && kept.Count > 1 && kept[^1] == kept[0])
        {
            kept.RemoveAt(kept.Count - 1);
        }

        anchors = [.. kept];
        IsClosed = closed && anchors.Length > 2;
        controls = BuildControls(anchors, IsClosed);
    }

    /// <summary>The points the curve passes through.</summary>
    public IReadOnlyList<Vector3> Points => anchors;

    public bool IsClosed { get; }

    public bool IsEmpty => anchors.Length == 0;

    /// <summary>Number of cubic segments: points − 1 when open, points when closed.</summary>
    public int SegmentCount => anchors.Length < 2 ? 0 : IsClosed ? anchors.Length : anchors.Length - 1;

    /// <summary>The four control points of segment <paramref name="index"/>: start, out-handle, in-handle, end.</summary>
    public (Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3) Segment(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, SegmentCount);
        var next = (index + 1) % anchors.Length;
        return (anchors[index], controls[(2 * index) + 1], controls[2 * next], anchors[next]);
    }

    /// <summary>The point at <paramref name="t"/> (0..1) along segment <paramref name="index"/>.</summary>
    public Vector3 Evaluate(int index, float t)
    {
        var (p0, p1, p2, p3) = Segment(index);
        var u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    // controls[2i] is the handle arriving at point i, controls[2i + 1] the one leaving it.
    private static Vector3[] BuildControls(Vector3[] points, bool closed)
    {
        var n = points.Length;
        var result = new Vector3[2 * n];
        for (var i = 0; i < n; i++)
        {
            var hasPrev = closed || i > 0;
            var hasNext = closed || i < n - 1;
            var prev = hasPrev ? points[(i - 1 + n) % n] : points[i];
            var next = hasNext ? points[(i + 1) % n] : points[i];
            var toNext = next - points[i];
            var fromPrev = points[i] - prev;
            var direction = SafeNormalize(SafeNormalize(toNext) + SafeNormalize(fromPrev));
            result[2 * i] = points[i] - (direction * (fromPrev.Length() / 3f));
            result[(2 * i) + 1] = points[i] + (direction * (toNext.Length() / 3f));
        }

        return result;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-9f ? v / length : Vector3.Zero;
    }
}
