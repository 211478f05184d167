using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Rendering;
using EngineCamera = Marchline.Engine.Rendering.Camera;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// The window's main camera as the animation's viewer: a figure whose feet are outside the view
/// (with a margin for its height and a step or two) is unseen, and one drawn below
/// <see cref="SoldierFarFigure.BelowPixelsPerMetre"/> pixels a metre, where the window draws
/// the far figure, is far. Aimed once a drawn frame, so the step after a draw uses that draw's
/// camera. Main thread.
/// </summary>
internal sealed class CameraPoseViewer : IPoseViewer
{
    // Clip-space slack around the view: a soldier's head may show while its feet are just off it.
    private const float Margin = 1.25f;

    private Matrix4x4 viewProjection;
    private ScreenScale scale;

    public void Aim(EngineCamera camera, int width, int height)
    {
        viewProjection = camera.ViewMatrix * camera.ProjectionMatrix((float)width / Math.Max(1, height));
        scale = ScreenScale.Of(camera, height);
    }

    public PoseDetail DetailAt(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var reach = clip.W * Margin;
        if (clip.W <= 0f || MathF.Abs(clip.X) > reach || MathF.Abs(clip.Y) > reach)
        {
            return PoseDetail.Unseen;
        }

        return scale.PixelsPerMetre(world) < SoldierFarFigure.BelowPixelsPerMetre ? PoseDetail.Far : PoseDetail.Full;
    }
}
