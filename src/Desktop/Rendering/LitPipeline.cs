using System.Numerics;
using Marchline.Desktop.Native;
using Raylib_cs;
using EngineColor = Marchline.Engine.Rendering.Color;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Draws lit meshes. Opaque draws are grouped by mesh and colour and sent as one instanced
/// call per mesh of a group, the near and far shapes of a detail chain sharing a group
/// (<see cref="InstanceBatch"/>); transparent draws are sorted back to front and drawn after every opaque
/// one. Submitting only copies a matrix into a reused array, so a frame allocates nothing
/// once the groups have grown to their working size. A group no draw used in a flush is put
/// aside and handed to the next new mesh and colour: a colour that fades or flashes makes a new
/// group every frame it changes, and those would otherwise pile up. Main thread, between BeginMode3D and
/// EndMode3D of one camera per pair of flushes.
/// </summary>
internal sealed unsafe class LitPipeline : IMeshStore, IDisposable
{
    private readonly Shader litShader;
    private readonly Shader instancedShader;
    private readonly Material litMaterial;
    private readonly Material instancedMaterial;
    private readonly Dictionary<ulong, InstanceBatch> batches = [];
    private readonly List<InstanceBatch> activeBatches = [];
    private readonly List<Transparent> transparent = [];

    // The matrices of one run of see-through draws that go as one call.
    private readonly InstanceBatch run = new(-1, default);
    private readonly Comparison<Transparent> backToFront = static (a, b) => b.Depth.CompareTo(a.Depth);
    private readonly List<Mesh> meshes = [];
    private readonly Stack<int> freeHandles = new(64);
    // Sized ahead, so the first frames a colour fades or flashes do not grow them.
    private readonly List<ulong> removedBatches = new(64);
    private readonly Stack<InstanceBatch> spareBatches = new(64);

    public LitPipeline()
    {
        litShader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        instancedShader = Raylib.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitFragment);
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instancedShader, "instanceTransform");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = litShader;
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader;
        SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), new Vector3(0.85f, 0.82f, 0.75f), new Vector3(0.42f, 0.45f, 0.52f), new Vector3(0.22f, 0.2f, 0.18f));
    }

    /// <summary>Triangles sent by the last flush, for the console's frame figures.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Draw calls issued by the last flush.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Uploads <paramref name="data"/> and returns its handle for <see cref="Submit"/>, reusing a removed one.</summary>
    public int AddMesh(MeshData data)
    {
        var mesh = GpuMesh.Upload(data);
        if (freeHandles.TryPop(out var handle))
        {
            meshes[handle] = mesh;
            return handle;
        }

        meshes.Add(mesh);
        return meshes.Count - 1;
    }

    /// <summary>Replaces the geometry behind <paramref name="handle"/>, freeing the old GPU copy.</summary>
    public void ReplaceMesh(int handle, MeshData data)
    {
        GpuMesh.Unload(meshes[handle]);
        meshes[handle] = GpuMesh.Upload(data);
    }

    /// <summary>Frees the GPU copy behind <paramref name="handle"/> and its draw groups; the handle may be handed out again.</summary>
    public void RemoveMesh(int handle)
    {
        GpuMesh.Unload(meshes[handle]);
        meshes[handle] = default;
        freeHandles.Push(handle);
        foreach (var (key, batch) in batches)
        {
            if (batch.Mesh == handle || batch.FarMesh == handle)
            {
                removedBatches.Add(key);
                spareBatches.Push(batch);
            }
        }

        foreach (var key in removedBatches)
        {
            batches.Remove(key);
        }

        removedBatches.Clear();
    }

    /// <summary>Replaces the light: <paramref name="direction"/> is the world direction the light travels.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientSky, Vector3 ambientGround)
    {
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        foreach (var shader in (ReadOnlySpan<Shader>)[litShader, instancedShader])
        {
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientSky"), ambientSky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientGround"), ambientGround, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>
    /// Queues one draw of mesh <paramref name="mesh"/> with a System.Numerics world matrix,
    /// transposed (column vectors, the window library's layout). <paramref name="group"/> is the
    /// handle of the near shape when <paramref name="mesh"/> is its far shape, else
    /// <paramref name="mesh"/> itself.
    /// </summary>
    public void Submit(int mesh, int group, EngineColor color, in Matrix4x4 transposedWorld, Vector3 cameraPosition)
    {
        if (color.A <= 0.001f)
        {
            return;
        }

        if (color.A < 0.999f)
        {
            // Transposed, the translation is the last column.
            var at = new Vector3(transposedWorld.M14, transposedWorld.M24, transposedWorld.M34);
            transparent.Add(new Transparent(mesh, color, transposedWorld, Vector3.DistanceSquared(at, cameraPosition)));
            return;
        }

        if (group == mesh)
        {
            BatchOf(mesh, color).AddNear(transposedWorld);
        }
        else if (!BatchOf(group, color).TryAddFar(mesh, transposedWorld))
        {
            // The chain was relinked to another far shape: this one keeps a group of its own.
            BatchOf(mesh, color).AddNear(transposedWorld);
        }
    }

    /// <summary>Counts a renderer of <paramref name="group"/> whose shape is empty at its size, so the group's array keeps its place.</summary>
    public void Hold(int group, EngineColor color)
    {
        if (color.A >= 0.999f)
        {
            BatchOf(group, color).Hold();
        }
    }

    /// <summary>Draws the opaque submissions, one instanced call per mesh and colour.</summary>
    public void FlushOpaque()
    {
        LastTriangles = 0;
        LastDrawCalls = 0;
        SetAsideUnused();
        foreach (var batch in activeBatches)
        {
            Draw(batch.Mesh, batch.Color, batch.Matrices, 0, batch.NearCount);
            batch.PutFarInOrder();
            Draw(batch.FarMesh, batch.Color, batch.Matrices, batch.FarStart, batch.FarCount);
            batch.Clear();
        }

        activeBatches.Clear();
    }

    /// <summary>
    /// Draws the see-through submissions, farthest first, after everything opaque. A run of
    /// neighbours in that order with the same mesh and colour goes as one instanced call, its
    /// instances in the same order, so each pixel blends them in the order it did one by one.
    /// </summary>
    public void FlushTransparent()
    {
        LastTriangles = 0;
        LastDrawCalls = 0;
        if (transparent.Count == 0)
        {
            return;
        }

        transparent.Sort(backToFront);
        Rlgl.DrawRenderBatchActive();
        var sorted = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transparent);
        for (var start = 0; start < sorted.Length;)
        {
            ref readonly var first = ref sorted[start];
            var end = start + 1;
            while (end < sorted.Length && sorted[end].Mesh == first.Mesh && sorted[end].Color == first.Color)
            {
                end++;
            }

            var mesh = meshes[first.Mesh];
            if (end - start == 1)
            {
                litMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = ColorConversion.ToRaylib(first.Color);
                Raylib.DrawMesh(mesh, litMaterial, first.Matrix);
            }
            else
            {
                run.Clear();
                for (var i = start; i < end; i++)
                {
                    run.AddNear(sorted[i].Matrix);
                }

                instancedMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = ColorConversion.ToRaylib(first.Color);
                Raylib.DrawMeshInstanced(mesh, instancedMaterial, run.Matrices, run.NearCount);
            }

            LastTriangles += mesh.TriangleCount * (end - start);
            LastDrawCalls++;
            start = end;
        }

        transparent.Clear();
    }

    public void Dispose()
    {
        for (var i = 0; i < meshes.Count; i++)
        {
            if (!freeHandles.Contains(i))
            {
                GpuMesh.Unload(meshes[i]);
            }
        }

        meshes.Clear();
        freeHandles.Clear();

        // Each material owns only its map array; the shaders are unloaded once each, here.
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(instancedMaterial.Maps);
        Raylib.UnloadShader(litShader);
        Raylib.UnloadShader(instancedShader);
    }

    /// <summary>The batch of <paramref name="group"/> in <paramref name="color"/>, made or taken from the spares, listed as active.</summary>
    private InstanceBatch BatchOf(int group, EngineColor color)
    {
        var key = ((ulong)(uint)group << 32) | Pack(color);
        if (!batches.TryGetValue(key, out var batch))
        {
            if (spareBatches.TryPop(out batch))
            {
                batch.Reuse(group, ColorConversion.ToRaylib(color));
            }
            else
            {
                batch = new InstanceBatch(group, ColorConversion.ToRaylib(color));
            }

            batches[key] = batch;
        }

        if (batch.Total == 0)
        {
            activeBatches.Add(batch);
        }

        return batch;
    }

    /// <summary>One call for <paramref name="count"/> instances of <paramref name="handle"/> from <paramref name="start"/>; nothing for none.</summary>
    private void Draw(int handle, Raylib_cs.Color color, Matrix4x4[] matrices, int start, int count)
    {
        if (count == 0)
        {
            return;
        }

        var mesh = meshes[handle];
        if (count == 1)
        {
            litMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
            Raylib.DrawMesh(mesh, litMaterial, matrices[start]);
        }
        else
        {
            instancedMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
            fixed (Matrix4x4* first = &matrices[start])
            {
                Raylib.DrawMeshInstanced(mesh, instancedMaterial, first, count);
            }
        }

        LastTriangles += mesh.TriangleCount * count;
        LastDrawCalls++;
    }

    private static uint Pack(EngineColor c) =>
        (Channel(c.R) << 24) | (Channel(c.G) << 16) | (Channel(c.B) << 8) | Channel(c.A);

    /// <summary>Takes the groups nothing was submitted to since the last flush out of the table, keeping their arrays for reuse.</summary>
    private void SetAsideUnused()
    {
        if (batches.Count == activeBatches.Count)
        {
            return;
        }

        foreach (var (key, batch) in batches)
        {
            if (batch.Total == 0)
            {
                removedBatches.Add(key);
                spareBatches.Push(batch);
            }
        }

        foreach (var key in removedBatches)
        {
            batches.Remove(key);
        }

        removedBatches.Clear();
    }

    private static uint Channel(float v) => (uint)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);

    private readonly record struct Transparent(int Mesh, EngineColor Color, Matrix4x4 Matrix, float Depth);
}
