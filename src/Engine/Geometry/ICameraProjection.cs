using System.Numerics;

namespace Marchline.Engine.Geometry;

/// <summary>
/// What the camera-to-ray helper needs from a camera. Matrices use the System.Numerics
/// row-vector convention (clip = world × View × Projection) and map the near plane to
/// depth 0, as <see cref="Matrix4x4.CreatePerspectiveFieldOfView"/> and
/// <see cref="Matrix4x4.CreateOrthographic"/> do.
/// </summary>
public interface ICameraProjection
{
    /// <summary>World-to-view matrix.</summary>
    Matrix4x4 ViewMatrix { get; }

    /// <summary>View-to-clip matrix.</summary>
    Matrix4x4 ProjectionMatrix { get; }

    /// <summary>The screen (or target texture) in pixels.</summary>
    Vector2 ScreenSize { get; }
}
