using System.Numerics;

namespace Marchline.Engine.Navigation;

/// <summary>
/// An obstacle for baking: its footprint as an oriented rectangle in (x, z) — centre, unit
/// axes and half extents along them — and its vertical span in world metres.
/// </summary>
public readonly record struct NavObstacleBox(Vector2 Centre, Vector2 AxisU, Vector2 AxisV, float HalfU, float HalfV, float MinY, float MaxY)
{
    /// <summary>An axis-aligned box from its world centre and full size.</summary>
    public static NavObstacleBox AxisAligned(Vector3 centre, Vector3 size) =>
        new(new Vector2(centre.X, centre.Z), Vector2.UnitX, Vector2.UnitY, size.X * 0.5f, size.Z * 0.5f, centre.Y - (size.Y * 0.5f), centre.Y + (size.Y * 0.5f));
}
