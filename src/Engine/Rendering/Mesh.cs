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

    /// <summary>
    /// The cheaper shape the window draws instead where one metre at the renderer's place covers
    /// fewer than <see cref="LowDetailBelow"/> pixels on screen (scaled by the renderer's own
    /// scale); an empty mesh leaves the piece out there. It may have a low detail of its own.
    /// Null: this shape at every size. Drawing only: nothing the game simulates reads it.
    /// </summary>
    public Mesh? LowDetail { get; private set; }

    /// <summary>The mesh this one is the <see cref="LowDetail"/> of, if any: the window keeps a chain's shapes loaded together.</summary>
    public Mesh? HigherDetail { get; private set; }

    /// <summary>Pixels a metre must cover on screen for this shape to be drawn rather than <see cref="LowDetail"/>.</summary>
    public float LowDetailBelow { get; private set; }

    /// <summary>True when the mesh holds no triangles: a custom mesh that draws nothing.</summary>
    public bool IsEmpty => !IsPrimitive && indices.Length == 0;

    /// <summary>Draws <paramref name="lowDetail"/> in this mesh's place below <paramref name="belowPixelsPerMetre"/> pixels a metre; null removes the link.</summary>
    /// <exception cref="ArgumentException">The link would lead back to this mesh, the low detail already stands in for another mesh, or the threshold is not a positive number.</exception>
    public void SetLowDetail(Mesh? lowDetail, float belowPixelsPerMetre)
    {
        if (lowDetail is not null && !(belowPixelsPerMetre > 0f && float.IsFinite(belowPixelsPerMetre)))
        {
            throw new ArgumentException($"A low detail needs a positive finite threshold, got {belowPixelsPerMetre}.", nameof(belowPixelsPerMetre));
        }

        for (var m = lowDetail; m is not null; m = m.LowDetail)
        {
            if (m == this)
            {
                throw new ArgumentException($"The low detail of {Name} leads back to it.", nameof(lowDetail));
            }
        }

        if (lowDetail?.HigherDetail is { } other && other != this)
        {
            throw new ArgumentException($"{lowDetail.Name} already stands in for {other.Name}.", nameof(lowDetail));
        }

        if (LowDetail is { } old)
        {
            old.HigherDetail = null;
        }

        LowDetail = lowDetail;
        LowDetailBelow = lowDetail is null ? 0f : belowPixelsPerMetre;
        if (lowDetail is not null)
        {
            lowDetail.HigherDetail = this;
        }
    }

    /// <summary>The shape to draw where a metre covers <paramref name="pixelsPerMetre"/> pixels: this one or a low detail down its chain.</summary>
    public Mesh ForScreenSize(float pixelsPerMetre)
    {
        var mesh = this;
        while (mesh.LowDetail is { } low && pixelsPerMetre < mesh.LowDetailBelow)
        {
            mesh = low;
        }

        return mesh;
    }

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
