using System.Numerics;

namespace Marchline.Engine.Rendering;

/// <summary>A half-line in world space from a camera: <see cref="Direction"/> is a unit vector.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
