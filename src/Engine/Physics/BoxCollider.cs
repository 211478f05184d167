using System.Numerics;
using Jitter2.Collision.Shapes;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local metres) around <see cref="Collider.Centre"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Saved]
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => SetShape(ref size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
