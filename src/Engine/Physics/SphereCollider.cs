using System.Numerics;
using Jitter2.Collision.Shapes;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> (local metres, scaled by the largest axis of the node's scale).</summary>
public sealed class SphereCollider : Collider
{
    [Saved]
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f));
}
