/*
 * Checks that a VertexPath sampled from a BezierPath answers distance, point, direction and
 * nearest-point queries, and that PathHolder publishes such a path in a scene. Straight supplies a
 * path of length 10 along X, whose answers can be worked out by hand, while Bent supplies a curve
 * that is checked against bounds and a brute-force search. The holder test needs EngineFixture,
 * because it reads the errors that the holder logs.
 */
using System.Numerics;
using Marchline.Engine.Paths;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Paths;

public sealed class PathTests
{
    private static readonly Vector3[] Bent = [new(0, 0, 0), new(4, 0, 1), new(6, 0, 6), new(2, 0, 9)];

    private static VertexPath Straight() => new(new BezierPath([Vector3.Zero, new Vector3(10, 0, 0)]));

    /// <summary>
    /// Stop clamps to 0 and 10. Loop wraps, so 15 reads 5 and -3 reads 7. Reverse runs there and
    /// back over 20 units, so 15 reads 5, -3 reads 3 and 27 reads 7.
    /// </summary>
    [Theory]
    [InlineData(15f, EndOfPathMode.Stop, 10f)]
    [InlineData(15f, EndOfPathMode.Loop, 5f)]
    [InlineData(15f, EndOfPathMode.Reverse, 5f)]
    [InlineData(-3f, EndOfPathMode.Stop, 0f)]
    [InlineData(-3f, EndOfPathMode.Loop, 7f)]
    [InlineData(-3f, EndOfPathMode.Reverse, 3f)]
    [InlineData(27f, EndOfPathMode.Reverse, 7f)]
    [InlineData(2.5f, EndOfPathMode.Stop, 2.5f)]
    public void A_straight_path_reads_distances_under_each_end_mode(float distance, EndOfPathMode mode, float x)
    {
        var path = Straight();

        Assert.Equal(10f, path.Length, 3);
        var point = path.GetPointAtDistance(distance, mode);
        Assert.True(Vector3.Distance(new Vector3(x, 0, 0), point) < 1e-3f, $"{point}");
    }

    [Fact]
    public void Rotation_and_direction_face_along_the_path()
    {
        var path = Straight();
        // The rotation is defined by where it takes +Z, so that axis is turned and compared with
        // the path's +X.
        var forward = Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(3f, EndOfPathMode.Stop));
        Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.999f, $"{forward}");
        Assert.True(Vector3.Dot(path.GetDirectionAtDistance(3f), Vector3.UnitX) > 0.999f);
    }

    /// <summary>
    /// Only x counts for a path along X, clamped to its ends: -5 gives 0 and 14 gives 10, whatever
    /// the sideways offset.
    /// </summary>
    [Theory]
    [InlineData(4f, 3f, 0f, 4f)]
    [InlineData(7f, -2f, 5f, 7f)]
    [InlineData(-5f, 1f, 0f, 0f)]
    [InlineData(14f, 0f, 1f, 10f)]
    public void Closest_distance_of_a_point_beside_the_straight_path(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, Straight().GetClosestDistanceAlongPath(new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void A_smooth_path_passes_through_its_points_and_finds_the_nearest_point_on_a_curve()
    {
        var path = new VertexPath(new BezierPath(Bent));
        var polyline = 0f;
        for (var i = 1; i < Bent.Length; i++)
        {
            polyline += Vector3.Distance(Bent[i - 1], Bent[i]);
        }

        // A curve through the points cannot be shorter than the straight legs between them; the
        // upper bound catches wide swings and loops.
        Assert.InRange(path.Length, polyline, polyline * 1.15f);
        foreach (var p in Bent)
        {
            Assert.True(Vector3.Distance(p, path.GetClosestPointOnPath(p)) < 0.02f, $"{p} is off the path");
        }

        // Exact, not near: the end of the path must be the last point itself, without rounding
        // from interpolation.
        Assert.Equal(Bent[^1], path.GetPointAtDistance(path.Length, EndOfPathMode.Stop));

        // Nearest by brute force over fine distances agrees with the answer.
        var probe = new Vector3(7, 2, 3);
        var found = path.GetClosestDistanceAlongPath(probe);
        var bestGap = float.MaxValue;
        for (var d = 0f; d <= path.Length; d += 0.01f)
        {
            bestGap = Math.Min(bestGap, Vector3.Distance(probe, path.GetPointAtDistance(d, EndOfPathMode.Stop)));
        }

        // Compares the gaps, not the distances along the path: near the closest point a small
        // shift along the curve hardly changes the gap, and the search moves in steps of 0.01.
        Assert.Equal(bestGap, Vector3.Distance(probe, path.GetPointAtDistance(found, EndOfPathMode.Stop)), 2);
    }

    [Fact]
    public void Vertices_are_evenly_spaced_along_the_curve()
    {
        var path = new VertexPath(new BezierPath(Bent), spacing: 0.25f);
        var v = path.Vertices;
        // Leaves out the last gap, since the path's length need not be a multiple of the spacing.
        for (var i = 1; i < v.Length - 1; i++)
        {
            // The straight line between two vertices is slightly shorter than the curve between
            // them, hence more room below 0.25 than above.
            Assert.InRange(Vector3.Distance(v[i - 1], v[i]), 0.24f, 0.2501f);
        }
    }

    [Fact]
    public void A_closed_path_returns_to_its_first_point()
    {
        var square = new BezierPath([Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4)], closed: true);
        var path = new VertexPath(square);

        // Four points make four segments, because closing adds the one from the last point back to
        // the first.
        Assert.Equal(4, square.SegmentCount);
        Assert.True(path.Length > 16f * 0.95f);
        Assert.True(Vector3.Distance(Vector3.Zero, path.GetPointAtDistance(path.Length)) < 1e-3f);
        // No mode is passed, so this also requires the default to wrap: one unit past the full
        // length is one unit from the start.
        Assert.True(Vector3.Distance(path.GetPointAtDistance(1f), path.GetPointAtDistance(1f + path.Length)) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, EndOfPathMode.Loop)]
    [InlineData(12f, EndOfPathMode.Stop)]
    [InlineData(-4f, EndOfPathMode.Reverse)]
    public void A_one_point_path_has_length_zero_and_answers_its_point_everywhere(float distance, EndOfPathMode mode)
    {
        var tap = new Vector3(3, 0.01f, -2);
        var path = new VertexPath(new BezierPath([tap, tap]));

        // With zero length, a wrap or a division by the length would give NaN. The exact results
        // show that this case is answered without one.
        Assert.Equal(0f, path.Length);
        Assert.Equal(tap, path.GetPointAtDistance(distance, mode));
        Assert.Equal(Quaternion.Identity, path.GetRotationAtDistance(distance, mode));
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(new Vector3(9, 9, 9)));
    }

    [Fact]
    public void Holder_notifies_on_a_new_path_and_reports_an_empty_point_list_without_a_crash()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("listener fault");
        fx.ExpectError("a path needs at least one point");
        var holder = fx.Scene.CreateObject("path").AddComponent<PathHolder>();
        var updates = 0;
        // Added before the throwing listener, so it has already counted when that one fails.
        holder.PathUpdated += () => updates++;
        holder.PathUpdated += () => throw new InvalidOperationException("listener fault");

        holder.Build([Vector3.Zero, new Vector3(10, 0, 0)]);
        Assert.Equal(1, updates);
        Assert.Equal(10f, holder.Path!.Length, 3);
        Assert.Single(fx.Errors, e => e.Contains("listener fault", StringComparison.Ordinal));

        holder.Build([]);
        // A failed build sends no notification, yet it does clear the earlier path instead of
        // keeping it.
        Assert.Equal(1, updates);
        Assert.False(holder.HasPath);
        Assert.Null(holder.Path);
        Assert.Contains(fx.Errors, e => e.Contains("at least one point", StringComparison.Ordinal));
    }
}
