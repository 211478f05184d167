using System.Numerics;

namespace Marchline.Engine.Rendering;

/// <summary>
/// Shape data shared by any number of renderers: a primitive kind, or custom triangles in
/// local space (vertices, one normal per vertex, three indices per triangle, counter-clockwise
/// seen from the front). <see cref="Version"/> changes whenever the geometry is replaced, so the
/// window re-uploads only then. Main thread only.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<MeshKind, Mesh> Primitives = [];

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private int[] indices = [];

    /// <summary>An empty custom mesh.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    private Mesh(MeshKind kind)
    {
        Kind = kind;
        Name = kind.ToString();
    }

    public string Name { get; set; }

    public MeshKind Kind { get; }

    /// <summary>Local-space vertex positions (custom meshes).</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Local-space unit normals, one per vertex (custom meshes).</summary>
    public IReadOnlyList<Vector3> Normals => normals;

    /// <summary>Triangle list, three indices per triangle (custom meshes).</summary>
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Bumped by every geometry change.</summary>
    public int Version { get; private set; }

    public bool IsPrimitive => Kind != MeshKind.Custom;

    /// <summary>The shared mesh of a primitive kind (one instance per kind for the process).</summary>
    public static Mesh Primitive(MeshKind kind)
    {
        if (kind == MeshKind.Custom)
        {
            throw new ArgumentException("A custom mesh is not a primitive; create one with new Mesh().", nameof(kind));
        }

        lock (Primitives)
        {
            if (!Primitives.TryGetValue(kind, out var mesh))
            {
                mesh = new Mesh(kind);
                Primitives[kind] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>
    /// Replaces the geometry of a custom mesh. Normals may be empty (the window then computes
    /// flat ones) or hold one per vertex; indices must come in threes and point at vertices.
    /// </summary>
    /// <exception cref="InvalidOperationException">The mesh is a shared primitive.</exception>
    /// <exception cref="ArgumentException">The arrays do not fit together.</exception>
    public void SetGeometry(Vector3[] newVertices, Vector3[] newNormals, int[] newIndices)
    {
        ArgumentNullException.ThrowIfNull(newVertices);
        ArgumentNullException.ThrowIfNull(newNormals);
        ArgumentNullException.ThrowIfNull(newIndices);
        if (IsPrimitive)
        {
            throw new InvalidOperationException($"The shared {Kind} primitive cannot be changed.");
        }

        if (newNormals.Length != 0 && newNormals.Length != newVertices.Length)
        {
            throw new ArgumentException($"{newNormals.Length} normals for {newVertices.Length} vertices.", nameof(newNormals));
        }

        if (newIndices.Length % 3 != 0)
        {
            throw new ArgumentException($"{newIndices.Length} indices do not make whole triangles.", nameof(newIndices));
        }

        foreach (var index in newIndices)
        {
            if ((uint)index >= (uint)newVertices.Length)
            {
                throw new ArgumentException($"Index {index} is outside {newVertices.Length} vertices.", nameof(newIndices));
            }
        }

        vertices = newVertices;
        normals = newNormals;
        indices = newIndices;
        Version++;
    }

    public override string ToString() => $"Mesh({Name})";
}
