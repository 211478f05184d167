using System.Numerics;
using Marchline.Engine.Rendering;
using Raylib_cs;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Draws polyline renderers as flat ribbons with the line shader, or the path shader for the
/// game's drawn-path material. Each line keeps its ribbon
/// mesh, rebuilt only when the line's version changes; ribbons of lines that are gone are freed
/// at the end of the frame. Main thread, inside a 3-D pass.
/// </summary>
internal sealed unsafe class LineRenderer : IDisposable
{
    private readonly LineShader plain = new(Shaders.LineVertex, Shaders.LineFragment);
    private readonly LineShader path = new(Shaders.LineVertex, PathShaders.Fragment);
    private readonly Dictionary<PolylineRenderer, Entry> ribbons = new(ReferenceEqualityComparer.Instance);
    private readonly List<PolylineRenderer> gone = [];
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
            entry = new Entry();
            ribbons[line] = entry;
        }

        entry.Frame = frame;
        if (entry.Version != line.Version)
        {
            entry.Mesh.Geometry.Build(line.Positions, line.StartWidth, line.EndWidth, line.CornerVertices);
            entry.Mesh.Upload();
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
        LastTriangles += entry.Mesh.Geometry.IndexCount / 3;
        LastDrawCalls++;
    }

    /// <summary>Frees the ribbons of lines not drawn this frame (destroyed, hidden or gone with their scene).</summary>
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
            ribbons[line].Mesh.Dispose();
            ribbons.Remove(line);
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
