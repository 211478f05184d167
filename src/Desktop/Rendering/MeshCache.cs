using Marchline.Engine.Diagnostics;
using Marchline.Engine.Rendering;
using EngineMesh = Marchline.Engine.Rendering.Mesh;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// The GPU copy of each engine mesh: primitives are built once at start, custom meshes are
/// uploaded on first sight and again only when their version changes. A mesh whose data
/// cannot be drawn is logged once per version and skipped. Main thread.
/// </summary>
internal sealed class MeshCache(LitPipeline pipeline)
{
    // Indexed by kind; Custom has no primitive.
    private readonly int[] primitives =
    [
        -1,
        pipeline.AddMesh(PrimitiveMeshes.Box()),
        pipeline.AddMesh(PrimitiveMeshes.Sphere()),
        pipeline.AddMesh(PrimitiveMeshes.Capsule()),
        pipeline.AddMesh(PrimitiveMeshes.Cylinder()),
        pipeline.AddMesh(PrimitiveMeshes.Cone()),
        pipeline.AddMesh(PrimitiveMeshes.Plane()),
    ];

    private readonly Dictionary<EngineMesh, Entry> custom = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pipeline handle of <paramref name="mesh"/>, or -1 when it has nothing to draw.</summary>
    public int HandleOf(EngineMesh mesh)
    {
        if (mesh.IsPrimitive)
        {
            var kind = (int)mesh.Kind;
            return (uint)kind < (uint)primitives.Length ? primitives[kind] : -1;
        }

        if (custom.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            return entry.Drawable ? entry.Handle : -1;
        }

        // The GPU slot is kept across versions, so a mesh edited every frame reuses it.
        var slot = entry?.Handle ?? -1;
        var drawable = false;
        if (mesh.Indices.Count > 0)
        {
            var data = MeshData.FromTriangles(mesh.Vertices, mesh.Normals, mesh.Indices, out var problem);
            if (data is null)
            {
                Log.Error($"Mesh \"{mesh.Name}\" cannot be drawn: {problem}.");
            }
            else
            {
                if (slot < 0)
                {
                    slot = pipeline.AddMesh(data);
                }
                else
                {
                    pipeline.ReplaceMesh(slot, data);
                }

                drawable = true;
            }
        }

        custom[mesh] = new Entry(slot, mesh.Version, drawable);
        return drawable ? slot : -1;
    }

    private sealed record Entry(int Handle, int Version, bool Drawable);
}
