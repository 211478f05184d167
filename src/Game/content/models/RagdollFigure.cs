using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// A figure that can go limp: hips, with the spine above them (head and arms hang from the spine)
/// and the legs below, each a body with a box collider, under a root that stands on the ground
/// with an upright capsule. The limbs nest, so a falling figure also shows that nested bodies keep
/// their own places. Limbs start kinematic with their colliders off. What is seen is the soldier's
/// own model, built by <see cref="SoldierRigBuilder"/> a little taller than a soldier, which a
/// <see cref="RagdollPuppet"/> bends as the limbs fall.
/// </summary>
public static class RagdollFigure
{
    /// <summary>How much taller than a soldier the figure's model stands: a guard is a champion.</summary>
    public const float ModelScale = 1.3f;

    private const float HipHeight = 0.95f;

    // Each limb and the bone of the model that follows it, hips first.
    private static readonly (string Limb, string Bone)[] Followed =
    [
        (SoldierSkeleton.Hips, SoldierSkeleton.Hips),
        (SoldierSkeleton.Spine2, SoldierSkeleton.Spine2),
        (SoldierSkeleton.Head, SoldierSkeleton.Head),
        (SoldierSkeleton.LeftArm, SoldierSkeleton.LeftArm),
        (SoldierSkeleton.RightArm, SoldierSkeleton.RightArm),
        (SoldierSkeleton.LeftUpLeg, SoldierSkeleton.LeftUpLeg),
        (SoldierSkeleton.RightUpLeg, SoldierSkeleton.RightUpLeg),
    ];

    /// <summary>The player's training dummy: switched by an <see cref="EasyRagdoll"/> (its root stands by its own body while alive).</summary>
    public static SceneObject TrainingDummy(SceneObject parent, Vector3 position, Quaternion rotation, SoldierLook look)
    {
        var root = Figure(parent, "Training Dummy", position, rotation, look, rootFalls: true);
        var ragdoll = root.AddComponent<EasyRagdoll>();
        ragdoll.GetMuscle();
        root.AddComponent<TowerGuard>().enemySide = false;
        return root;
    }

    /// <summary>The enemy tower's guard: switched by a <see cref="RogdollToggle"/> (every body kinematic while it stands).</summary>
    public static SceneObject Guard(SceneObject parent, Vector3 position, Quaternion rotation, SoldierLook look)
    {
        var root = Figure(parent, "Tower Guard", position, rotation, look, rootFalls: false);
        root.AddComponent<RogdollToggle>();
        root.AddComponent<TowerGuard>().enemySide = true;
        return root;
    }

    private static SceneObject Figure(SceneObject parent, string name, Vector3 position, Quaternion rotation, SoldierLook look, bool rootFalls)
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

        var hips = Limb(root, SoldierSkeleton.Hips, new Vector3(0, HipHeight, 0), new Vector3(0.36f, 0.22f, 0.22f));
        var spine = Limb(hips, SoldierSkeleton.Spine2, new Vector3(0, 0.32f, 0), new Vector3(0.42f, 0.36f, 0.24f));
        Limb(spine, SoldierSkeleton.Head, new Vector3(0, 0.37f, 0), new Vector3(0.25f, 0.25f, 0.25f));
        Limb(spine, SoldierSkeleton.LeftArm, new Vector3(-0.33f, -0.08f, 0), new Vector3(0.12f, 0.5f, 0.12f));
        Limb(spine, SoldierSkeleton.RightArm, new Vector3(0.33f, -0.08f, 0), new Vector3(0.12f, 0.5f, 0.12f));
        Limb(hips, SoldierSkeleton.LeftUpLeg, new Vector3(-0.11f, -0.5f, 0), new Vector3(0.14f, 0.66f, 0.14f));
        Limb(hips, SoldierSkeleton.RightUpLeg, new Vector3(0.11f, -0.5f, 0), new Vector3(0.14f, 0.66f, 0.14f));
        Model(root, look);
        return root;
    }

    private static SceneObject Limb(SceneObject parent, string name, Vector3 local, Vector3 size)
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
        return limb;
    }

    // The soldier's own model on its own child, so its bones carry no bodies and the limbs stay as they were.
    private static void Model(SceneObject root, SoldierLook look)
    {
        var holder = root.CreateChild("Model");
        holder.Layer = GameLayers.Props;
        holder.Node.LocalScale = new Vector3(ModelScale);
        var rig = SoldierRigBuilder.Build(holder, look);
        BlobShadow.AddTo(root, 0.42f);
        var puppet = root.AddComponent<RagdollPuppet>();
        foreach (var (limb, bone) in Followed)
        {
            puppet.limbs.Add(root.Node.FindChildByName(limb)!.SceneObject.GetComponent<RigidBody>()!);
            puppet.bones.Add(rig[bone]);
        }

        puppet.reach = SoldierRigBuilder.BindPosition(SoldierSkeleton.Hips).Y * ModelScale / HipHeight;
    }
}
