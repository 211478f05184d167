using System.Numerics;

namespace Marchline.Engine.Geometry;

/// <summary>Rays from a camera through screen points.</summary>
public static class CameraRays
{
    /// <summary>
    /// The world-space ray from the camera's near plane through <paramref name="screenPoint"/>
    /// (pixels, origin at the top-left corner, y down). A degenerate camera gives a ray from
    /// the origin along +z.
    /// </summary>
    public static Ray ScreenPointToRay(this ICameraProjection camera, Vector2 screenPoint) =>
        ScreenPointToRay(camera.ViewMatrix, camera.ProjectionMatrix, camera.ScreenSize, screenPoint);

    /// <inheritdoc cref="ScreenPointToRay(ICameraProjection, Vector2)"/>
    public static Ray ScreenPointToRay(Matrix4x4 view, Matrix4x4 projection, Vector2 screenSize, Vector2 screenPoint)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0 || !Matrix4x4.Invert(view * projection, out var inverse))
        {
            return new Ray(Vector3.Zero, Vector3.UnitZ);
        }

        var x = (2f * screenPoint.X / screenSize.X) - 1f;
        var y = 1f - (2f * screenPoint.Y / screenSize.Y);
        var near = Unproject(new Vector4(x, y, 0f, 1f), inverse);
        var far = Unproject(new Vector4(x, y, 1f, 1f), inverse);
        return new Ray(near, far - near);
    }

    private static Vector3 Unproject(Vector4 clip, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(clip, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
