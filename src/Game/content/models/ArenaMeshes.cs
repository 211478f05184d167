using System.Numerics;
using Marchline.Engine.Rendering;

/// <summary>
/// The arena's custom shapes, built in code: the floor's tile pattern and low-poly rocks. Rocks
/// are shared by every level of one content load; tile patterns are made per floor size.
/// </summary>
internal sealed class ArenaMeshes
{
    private readonly Dictionary<(int, int), Mesh> tiles = [];
    private readonly Mesh[] rocks = [Rock(1), Rock(2), Rock(3)];

    /// <summary>A rock of unit size (about −0.5 to 0.5 on each axis, resting on y = 0), one of a few shapes.</summary>
    public Mesh RockShape(int variant) => rocks[Math.Abs(variant) % rocks.Length];

    /// <summary>
    /// Every other cell of a <paramref name="columns"/> × <paramref name="rows"/> checkerboard in the
    /// unit square (x and z from −0.5 to 0.5, y = 0, facing up), so that laid over the floor's slab in
    /// a slightly different colour it reads as tiles of one world unit.
    /// </summary>
    public Mesh Tiles(int columns, int rows)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        if (tiles.TryGetValue((columns, rows), out var cached))
        {
            return cached;
        }

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        const float inset = 0.04f;
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                if (((x + z) & 1) != 0)
                {
                    continue;
                }

                var x0 = ((x + inset) / columns) - 0.5f;
                var x1 = ((x + 1 - inset) / columns) - 0.5f;
                var z0 = ((z + inset) / rows) - 0.5f;
                var z1 = ((z + 1 - inset) / rows) - 0.5f;
                var b = vertices.Count;
                vertices.AddRange([new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1)]);
                normals.AddRange([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);

                // Counter-clockwise seen from above, in the engine's left-handed space.
                indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
            }
        }

        var mesh = new Mesh($"Tiles {columns}x{rows}");
        mesh.SetGeometry([.. vertices], [.. normals], [.. indices]);
        tiles[(columns, rows)] = mesh;
        return mesh;
    }

    /// <summary>A squashed, jittered octagonal boulder with flat faces (normals left to the window).</summary>
    private static Mesh Rock(int seed)
    {
        var random = new Random(seed * 7919);
        const int sides = 7;
        var ring = new Vector3[sides * 2];
        for (var i = 0; i < sides; i++)
        {
            var a = (i + (float)random.NextDouble() * 0.4f) / sides * MathF.Tau;
            var r = 0.42f + ((float)random.NextDouble() * 0.08f);
            ring[i] = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            var upper = 0.3f + ((float)random.NextDouble() * 0.06f);
            ring[sides + i] = new Vector3(MathF.Cos(a + 0.3f) * upper, 0.55f + ((float)random.NextDouble() * 0.2f), MathF.Sin(a + 0.3f) * upper);
        }

        var top = new Vector3(((float)random.NextDouble() - 0.5f) * 0.15f, 1f, ((float)random.NextDouble() - 0.5f) * 0.15f);
        var vertices = new List<Vector3>();
        // Listed clockwise in right-handed terms, which is counter-clockwise in the engine's left-handed space.
        void Triangle(Vector3 p, Vector3 q, Vector3 r) => vertices.AddRange([r, q, p]);
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            Triangle(ring[i], ring[sides + i], ring[j]);
            Triangle(ring[j], ring[sides + i], ring[sides + j]);
            Triangle(ring[sides + i], top, ring[sides + j]);
            Triangle(ring[i], ring[j], Vector3.Zero);
        }

        var mesh = new Mesh($"Rock {seed}");
        mesh.SetGeometry([.. vertices], [], [.. Enumerable.Range(0, vertices.Count)]);
        return mesh;
    }
}
