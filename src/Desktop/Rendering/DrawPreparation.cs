using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Threading;
using EngineCamera = Marchline.Engine.Rendering.Camera;
using EngineColor = Marchline.Engine.Rendering.Color;
using EngineMesh = Marchline.Engine.Rendering.Mesh;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Reads, for every mesh renderer one camera sees, what it draws (mesh and colour) and where
/// (its world matrix, composed and transposed for the window library), split over a few
/// persistent worker threads. It only reads the scene and writes its own arrays: handles,
/// batches and draw calls stay with the main thread. Drawing never feeds back into the game,
/// and each matrix is composed by the same arithmetic whichever thread does it, so what is
/// drawn is the same to the bit.
/// </summary>
/// <remarks>
/// Nodes compose their world matrix lazily and cache it, so two threads must never compose the
/// same node. The renderers come in depth-first order of the scene tree; the renderers under any
/// one node are then a contiguous run of the list, and a node shared by two chunks of the list
/// lies on the chain above the first renderer of a chunk. The main thread composes those few
/// chains first; after that a worker only reads the nodes it shares with another. Chunks are
/// taken from a shared counter, so a worker the machine is slow to wake leaves its share to the
/// others. Nothing is allocated per frame once the arrays have grown. Main thread only, apart
/// from its workers.
/// </remarks>
internal sealed class DrawPreparation : IRangeJob, IDisposable
{
    /// <summary>Renderers per chunk: big enough that taking a chunk costs nothing, small enough to share out a few thousand.</summary>
    public const int ChunkSize = 256;

    private readonly int workerCount;

    // Started the first time a frame has more than one chunk to prepare: a start-up's first
    // frames seldom do, and three thread starts on the main thread were a part of the first frame's wait.
    private WorkerLoop? workers;
    private List<MeshRenderer>? renderers;
    private EngineCamera? camera;
    private ScreenScale scale;
    private EngineMesh?[] meshes = [];
    private EngineColor[] colors = [];
    private Matrix4x4[] worlds = [];
    private int count;

    /// <param name="workerCount">Threads besides the main one; 0 prepares everything on the main thread.</param>
    public DrawPreparation(int workerCount) => this.workerCount = Math.Max(0, workerCount);

    /// <summary>Worker threads for this machine: a few, leaving a core to the main thread and one to the window library.</summary>
    public static int DefaultWorkers => WorkerLoop.DefaultWorkers;

    /// <summary>Renderer i's mesh at its level of detail (an empty shape where its chain leaves the piece out), or null when it draws nothing for this camera (no mesh, or a layer the camera leaves out).</summary>
    public ReadOnlySpan<EngineMesh?> Meshes => meshes.AsSpan(0, count);

    /// <summary>Renderer i's colour: its first material's, white without one.</summary>
    public ReadOnlySpan<EngineColor> Colors => colors.AsSpan(0, count);

    /// <summary>Renderer i's world matrix, transposed (column vectors), where its mesh is set.</summary>
    public ReadOnlySpan<Matrix4x4> Worlds => worlds.AsSpan(0, count);

    /// <summary>
    /// Prepares every renderer of <paramref name="list"/> (depth-first order of its tree) for
    /// <paramref name="viewer"/> drawing into a target <paramref name="screenHeight"/> pixels high,
    /// which picks each mesh's level of detail.
    /// </summary>
    public void Run(List<MeshRenderer> list, EngineCamera viewer, int screenHeight)
    {
        renderers = list;
        camera = viewer;
        scale = ScreenScale.Of(viewer, screenHeight);
        count = list.Count;
        if (meshes.Length < count)
        {
            var size = Math.Max(count, meshes.Length * 2);
            meshes = new EngineMesh?[size];
            colors = new EngineColor[size];
            worlds = new Matrix4x4[size];
        }

        if (count <= ChunkSize || workerCount == 0)
        {
            Prepare(0, count);
            return;
        }

        // Every node a later chunk shares with an earlier one lies on the chain above the chunk's first renderer.
        for (var start = ChunkSize; start < count; start += ChunkSize)
        {
            _ = list[start].Node.WorldMatrix;
        }

        workers ??= new WorkerLoop(workerCount, "Draw preparation");
        workers.Run(this, count, ChunkSize);
    }

    /// <summary>Lets go of the scene's meshes the arrays still point at, so a left scene is not kept alive.</summary>
    public void Release()
    {
        Array.Clear(meshes);
        renderers = null;
        camera = null;
        count = 0;
    }

    public void Dispose() => workers?.Dispose();

    void IRangeJob.Run(int from, int to) => Prepare(from, to);

    private void Prepare(int from, int to)
    {
        var list = renderers!;
        for (var i = from; i < to; i++)
        {
            var renderer = list[i];
            if (renderer.Mesh is not { } mesh || !camera!.Draws(renderer.SceneObject.Layer))
            {
                meshes[i] = null;
                continue;
            }

            var world = renderer.Node.WorldMatrix;
            if (mesh.LowDetail is not null)
            {
                // A metre of the mesh's own space: the renderer's scale (its up axis) times the camera's.
                // An empty shape is kept: it draws nothing, but holds its place in the chain's draw group.
                var up = new Vector3(world.M21, world.M22, world.M23).Length();
                mesh = mesh.ForScreenSize(scale.PixelsPerMetre(world.Translation) * up);
            }

            var slots = renderer.MaterialSlots;
            meshes[i] = mesh;
            colors[i] = slots.Length > 0 && slots[0] is { } material ? material.Color : EngineColor.White;
            worlds[i] = Matrix4x4.Transpose(world);
        }
    }
}
