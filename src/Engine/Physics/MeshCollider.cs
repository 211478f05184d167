using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>
/// A convex collider built from the hull of <see cref="Vertices"/> (local metres). Concave
/// meshes are not simulated: the hull is used whatever <see cref="Convex"/> says. Without
/// vertices it stands in as a unit box.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Saved]
    private Vector3[] vertices = [];

    /// <summary>Kept for content that marks its meshes convex; the hull is always used.</summary>
    [field: Saved]
    public bool Convex { get; set; } = true;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (vertices.Length < 4)
        {
            if (vertices.Length > 0)
            {
                Log.Error($"MeshCollider on '{Name}': a convex hull needs at least 4 vertices, got {vertices.Length}; using a unit box.");
            }

            return new BoxShape(scale.X, scale.Y, scale.Z);
        }

        var points = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i] * scale;
            points[i] = p.ToJ();
        }

        var shape = new PointCloudShape(points);

        // Centred on its centre of mass, or a resting hull tilts; the node then sits at that centre.
        shape.CalculateMassInertia(out _, out var com, out _);
        shape.Shift = -com;
        return shape;
    }
}
