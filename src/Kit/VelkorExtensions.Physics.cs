using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Velkor;

public static partial class VelkorExtensions
{
    /// <summary>
    /// Stops <paramref name="rigidbody"/> and locks every axis; with <paramref name="once"/>
    /// true its previous constraints come back at once, so it is stopped but stays free.
    /// </summary>
    public static void Freeze(this RigidBody rigidbody, bool once)
    {
        rigidbody.Velocity = Vector3.Zero;
        var previous = rigidbody.Constraints;
        rigidbody.Constraints = RigidBodyConstraints.FreezeAll;
        if (once)
        {
            rigidbody.Constraints = previous;
        }
    }

    /// <summary><see cref="Freeze"/> with once true for every body on <paramref name="body"/>'s object and its active descendants.</summary>
    public static void FreezeChildren(this Node body)
    {
        foreach (var rb in body.SceneObject.GetComponentsInChildren<RigidBody>())
        {
            rb.Freeze(true);
        }
    }

    /// <summary>Whether the layer of the object on the other side of <paramref name="collision"/> is in <paramref name="layermask"/>.</summary>
    public static bool CompareLayer(this int layermask, Collision collision) => InMask(layermask, collision.SceneObject.Layer);

    /// <summary>Whether the layer of <paramref name="collision"/>'s object is in <paramref name="layermask"/>.</summary>
    public static bool CompareLayer(this int layermask, Collider collision) => InMask(layermask, collision.SceneObject.Layer);

    private static bool InMask(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
