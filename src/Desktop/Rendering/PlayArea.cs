using Raylib_cs;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Confines drawing to the top <c>width × height</c> pixels of the window, so a strip below
/// (the ad banner) stays clear of the game and its screens. 2-D work keeps pixel coordinates
/// with the origin at the top left. Drawing into a render texture resets this to the whole
/// window, so it is applied again after such passes.
/// </summary>
internal static class PlayArea
{
    public static void Apply(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();

        // The viewport's origin is the bottom left of the window.
        var below = Math.Max(0, Raylib.GetRenderHeight() - height);
        Rlgl.Viewport(0, below, Math.Max(1, width), Math.Max(1, height));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Math.Max(1, width), Math.Max(1, height), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
