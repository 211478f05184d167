using Marchline.Engine.Diagnostics;
using EngineMesh = Marchline.Engine.Rendering.Mesh;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// The GPU copy of each engine mesh: primitives are built once at start, custom meshes are
/// uploaded on first sight and again only when their version changes, and freed once they
/// have not been drawn for <see cref="RenderTargets.IdleFrames"/> frames (a level that was
/// left or rebuilt no longer draws its meshes). A mesh whose data cannot be drawn is logged
/// once per version and skipped. The shapes of one level-of-detail chain are loaded together and
/// kept while any of them is drawn, so a soldier coming near or going far loads nothing then.
/// Main thread.
/// </summary>
internal sealed class MeshCache
{
    private readonly IMeshStore store;

    // Indexed by kind; Custom has no primitive.
    private readonly int[] primitives;
    private readonly Dictionary<EngineMesh, Entry> custom = new(ReferenceEqualityComparer.Instance);
    // Sized ahead, so the first frame meshes go stale does not grow it.
    private readonly List<EngineMesh> stale = new(16);
    private int frame;

    public MeshCache(IMeshStore store)
    {
        this.store = store;
        primitives =
        [
            -1,
            store.AddMesh(PrimitiveMeshes.Box()),
            store.AddMesh(PrimitiveMeshes.Sphere()),
            store.AddMesh(PrimitiveMeshes.Capsule()),
            store.AddMesh(PrimitiveMeshes.Cylinder()),
            store.AddMesh(PrimitiveMeshes.Cone()),
            store.AddMesh(PrimitiveMeshes.Plane()),
        ];
    }

    /// <summary>Custom meshes the cache holds (drawable or not).</summary>
    public int CustomCount => custom.Count;

    /// <summary>The store handle of <paramref name="mesh"/>, or -1 when it has nothing to draw. Marks the mesh (and its detail chain) as used this frame.</summary>
    public int HandleOf(EngineMesh mesh) => HandleOf(mesh, out _);

    /// <summary>
    /// As <see cref="HandleOf(EngineMesh)"/>, and the draw group the shape goes in: the handle of
    /// the shape above it when it is the far one of a pair in its detail chain (the first and
    /// second shapes, the third and fourth, and so on), else its own; -1 when that shape draws
    /// nothing. An empty far shape still has its near shape's group, which keeps its place.
    /// </summary>
    public int HandleOf(EngineMesh mesh, out int group)
    {
        if (mesh.IsPrimitive)
        {
            var kind = (int)mesh.Kind;
            group = (uint)kind < (uint)primitives.Length ? primitives[kind] : -1;
            return group;
        }

        if (custom.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.Use.Frame = frame;
            group = entry.Group;
            return entry.Drawable ? entry.Handle : -1;
        }

        if (mesh.LowDetail is null && mesh.HigherDetail is null)
        {
            var alone = Load(mesh, entry, new Use { Frame = frame }, -1);
            group = alone;
            return alone;
        }

        // The whole chain, from its most detailed shape down, shares one mark of use.
        var top = mesh;
        while (top.HigherDetail is { } higher)
        {
            top = higher;
        }

        var use = new Use { Frame = frame };
        var handle = -1;
        group = -1;
        var depth = 0;
        var above = -1;
        for (var m = top; m is not null; m = m.LowDetail, depth++)
        {
            custom.TryGetValue(m, out var old);
            // A far shape goes with the drawable shape above it; a near one heads its own group.
            var pairedWith = depth % 2 == 1 ? above : -1;
            var loaded = old is not null && old.Version == m.Version ? Adopt(m, old, use, pairedWith) : Load(m, old, use, pairedWith);
            if (m == mesh)
            {
                handle = loaded;
                group = custom[m].Group;
            }

            above = loaded;
        }

        return handle;
    }

    private static int GroupOf(int handle, bool drawable, int pairedWith) => pairedWith >= 0 ? pairedWith : drawable ? handle : -1;

    private int Adopt(EngineMesh mesh, Entry entry, Use use, int pairedWith)
    {
        custom[mesh] = entry with { Use = use, Group = GroupOf(entry.Handle, entry.Drawable, pairedWith) };
        return entry.Drawable ? entry.Handle : -1;
    }

    private int Load(EngineMesh mesh, Entry? entry, Use use, int pairedWith)
    {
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
                    slot = store.AddMesh(data);
                }
                else
                {
                    store.ReplaceMesh(slot, data);
                }

                drawable = true;
            }
        }

        custom[mesh] = new Entry(slot, mesh.Version, drawable, use, GroupOf(slot, drawable, pairedWith));
        return drawable ? slot : -1;
    }

    /// <summary>Ends a drawn frame: frees the custom meshes that have gone undrawn too long.</summary>
    public void EndFrame()
    {
        foreach (var (mesh, entry) in custom)
        {
            if (frame - entry.Use.Frame > RenderTargets.IdleFrames)
            {
                stale.Add(mesh);
            }
        }

        foreach (var mesh in stale)
        {
            if (custom.Remove(mesh, out var entry) && entry.Handle >= 0)
            {
                store.RemoveMesh(entry.Handle);
            }
        }

        stale.Clear();
        frame++;
    }

    private sealed record Entry(int Handle, int Version, bool Drawable, Use Use, int Group);

    /// <summary>The last frame a mesh, or any shape of its detail chain, was drawn.</summary>
    private sealed class Use
    {
        public int Frame { get; set; }
    }
}
