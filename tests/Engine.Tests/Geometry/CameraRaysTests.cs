/*
 * Checks that a screen point is turned into the right world ray for a camera ten units up and ten
 * back, looking at the origin.
 */
using System.Numerics;
using Marchline.Engine.Geometry;
using Xunit;

namespace Marchline.Engine.Tests.Geometry;

public sealed class CameraRaysTests
{
    [Fact]
    public void A_camera_ray_through_the_screen_centre_looks_along_the_view_and_corners_spread_out()
    {
        var eye = new Vector3(0, 10, -10);
        var view = Matrix4x4.CreateLookAt(eye, Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 16f / 9f, 0.1f, 100f);
        var screen = new Vector2(1600, 900);

        var centre = CameraRays.ScreenPointToRay(view, projection, screen, screen / 2);
        // Screen point zero is the top-left corner, with y running down.
        var topLeft = CameraRays.ScreenPointToRay(view, projection, screen, Vector2.Zero);

        // The tolerance leaves room for a ray that starts on the near plane, 0.1 in front of the
        // eye.
        Assert.True(Vector3.Distance(centre.Origin, eye) < 0.2f);
        Assert.True(Vector3.Distance(centre.Direction, Vector3.Normalize(-eye)) < 1e-3f);

        // Looking along +z with y up, the screen's left is the world's +x.
        Assert.True(topLeft.Direction.X > 0 && topLeft.Direction.Y > centre.Direction.Y, $"top-left looks up and left: {topLeft.Direction}");
    }
}
