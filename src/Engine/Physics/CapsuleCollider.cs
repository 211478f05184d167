using System.Numerics;
using Jitter2.Collision.Shapes;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>
/// An upright capsule (along local y): <see cref="Radius"/> and total <see cref="Height"/>
/// (end cap to end cap) in local metres. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Saved]
    private float radius = 0.5f;

    [Saved]
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, scale.Z), 1e-3f);
        var h = MathF.Abs(height) * scale.Y;
        var straight = h - (2f * r);
        return straight > 1e-4f ? new CapsuleShape(r, straight) : new SphereShape(r);
    }
}
