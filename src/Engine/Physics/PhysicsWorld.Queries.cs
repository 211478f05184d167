using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Marchline.Engine.Geometry;

namespace Marchline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre rayFilter = null!;
    private int rayMask;

    /// <summary>
    /// Casts a ray against solid colliders on the layers in <paramref name="layerMask"/>
    /// (bit n = layer n). <paramref name="maxDistance"/> is in metres along the normalised
    /// direction; infinity means unlimited. Triggers are not hit. Main thread only.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        var length = direction.Length();
        if (!MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction) || length < 1e-12f || float.IsNaN(maxDistance) || maxDistance < 0)
        {
            return false;
        }

        var dir = direction / length;
        rayMask = layerMask;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, rayFilter, null, out var proxy, out var normal, out var lambda)
            || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(origin + (dir * lambda), normal.ToV(), lambda, collider);
        return true;
    }

    /// <inheritdoc cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    private void InitialiseQueries() => rayFilter = RayFilter;

    private bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shapeOwners.TryGetValue(shape, out var c) && (rayMask & (1 << c.SceneObject.Layer)) != 0;

    /// <summary>
    /// A hash over every body's position, orientation and velocities, bit for bit, in world
    /// order, so a benchmark can tell that a faster path ends a battle exactly where the old one did.
    /// </summary>
    internal ulong BodyStateHash()
    {
        var hash = 14695981039346656037UL;
        for (var i = 0; i < links.Count; i++)
        {
            ref var data = ref links[i].Body.Data;
            var o = data.Orientation;
            ReadOnlySpan<float> values =
            [
                data.Position.X, data.Position.Y, data.Position.Z, o.X, o.Y, o.Z, o.W,
                data.Velocity.X, data.Velocity.Y, data.Velocity.Z,
                data.AngularVelocity.X, data.AngularVelocity.Y, data.AngularVelocity.Z,
            ];
            foreach (var v in values)
            {
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
            }
        }

        return hash;
    }
}
