using System.Numerics;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Builds a flat ribbon along a polyline: a strip lying in the plane across
/// <see cref="Up"/>, its width interpolated from start to end by drawn length, each interior
/// corner rounded with a fan of extra vertex pairs. Texture coordinate X is the distance along
/// the line in world units and Y runs 0 → 1 across it, so a line shader can place dashes.
/// Buffers are reused between builds; nothing is allocated once capacity is reached.
/// </summary>
public sealed class RibbonGeometry
{
    /// <summary>Rounding past this many pairs per corner is invisible at any width we draw.</summary>
    public const int MaxCornerVertices = 32;

    /// <summary>The most points one ribbon draws (two pairs each must fit 16-bit indices).</summary>
    public const int MaxPoints = ushort.MaxValue / 4;

    private Vector3[] positions = new Vector3[64];
    private Vector2[] texcoords = new Vector2[64];
    private ushort[] indices = new ushort[64 * 3];
    private float[] distances = new float[16];

    /// <summary>The side of the ribbon that faces the viewer; world Y for lines drawn on the ground.</summary>
    public Vector3 Up { get; set; } = Vector3.UnitY;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Total drawn length of the last build.</summary>
    public float Length { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> TexCoords => texcoords.AsSpan(0, VertexCount);

    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>
    /// Rebuilds from <paramref name="points"/>. Fewer than two distinct points give an empty ribbon.
    /// <paramref name="cornerVertices"/> extra pairs round each corner (0: a sharp mitre-free joint).
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> points, float startWidth, float endWidth, int cornerVertices)
    {
        VertexCount = 0;
        IndexCount = 0;
        Length = 0;
        cornerVertices = Math.Clamp(cornerVertices, 0, MaxCornerVertices);
        if (points.Length < 2)
        {
            return;
        }

        // 16-bit indices: drop corner rounding, then trailing points, until the strip fits.
        if (points.Length > MaxPoints)
        {
            points = points[..MaxPoints];
        }

        cornerVertices = Math.Min(cornerVertices, Math.Max(0, (ushort.MaxValue / (2 * (points.Length - 1))) - 2));

        EnsureDistances(points.Length);
        distances[0] = 0;
        for (var i = 1; i < points.Length; i++)
        {
            distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }

        Length = distances[points.Length - 1];
        if (Length <= 1e-6f)
        {
            return;
        }

        EnsureVertices(((points.Length - 1) * 2 * (cornerVertices + 2)) + 4);
        var previousSide = Vector3.Zero;
        for (var i = 0; i < points.Length - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var direction = b - a;
            if (direction.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var side = Side(direction, previousSide);
            var widthA = WidthAt(distances[i], startWidth, endWidth);
            if (previousSide != Vector3.Zero && cornerVertices > 0)
            {
                // Sweep the cross-section round the corner point so the joint is rounded.
                for (var k = 1; k <= cornerVertices; k++)
                {
                    var t = (float)k / (cornerVertices + 1);
                    var swept = Slerp(previousSide, side, t);
                    AddPair(a, swept, widthA, distances[i]);
                }
            }

            AddPair(a, side, widthA, distances[i]);
            AddPair(b, side, WidthAt(distances[i + 1], startWidth, endWidth), distances[i + 1]);
            previousSide = side;
        }
    }

    private Vector3 Side(Vector3 direction, Vector3 fallback)
    {
        var side = Vector3.Cross(Up, direction);
        if (side.LengthSquared() < 1e-12f)
        {
            // A segment along the up axis has no flat side; keep the previous one.
            return fallback == Vector3.Zero ? Vector3.UnitX : fallback;
        }

        return Vector3.Normalize(side);
    }

    private float WidthAt(float distance, float startWidth, float endWidth) =>
        startWidth + ((endWidth - startWidth) * (distance / Length));

    private static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        var angle = MathF.Acos(dot);
        if (angle < 1e-4f)
        {
            return from;
        }

        var axis = Vector3.Cross(from, to);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        return Vector3.Transform(from, Quaternion.CreateFromAxisAngle(axis, angle * t));
    }

    private void AddPair(Vector3 centre, Vector3 side, float width, float distance)
    {
        var half = side * (width * 0.5f);
        var v = VertexCount;
        positions[v] = centre + half;
        positions[v + 1] = centre - half;
        texcoords[v] = new Vector2(distance, 0);
        texcoords[v + 1] = new Vector2(distance, 1);
        VertexCount += 2;
        if (v == 0)
        {
            return;
        }

        // Join to the previous pair. The fan that rounds a corner turns one way or the other,
        // so each triangle's winding is checked rather than assumed.
        AddTriangle(v - 2, v - 1, v);
        AddTriangle(v - 1, v + 1, v);
    }

    private void AddTriangle(int a, int b, int c)
    {
        // Counter-clockwise seen from Up in a left-handed space: the cross product points away from Up.
        var normal = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(normal, Up) > 0)
        {
            (b, c) = (c, b);
        }

        indices[IndexCount] = (ushort)a;
        indices[IndexCount + 1] = (ushort)b;
        indices[IndexCount + 2] = (ushort)c;
        IndexCount += 3;
    }

    private void EnsureDistances(int count)
    {
        if (distances.Length < count)
        {
            distances = new float[Math.Max(count, distances.Length * 2)];
        }
    }

    private void EnsureVertices(int count)
    {
        if (positions.Length >= count)
        {
            return;
        }

        var capacity = Math.Max(count, positions.Length * 2);
        positions = new Vector3[capacity];
        texcoords = new Vector2[capacity];
        indices = new ushort[capacity * 3];
    }
}
