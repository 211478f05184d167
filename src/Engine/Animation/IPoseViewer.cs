using System.Numerics;

namespace Marchline.Engine.Animation;

/// <summary>
/// Where the figures are seen from, for <see cref="AnimationSystem.Viewer"/>: says how closely
/// a figure standing at a world point is seen this frame. Called on the main thread at
/// <c>FrameStage.Animation</c>, once per controller whose <see cref="AnimationController.PoseOnlyDrawn"/>
/// is set; it must not change the scene.
/// </summary>
public interface IPoseViewer
{
    /// <summary>How closely a figure standing at <paramref name="world"/> is seen.</summary>
    PoseDetail DetailAt(Vector3 world);
}
