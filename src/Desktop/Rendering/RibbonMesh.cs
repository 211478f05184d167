using System.Numerics;
using Raylib_cs;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// The GPU side of one ribbon: a dynamic mesh allocated at a capacity and updated in place;
/// it is reallocated only when a build outgrows it. Main thread.
/// </summary>
internal sealed class RibbonMesh : IDisposable
{
    /// <summary>The window library's buffer slot of a mesh's indices.</summary>
    private const int IndexBuffer = 6;

    private Mesh mesh;
    private int capacity;

    public RibbonGeometry Geometry { get; } = new();

    public bool IsEmpty => Geometry.IndexCount == 0;

    /// <summary>Sends the geometry's current build to the GPU.</summary>
    public void Upload()
    {
        var vertices = Geometry.VertexCount;
        if (vertices == 0)
        {
            return;
        }

        if (vertices > capacity)
        {
            Release();
            capacity = Math.Min(Math.Max(vertices, capacity * 2), ushort.MaxValue);
            mesh = new Mesh(capacity, capacity);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            var normals = mesh.NormalsAs<Vector3>();
            normals.Fill(Geometry.Up);
            Raylib.UploadMesh(ref mesh, true);
        }

        Geometry.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        Geometry.TexCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
        Geometry.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UpdateMeshBuffer(mesh, 0, Geometry.Positions, 0);
        Raylib.UpdateMeshBuffer(mesh, 1, Geometry.TexCoords, 0);
        Raylib.UpdateMeshBuffer(mesh, IndexBuffer, Geometry.Indices, 0);

        // Only the built triangles are drawn; the rest of the capacity keeps stale data.
        mesh.TriangleCount = Geometry.IndexCount / 3;
    }

    public void Draw(Material material, in Matrix4x4 world)
    {
        if (!IsEmpty && capacity > 0)
        {
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        }
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (capacity > 0)
        {
            Raylib.UnloadMesh(mesh);
            capacity = 0;
        }
    }
}
