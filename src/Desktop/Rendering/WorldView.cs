using System.Numerics;
using Raylib_cs;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Puts a camera's view and projection in place for 3-D drawing and takes them away again, so the
/// scene renderer and the bare benchmark loop draw through exactly the same matrices.
/// </summary>
internal static class WorldView
{
    /// <summary>Flushes 2-D work, then sets <paramref name="view"/> and <paramref name="projection"/> (row-vector, as System.Numerics builds them) and depth testing.</summary>
    public static void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Flushes the 3-D work and restores the 2-D state <see cref="Begin"/> replaced.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
