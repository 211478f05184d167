using System.Numerics;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Low-poly primitive shapes, centred on the origin with Y up, triangles counter-clockwise seen
/// from outside in the engine's left-handed space (X right, Y up, Z forward). Software GL here is bound by
/// triangles, so segment counts stay small. Unit sizes: box 1 × 1 × 1, sphere diameter 1,
/// capsule and cylinder diameter 1 and height 2, cone base diameter 1 and height 1,
/// plane 10 × 10 facing +Y.
/// </summary>
public static class PrimitiveMeshes
{
    public const int RoundSegments = 16;

    public static MeshData Box()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two tangents chosen so that (u, v, n) is right-handed and the quad winds counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i0 = b.Vertex(c - (u * 0.5f) - (v * 0.5f), n);
            var i1 = b.Vertex(c + (u * 0.5f) - (v * 0.5f), n);
            var i2 = b.Vertex(c + (u * 0.5f) + (v * 0.5f), n);
            var i3 = b.Vertex(c - (u * 0.5f) + (v * 0.5f), n);
            b.Quad(i0, i1, i2, i3);
        }

        return b.Build();
    }

    public static MeshData Plane(float size = 10f)
    {
        var b = new Builder();
        var h = size * 0.5f;
        var i0 = b.Vertex(new Vector3(-h, 0, h), Vector3.UnitY);
        var i1 = b.Vertex(new Vector3(h, 0, h), Vector3.UnitY);
        var i2 = b.Vertex(new Vector3(h, 0, -h), Vector3.UnitY);
        var i3 = b.Vertex(new Vector3(-h, 0, -h), Vector3.UnitY);
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    public static MeshData Sphere(int segments = RoundSegments, int rings = 8)
    {
        var b = new Builder();
        Lathe(b, segments, rings, (row, rows) =>
        {
            var a = MathF.PI * row / rows;
            var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            return (n * 0.5f, n);
        });
        return b.Build();
    }

    public static MeshData Capsule(int segments = RoundSegments, int capRings = 4)
    {
        var b = new Builder();

        // Profile from the bottom pole to the top pole: a half circle split by a straight side of length 1.
        var rows = (capRings * 2) + 1;
        Lathe(b, segments, rows, (row, _) =>
        {
            var bottom = row <= capRings;
            var a = MathF.PI * 0.5f * (bottom ? (float)row / capRings : 1 + ((float)(row - capRings - 1) / capRings));
            var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            return ((n * 0.5f) + new Vector2(0, bottom ? -0.5f : 0.5f), n);
        });
        return b.Build();
    }

    public static MeshData Cylinder(int segments = RoundSegments) => Frustum(segments, 0.5f, 0.5f, 2f);

    public static MeshData Cone(int segments = RoundSegments) => Frustum(segments, 0.5f, 0f, 1f);

    private static MeshData Frustum(int segments, float bottomRadius, float topRadius, float height)
    {
        var b = new Builder();
        var y0 = -height * 0.5f;
        var y1 = height * 0.5f;
        var slope = (bottomRadius - topRadius) / height;

        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var i0 = b.Vertex((d0 * bottomRadius) + new Vector3(0, y0, 0), n0);
            var i1 = b.Vertex((d1 * bottomRadius) + new Vector3(0, y0, 0), n1);
            var i2 = b.Vertex((d1 * topRadius) + new Vector3(0, y1, 0), n1);
            var i3 = b.Vertex((d0 * topRadius) + new Vector3(0, y1, 0), n0);
            if (topRadius > 0)
            {
                b.Quad(i0, i1, i2, i3);
            }
            else
            {
                b.Triangle(i0, i1, i2);
            }

            // Caps: fans around the centre.
            var cb = b.Vertex(new Vector3(0, y0, 0), -Vector3.UnitY);
            var b0 = b.Vertex((d0 * bottomRadius) + new Vector3(0, y0, 0), -Vector3.UnitY);
            var b1 = b.Vertex((d1 * bottomRadius) + new Vector3(0, y0, 0), -Vector3.UnitY);
            b.Triangle(cb, b1, b0);
            if (topRadius > 0)
            {
                var ct = b.Vertex(new Vector3(0, y1, 0), Vector3.UnitY);
                var t0 = b.Vertex((d0 * topRadius) + new Vector3(0, y1, 0), Vector3.UnitY);
                var t1 = b.Vertex((d1 * topRadius) + new Vector3(0, y1, 0), Vector3.UnitY);
                b.Triangle(ct, t0, t1);
            }
        }

        return b.Build();
    }

    /// <summary>Sweeps a profile (radius, height) and its normal (radial, vertical) round the Y axis, row 0 at the bottom.</summary>
    private static void Lathe(Builder b, int segments, int rows, Func<int, int, (Vector2 Point, Vector2 Normal)> profile)
    {
        var first = b.Count;
        for (var r = 0; r <= rows; r++)
        {
            var (p, n) = profile(r, rows);
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                var sin = MathF.Sin(a);
                var cos = MathF.Cos(a);
                b.Vertex(new Vector3(p.X * sin, p.Y, p.X * cos), Vector3.Normalize(new Vector3(n.X * sin, n.Y, n.X * cos)));
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i0 = first + (r * stride) + s;
                var i1 = i0 + 1;
                var i2 = i1 + stride;
                var i3 = i0 + stride;
                b.Quad(i0, i1, i2, i3);
            }
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<ushort> indices = [];

        public int Count => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(normal);
            return positions.Count - 1;
        }

        // The shapes are laid out with right-handed reasoning; the engine's space is left-handed,
        // so each triangle is stored reversed to be counter-clockwise seen from outside there.
        public void Triangle(int a, int b, int c)
        {
            indices.Add((ushort)a);
            indices.Add((ushort)c);
            indices.Add((ushort)b);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public MeshData Build() => new([.. positions], [.. normals], [.. indices]);
    }
}
