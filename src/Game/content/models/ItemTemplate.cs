using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Assembles one item template: named "EquipItem-" + its record's name, on the items layer,
/// scaled 0.9, a convex collider round its model, a dynamic body that falls under gravity
/// with its rotation locked, and a spin about its own position until its first wearer.
/// </summary>
public static class ItemTemplate
{
    public const string NamePrefix = "EquipItem-";

    /// <summary>
    /// Builds the dormant template; <paramref name="buildModel"/> makes the item's look under the root and returns the hull points of its collider (local space).
    /// The spin's top speed and ramp come from <paramref name="play"/> (the built-in values when null).
    /// </summary>
    public static Template Build(EquipSAO setting, Func<SceneObject, IReadOnlyList<Vector3>> buildModel, PlaySAO? play = null)
    {
        play ??= new PlaySAO();
        var template = new Template(NamePrefix + setting.name);
        var root = template.Root;
        root.Layer = GameLayers.Items;
        root.Node.LocalScale = new Vector3(0.9f);
        var hull = buildModel(root);

        var rb = root.AddComponent<RigidBody>();
        rb.UseGravity = true;
        rb.Mass = 0.3f;
        rb.Constraints = RigidBodyConstraints.FreezeRotation;
        var collider = root.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.Vertices = [.. hull];
        var spin = root.AddComponent<RotateSelf>();
        spin.maxSpeed = play.itemSpinSpeed;
        spin.slowTime = play.itemSpinRamp;
        spin.aroundSelf = true;

        // Runs at once and reaches full speed in (slowTime + 1) seconds.
        spin.TimeUpdate(spin.slowTime + 1);

        var item = root.AddComponent<EquipItem>();
        item.setting = setting;
        item.rb = rb;
        item.cld = collider;
        item.rotate = spin;
        return template;
    }

    /// <summary>The eight corners of a box of <paramref name="size"/> round <paramref name="centre"/>: a hull for simple shapes.</summary>
    public static Vector3[] Box(Vector3 size, Vector3 centre)
    {
        var h = size * 0.5f;
        var points = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            points[i] = centre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }

        return points;
    }
}
