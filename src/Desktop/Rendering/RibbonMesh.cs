using System.Numerics;
using Raylib_cs;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// The GPU side of one ribbon: a dynamic mesh allocated at a capacity and updated in place;
/// it is reallocated only when a build outgrows it. The geometry is built elsewhere and only
/// copied in, so one set of build buffers serves every ribbon. Main thread.
/// </summary>
internal sealed class RibbonMesh : IDisposable
{
    /// <summary>The window library's buffer slot of a mesh's indices.</summary>
    private const int IndexBuffer = 6;

    private Mesh mesh;
    private int capacity;

    /// <summary>Indices of the last build sent; 0 draws nothing.</summary>
    public int IndexCount { get; private set; }

    public bool IsEmpty => IndexCount == 0;

    /// <summary>Sends <paramref name="geometry"/>'s current build to the GPU.</summary>
    public void Upload(RibbonGeometry geometry)
    {
        IndexCount = geometry.IndexCount;
        var vertices = geometry.VertexCount;
        if (vertices == 0)
        {
            return;
        }

        if (vertices > capacity)
        {
            var grown = Math.Min(Math.Max(vertices, capacity * 2), ushort.MaxValue);
            Release();
            capacity = grown;
            mesh = new Mesh(capacity, capacity);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            var normals = mesh.NormalsAs<Vector3>();
            normals.Fill(geometry.Up);
            Raylib.UploadMesh(ref mesh, true);
        }

        // The index view is as long as the triangle count says: open it to the whole capacity,
        // or a build with more triangles than the last one (a kept ribbon, a longer line) would not fit.
        mesh.TriangleCount = capacity;
        geometry.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        geometry.TexCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
        geometry.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UpdateMeshBuffer(mesh, 0, geometry.Positions, 0);
        Raylib.UpdateMeshBuffer(mesh, 1, geometry.TexCoords, 0);
        Raylib.UpdateMeshBuffer(mesh, IndexBuffer, geometry.Indices, 0);

        // Only the built triangles are drawn; the rest of the capacity keeps stale data.
        mesh.TriangleCount = geometry.IndexCount / 3;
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
