/*
 * Copies positions, normals and 16-bit indices into buffers raylib allocates, then uploads them;
 * the caller owns the returned Mesh and must pass it to Unload.
 */
using System.Numerics;
using Raylib_cs;

namespace Marchline.Desktop.Rendering;

/// <summary>Uploads CPU geometry once; the GPU copy lives until <see cref="Unload"/>.</summary>
internal static class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        // The allocations take their sizes from the counts given above.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public static void Unload(Mesh mesh) => Raylib.UnloadMesh(mesh);
}
