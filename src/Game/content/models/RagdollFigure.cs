using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// A figure of boxes that can go limp: hips, with the spine above them (head and arms hang from
/// the spine) and the legs below, each a body with a box collider, under a root that stands on the
/// ground with an upright capsule. The limbs nest, so a falling figure also shows that nested
/// bodies keep their own places. Limbs start kinematic with their colliders off.
/// </summary>
public static class RagdollFigure
{
    public static readonly Color Skin = new(0.93f, 0.78f, 0.62f);

    /// <summary>The player's training dummy: switched by an <see cref="EasyRagdoll"/> (its root stands by its own body while alive).</summary>
    public static SceneObject TrainingDummy(SceneObject parent, Vector3 position, Quaternion rotation, Color cloth)
    {
        var root = Figure(parent, "Training Dummy", position, rotation, cloth, rootFalls: true);
        var ragdoll = root.AddComponent<EasyRagdoll>();
        ragdoll.GetMuscle();
        root.AddComponent<TowerGuard>().enemySide = false;
        return root;
    }

    /// <summary>The enemy tower's guard: switched by a <see cref="RogdollToggle"/> (every body kinematic while it stands).</summary>
    public static SceneObject Guard(SceneObject parent, Vector3 position, Quaternion rotation, Color cloth)
    {
        var root = Figure(parent, "Tower Guard", position, rotation, cloth, rootFalls: false);
        root.AddComponent<RogdollToggle>();
        root.AddComponent<TowerGuard>().enemySide = true;
        return root;
    }

    private static SceneObject Figure(SceneObject parent, string name, Vector3 position, Quaternion rotation, Color cloth, bool rootFalls)
    {
        var root = parent.CreateChild(name);
        root.Layer = GameLayers.Props;
        root.Node.Position = position;
        root.Node.Rotation = rotation;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = !rootFalls;
        body.UseGravity = rootFalls;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.75f;
        capsule.Centre = new Vector3(0, 0.875f, 0);

        var hips = Limb(root, "mixamorig:Hips", new Vector3(0, 0.95f, 0), new Vector3(0.36f, 0.22f, 0.22f), cloth, MeshKind.Box);
        var spine = Limb(hips, "mixamorig:Spine2", new Vector3(0, 0.32f, 0), new Vector3(0.42f, 0.36f, 0.24f), cloth, MeshKind.Box);
        Limb(spine, "mixamorig:Head", new Vector3(0, 0.37f, 0), new Vector3(0.25f, 0.25f, 0.25f), Skin, MeshKind.Sphere);
        Limb(spine, "mixamorig:LeftArm", new Vector3(-0.33f, -0.08f, 0), new Vector3(0.12f, 0.5f, 0.12f), cloth, MeshKind.Box);
        Limb(spine, "mixamorig:RightArm", new Vector3(0.33f, -0.08f, 0), new Vector3(0.12f, 0.5f, 0.12f), cloth, MeshKind.Box);
        Limb(hips, "mixamorig:LeftUpLeg", new Vector3(-0.11f, -0.5f, 0), new Vector3(0.14f, 0.66f, 0.14f), Shade(cloth), MeshKind.Box);
        Limb(hips, "mixamorig:RightUpLeg", new Vector3(0.11f, -0.5f, 0), new Vector3(0.14f, 0.66f, 0.14f), Shade(cloth), MeshKind.Box);
        return root;
    }

    private static SceneObject Limb(SceneObject parent, string name, Vector3 local, Vector3 size, Color color, MeshKind kind)
    {
        var limb = parent.CreateChild(name);
        limb.Layer = GameLayers.Props;
        limb.Node.LocalPosition = local;
        var body = limb.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 0.5f;
        var box = limb.AddComponent<BoxCollider>();
        box.Size = size;
        box.Enabled = false;

        // The picture is a child, so scaling it leaves the collider's size alone.
        var look = limb.CreateChild("Look");
        look.Node.LocalScale = size;
        look.AddComponent<MeshRenderer>().Set(kind, color);
        return limb;
    }

    private static Color Shade(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
}
