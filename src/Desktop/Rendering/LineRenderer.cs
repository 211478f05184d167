using System.Numerics;
using Marchline.Engine.Rendering;
using Raylib_cs;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Draws polyline renderers as flat ribbons with the line shader, or the path shader for the
/// game's drawn-path material. Each line keeps its ribbon
/// mesh, rebuilt only when the line's version changes. The ribbon of a line that is gone is kept
/// for the next new line, with its grown buffers: the game draws a fresh path line for every
/// stroke, and each would otherwise grow its buffers from nothing again. Main thread, inside a 3-D pass.
/// </summary>
internal sealed unsafe class LineRenderer : IDisposable
{
    private readonly LineShader plain = new(Shaders.LineVertex, Shaders.LineFragment);
    private readonly LineShader path = new(Shaders.LineVertex, PathShaders.Fragment);
    // One set of build buffers for every line: a ribbon is built and copied to its mesh at once,
    // so a new stroke grows nothing once the longest line so far has been built.
    private readonly RibbonGeometry geometry = new();
    private readonly Dictionary<PolylineRenderer, Entry> ribbons = new(ReferenceEqualityComparer.Instance);
    // Sized ahead, so the first frame a line goes does not grow them.
    private readonly List<PolylineRenderer> gone = new(SpareRibbons * 2);
    private readonly Stack<Entry> spare = new(SpareRibbons);
    /// <summary>Ribbons kept for reuse at most: a few strokes' worth, enough for the paths of one match.</summary>
    private const int SpareRibbons = 8;

    private int frame;

    public int LastTriangles { get; private set; }

    public int LastDrawCalls { get; private set; }

    /// <summary>Starts a frame's drawing: <paramref name="time"/> drives the dash movement.</summary>
    public void BeginFrame(float time)
    {
        frame++;
        LastTriangles = 0;
        LastDrawCalls = 0;
        plain.SetTime(time);
        path.SetTime(time);
    }

    public void Draw(PolylineRenderer line)
    {
        if (!ribbons.TryGetValue(line, out var entry))
        {
            entry = spare.TryPop(out var kept) ? kept : new Entry();
            entry.Version = int.MinValue;
            ribbons[line] = entry;
        }

        entry.Frame = frame;
        if (entry.Version != line.Version)
        {
            geometry.Build(line.Positions, line.StartWidth, line.EndWidth, line.CornerVertices);
            entry.Mesh.Upload(geometry);
            entry.Version = line.Version;
        }

        if (entry.Mesh.IsEmpty)
        {
            return;
        }

        var slot = line.MaterialSlots.Length > 0 ? line.MaterialSlots[0] : null;
        var shader = PathMaterialBuilder.IsPath(slot) ? path : plain;
        shader.Set(slot?.Color ?? Marchline.Engine.Rendering.Color.White, slot?.GetFloat(PathMaterialBuilder.DistanceProperty) ?? 0f);

        // Flat ribbons are seen from either side: a line drawn on a slope must not vanish.
        Rlgl.DisableBackfaceCulling();
        entry.Mesh.Draw(shader.Material, line.UseWorldSpace ? Matrix4x4.Identity : line.Node.WorldMatrix);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastTriangles += entry.Mesh.IndexCount / 3;
        LastDrawCalls++;
    }

    /// <summary>Sets aside the ribbons of lines not drawn this frame (destroyed, hidden or gone with their scene), freeing those past <see cref="SpareRibbons"/>.</summary>
    public void EndFrame()
    {
        foreach (var (line, entry) in ribbons)
        {
            if (entry.Frame != frame)
            {
                gone.Add(line);
            }
        }

        foreach (var line in gone)
        {
            var entry = ribbons[line];
            ribbons.Remove(line);
            if (spare.Count < SpareRibbons)
            {
                spare.Push(entry);
            }
            else
            {
                entry.Mesh.Dispose();
            }
        }

        gone.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in ribbons.Values)
        {
            entry.Mesh.Dispose();
        }

        ribbons.Clear();
        while (spare.TryPop(out var entry))
        {
            entry.Mesh.Dispose();
        }

        plain.Dispose();
        path.Dispose();
    }

    private sealed class Entry
    {
        public RibbonMesh Mesh { get; } = new();

        public int Version { get; set; } = int.MinValue;

        public int Frame { get; set; }
    }
}
