using System.Numerics;
using Marchline.Desktop.Text;
using Marchline.Engine.Loop;
using Raylib_cs;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Draws the active scene: cameras with a target texture first, then the main camera's view
/// of lit meshes and ribbons, then the UI. Main thread, inside BeginDrawing/EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly TextDrawer text;
    private readonly LitPipeline lit = new();

    public SceneRenderer(TextDrawer text) => this.text = text;

    public int LastDrawCalls { get; private set; }

    public int LastTriangles { get; private set; }

    public void Draw(GameRuntime runtime, int width, int height)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(38, 44, 56, 255));
        var camera = new Camera3D(new Vector3(0, 12, -14), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        lit.Flush();
        Raylib.EndMode3D();
        LastDrawCalls = lit.LastDrawCalls;
        LastTriangles = lit.LastTriangles;
        _ = text;
        _ = width;
        _ = height;
    }

    public void Dispose() => lit.Dispose();
}
