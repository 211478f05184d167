using System.Numerics;
using Marchline.Engine.Geometry;

namespace Marchline.Engine.Rendering;

/// <summary>
/// How large a metre looks on screen through one camera, worked out once a frame so that it can
/// be asked for thousands of points: pixels a metre covers at a world point, for a target
/// <see cref="ScreenHeight"/> pixels high. A plain value; any thread may read it.
/// </summary>
public readonly struct ScreenScale
{
    private readonly Vector3 eye;
    private readonly Vector3 forward;

    // Perspective: pixels a metre covers one metre in front of the eye. Orthographic: everywhere.
    private readonly float pixelsAtOneMetre;
    private readonly bool orthographic;

    private ScreenScale(Vector3 eye, Vector3 forward, float pixelsAtOneMetre, bool orthographic, float screenHeight)
    {
        this.eye = eye;
        this.forward = forward;
        this.pixelsAtOneMetre = pixelsAtOneMetre;
        this.orthographic = orthographic;
        ScreenHeight = screenHeight;
    }

    /// <summary>Height of the target in pixels.</summary>
    public float ScreenHeight { get; }

    /// <summary>The scale of <paramref name="camera"/> as it stands now, for a target <paramref name="screenHeight"/> pixels high.</summary>
    public static ScreenScale Of(Camera camera, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var height = Math.Max(1f, screenHeight);
        if (camera.Orthographic)
        {
            return new ScreenScale(camera.Node.Position, camera.Node.Forward, height / Math.Max(1e-6f, 2f * camera.OrthographicSize), true, height);
        }

        var fov = Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * MathUtil.Deg2Rad;
        return new ScreenScale(camera.Node.Position, camera.Node.Forward, height / (2f * MathF.Tan(fov / 2f)), false, height);
    }

    /// <summary>
    /// Pixels one metre covers at <paramref name="world"/> (upright to the view axis); behind the
    /// camera or closer than a centimetre it is taken as very large, so nothing there is simplified.
    /// </summary>
    public float PixelsPerMetre(Vector3 world)
    {
        if (orthographic)
        {
            return pixelsAtOneMetre;
        }

        var depth = Vector3.Dot(world - eye, forward);
        return depth > 0.01f ? pixelsAtOneMetre / depth : float.MaxValue;
    }
}
