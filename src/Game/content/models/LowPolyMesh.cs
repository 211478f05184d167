using System.Numerics;
using Marchline.Engine.Rendering;

/// <summary>
/// Builds one flat-shaded low-poly mesh out of convex pieces (boxes, tapered boxes, prisms,
/// lathes). Every piece is closed and convex, so each triangle is turned to face away from
/// its piece's centre: callers list corners in any order. Normals are left to the window,
/// which gives every face its own, for the faceted look.
/// </summary>
public sealed class LowPolyMesh
{
    private readonly List<Vector3> vertices = [];
    private readonly List<int> indices = [];

    public int TriangleCount => indices.Count / 3;

    /// <summary>
    /// A box of <paramref name="size"/> around <paramref name="centre"/> whose top face is scaled
    /// by <paramref name="topScale"/> (x and z), turned by <paramref name="rotation"/> about its centre.
    /// </summary>
    public LowPolyMesh Box(Vector3 centre, Vector3 size, float topScale = 1f, Quaternion? rotation = null) =>
        Box(centre, size, new Vector2(topScale, topScale), rotation);

    /// <summary>A box whose top face is scaled separately in x and z.</summary>
    public LowPolyMesh Box(Vector3 centre, Vector3 size, Vector2 topScale, Quaternion? rotation = null) =>
        OpenBox(centre, size, topScale, top: true, bottom: true, rotation);

    /// <summary>
    /// A box that leaves out its top or bottom face (or both): for a piece whose ends sit inside
    /// its neighbours, or face the ground, where nobody sees them.
    /// </summary>
    public LowPolyMesh OpenBox(Vector3 centre, Vector3 size, Vector2 topScale, bool top, bool bottom, Quaternion? rotation = null)
    {
        var h = size / 2f;
        var q = rotation ?? Quaternion.Identity;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var upper = (i & 4) != 0;
            var x = ((i & 1) != 0 ? h.X : -h.X) * (upper ? topScale.X : 1f);
            var z = ((i & 2) != 0 ? h.Z : -h.Z) * (upper ? topScale.Y : 1f);
            c[i] = centre + Vector3.Transform(new Vector3(x, upper ? h.Y : -h.Y, z), q);
        }

        var start = vertices.Count;
        foreach (var v in c)
        {
            vertices.Add(v);
        }

        // The bottom face, the top face, then the four sides.
        ReadOnlySpan<int> quads = [0, 1, 3, 2, 4, 5, 7, 6, 0, 1, 5, 4, 2, 3, 7, 6, 0, 2, 6, 4, 1, 3, 7, 5];
        for (var f = bottom ? 0 : 4; f < quads.Length; f += 4)
        {
            if (f == 4 && !top)
            {
                continue;
            }

            Quad(start + quads[f], start + quads[f + 1], start + quads[f + 2], start + quads[f + 3], centre);
        }

        return this;
    }

    /// <summary>
    /// A solid of revolution about the axis through <paramref name="origin"/> along
    /// <paramref name="axis"/> (Y by default): <paramref name="sides"/> facets around, the
    /// profile given as (height along the axis, radius) from bottom to top. A radius of 0 closes
    /// the solid in a point; otherwise the ends are capped flat. <paramref name="squash"/> scales
    /// the cross-section (x, z) to make ovals.
    /// </summary>
    public LowPolyMesh Lathe(Vector3 origin, int sides, ReadOnlySpan<Vector2> profile, Vector2? squash = null, Quaternion? axis = null, float twist = 0f) =>
        Lathe(origin, sides, profile, capBottom: true, capTop: true, squash, axis, twist);

    /// <summary>A lathe that may leave an end open where it sits inside a neighbour.</summary>
    public LowPolyMesh Lathe(Vector3 origin, int sides, ReadOnlySpan<Vector2> profile, bool capBottom, bool capTop, Vector2? squash = null, Quaternion? axis = null, float twist = 0f)
    {
        var q = axis ?? Quaternion.Identity;
        var s = squash ?? Vector2.One;
        var start = vertices.Count;
        var centre = Vector3.Zero;
        foreach (var p in profile)
        {
            centre += new Vector3(0, p.X, 0);
        }

        centre = origin + Vector3.Transform(centre / profile.Length, q);
        for (var r = 0; r < profile.Length; r++)
        {
            for (var k = 0; k < sides; k++)
            {
                var a = twist + (MathF.Tau * k / sides);
                var local = new Vector3(MathF.Cos(a) * profile[r].Y * s.X, profile[r].X, MathF.Sin(a) * profile[r].Y * s.Y);
                vertices.Add(origin + Vector3.Transform(local, q));
            }
        }

        for (var r = 0; r + 1 < profile.Length; r++)
        {
            for (var k = 0; k < sides; k++)
            {
                var a = start + (r * sides) + k;
                var b = start + (r * sides) + ((k + 1) % sides);
                var c = b + sides;
                var d = a + sides;
                if (profile[r].Y <= 0f)
                {
                    Triangle(a, c, d, centre);
                }
                else if (profile[r + 1].Y <= 0f)
                {
                    Triangle(a, b, c, centre);
                }
                else
                {
                    Quad(a, b, c, d, centre);
                }
            }
        }

        if (capBottom && profile[0].Y > 0f)
        {
            Cap(start, sides, centre);
        }

        if (capTop && profile[^1].Y > 0f)
        {
            Cap(start + ((profile.Length - 1) * sides), sides, centre);
        }

        return this;
    }

    /// <summary>A straight prism (or frustum) of <paramref name="sides"/> facets from <paramref name="bottom"/> upwards.</summary>
    public LowPolyMesh Prism(Vector3 bottom, int sides, float height, float bottomRadius, float topRadius, Quaternion? axis = null, float twist = 0f) =>
        Lathe(bottom, sides, [new Vector2(0, bottomRadius), new Vector2(height, topRadius)], null, axis, twist);

    /// <summary>A solid given by its corner points, which must be convex: faces are the hull's triangles.</summary>
    public LowPolyMesh Wedge(ReadOnlySpan<Vector3> corners, ReadOnlySpan<int> triangles)
    {
        var start = vertices.Count;
        var centre = Vector3.Zero;
        foreach (var v in corners)
        {
            vertices.Add(v);
            centre += v;
        }

        centre /= corners.Length;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            Triangle(start + triangles[t], start + triangles[t + 1], start + triangles[t + 2], centre);
        }

        return this;
    }

    /// <summary>
    /// A flat one-sided patch of <paramref name="width"/> × <paramref name="height"/> facing +Z (the
    /// front), laid just on a surface: two triangles where a box would spend twelve.
    /// </summary>
    public LowPolyMesh Patch(Vector3 centre, float width, float height)
    {
        var start = vertices.Count;
        var (w, h) = (width / 2f, height / 2f);
        vertices.Add(centre + new Vector3(-w, -h, 0));
        vertices.Add(centre + new Vector3(w, -h, 0));
        vertices.Add(centre + new Vector3(w, h, 0));
        vertices.Add(centre + new Vector3(-w, h, 0));

        // Seen from the front the window wants clockwise corners (the front is against the cross product).
        var behind = centre - Vector3.UnitZ;
        Quad(start, start + 1, start + 2, start + 3, behind);
        return this;
    }

    /// <summary>The mesh so far; the builder may go on to make another.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetGeometry([.. vertices], [], [.. indices]);
        return mesh;
    }

    /// <summary>Every vertex so far, for a collider's hull.</summary>
    public Vector3[] Points() => [.. vertices];

    private void Cap(int ring, int sides, Vector3 centre)
    {
        for (var k = 1; k + 1 < sides; k++)
        {
            Triangle(ring, ring + k, ring + k + 1, centre);
        }
    }

    private void Quad(int a, int b, int c, int d, Vector3 centre)
    {
        Triangle(a, b, c, centre);
        Triangle(a, c, d, centre);
    }

    // The window takes the front of a triangle to be against cross(b - a, c - a).
    private void Triangle(int a, int b, int c, Vector3 centre)
    {
        var pa = vertices[a];
        var cross = Vector3.Cross(vertices[b] - pa, vertices[c] - pa);
        var outward = ((pa + vertices[b] + vertices[c]) / 3f) - centre;
        if (Vector3.Dot(cross, outward) > 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
