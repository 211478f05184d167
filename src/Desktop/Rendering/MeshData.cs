using System.Numerics;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Triangle geometry on the CPU: positions and unit normals in the mesh's local space,
/// front faces counter-clockwise as seen in the engine's left-handed space (so
/// cross(b − a, c − a) points away from the viewer), 16-bit indices (the GPU upload takes no more).
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (positions.Length != normals.Length)
        {
            throw new ArgumentException("Every position needs a normal.", nameof(normals));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in threes.", nameof(indices));
        }

        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Builds geometry from a mesh given as data. With one normal per vertex the vertices are
    /// shared; without normals each triangle gets its own three vertices and its face normal.
    /// Null and the reason when the input cannot be drawn.
    /// </summary>
    public static MeshData? FromTriangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<Vector3> normals, IReadOnlyList<int> triangles, out string? problem)
    {
        if (normals.Count == 0 || normals.Count != vertices.Count || vertices.Count > ushort.MaxValue)
        {
            return FromTriangles(vertices, triangles, out problem);
        }

        problem = Check(vertices.Count, triangles);
        if (problem is not null)
        {
            return null;
        }

        var positions = new Vector3[vertices.Count];
        var unitNormals = new Vector3[vertices.Count];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = vertices[i];
            unitNormals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        var indices = new ushort[triangles.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)triangles[i];
        }

        return new MeshData(positions, unitNormals, indices);
    }

    /// <summary>Flat-shaded geometry: each triangle gets its own three vertices and its face normal.</summary>
    public static MeshData? FromTriangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, out string? problem)
    {
        problem = null;
        if (triangles.Count == 0 || triangles.Count % 3 != 0)
        {
            problem = $"a triangle list needs a multiple of three indices, got {triangles.Count}";
            return null;
        }

        if (triangles.Count > ushort.MaxValue)
        {
            problem = $"{triangles.Count / 3} triangles are more than one mesh can hold";
            return null;
        }

        var positions = new Vector3[triangles.Count];
        var normals = new Vector3[triangles.Count];
        var indices = new ushort[triangles.Count];
        for (var t = 0; t < triangles.Count; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var index = triangles[t + k];
                if ((uint)index >= (uint)vertices.Count)
                {
                    problem = $"index {index} at {t + k} is outside the {vertices.Count} vertices";
                    return null;
                }

                positions[t + k] = vertices[index];
                indices[t + k] = (ushort)(t + k);
            }

            // Counter-clockwise seen from the front in a left-handed space: the front is against the cross product.
            var normal = -Vector3.Cross(positions[t + 1] - positions[t], positions[t + 2] - positions[t]);
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            normals[t] = normals[t + 1] = normals[t + 2] = normal;
        }

        return new MeshData(positions, normals, indices);
    }

    private static string? Check(int vertexCount, IReadOnlyList<int> triangles)
    {
        if (triangles.Count == 0 || triangles.Count % 3 != 0)
        {
            return $"a triangle list needs a multiple of three indices, got {triangles.Count}";
        }

        for (var i = 0; i < triangles.Count; i++)
        {
            if ((uint)triangles[i] >= (uint)vertexCount)
            {
                return $"index {triangles[i]} at {i} is outside the {vertexCount} vertices";
            }
        }

        return null;
    }
}
