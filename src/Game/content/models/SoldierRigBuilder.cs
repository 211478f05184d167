using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;
using B = SoldierSkeleton;

/// <summary>
/// Builds the soldier's body: the bones of <see cref="SoldierSkeleton"/> under the soldier's
/// object, a chunky low-poly figure in its side's colours on them (one renderer per bone and
/// colour, meshes shared by every copy of the template, so the window batches them), the
/// <see cref="MixamoBody"/> that names the bones and the <see cref="BodyPose"/> targets.
/// </summary>
public static class SoldierRigBuilder
{
    /// <summary>Where the left hand holds a weapon ready, in the soldier's space: in front of the chest, elbow bent.</summary>
    public static readonly Vector3 LeftHandReady = new(-0.12f, 0.62f, 0.2f);

    /// <summary>How the ready hand is turned: a weapon in it points forwards and up.</summary>
    public static readonly Quaternion LeftHandReadyTurn = ClipKeys.Rotation(-50f, 0, 0);

    /// <summary>Where the marker of a well-equipped soldier floats, in the soldier's space.</summary>
    public static readonly Vector3 MarkerPlace = new(0, B.Height + 0.4f, 0);

    private static readonly Color Eyes = new(0.12f, 0.09f, 0.09f);

    /// <summary>Builds the rig under <paramref name="soldier"/> (its node stands on the ground at the feet).</summary>
    public static SoldierRig Build(SceneObject soldier, SoldierLook look)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        ArgumentNullException.ThrowIfNull(look);
        var bones = new Dictionary<string, Node>(StringComparer.Ordinal);
        foreach (var (name, parent, offset) in B.Bones)
        {
            var owner = parent is null ? soldier : bones[parent].SceneObject;
            var bone = owner.CreateChild(name);
            bone.Node.LocalPosition = offset;
            bones[name] = bone.Node;
        }

        var renderers = new List<MeshRenderer>();
        var triangles = 0;
        var materials = new Dictionary<Color, Material>();
        foreach (var (bone, pieces) in Pieces(look))
        {
            var first = true;
            foreach (var (color, mesh) in pieces)
            {
                var holder = first ? bones[bone].SceneObject : bones[bone].SceneObject.CreateChild(bone[B.Prefix.Length..] + " " + mesh.Name);
                first = false;
                var renderer = holder.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh.Build(bone[B.Prefix.Length..] + " " + mesh.Name);
                SoldierFarFigure.Attach(bone, mesh.Name, renderer.Mesh);
                if (!materials.TryGetValue(color, out var material))
                {
                    material = new Material("Soldier " + materials.Count, color);
                    materials[color] = material;
                }

                renderer.SharedMaterial = material;
                renderers.Add(renderer);
                triangles += mesh.Mesh.TriangleCount;
            }
        }

        var body = soldier.GetComponent<MixamoBody>() ?? soldier.AddComponent<MixamoBody>();
        body.GetProperty();
        return new SoldierRig(soldier, body, BuildPose(soldier), bones, renderers, triangles);
    }

    private static BodyPose BuildPose(SceneObject soldier)
    {
        var holder = soldier.CreateChild("Pose Targets");
        var pose = holder.AddComponent<BodyPose>();
        Node Target(string name, Vector3 at)
        {
            var t = holder.CreateChild(name).Node;
            t.LocalPosition = at;
            return t;
        }

        Vector3 Bind(string bone) => BindPosition(bone);
        pose.headTarget = Target("Head Target", Bind(B.HeadTop));
        pose.handsTarget.left = Target("Left Hand Target", LeftHandReady);
        pose.handsTarget.left.LocalRotation = LeftHandReadyTurn;
        pose.handsTarget.right = Target("Right Hand Target", Bind(B.RightHand));
        pose.footsTarget.left = Target("Left Foot Target", Bind(B.LeftFoot));
        pose.footsTarget.right = Target("Right Foot Target", Bind(B.RightFoot));
        return pose;
    }

    /// <summary>Where <paramref name="bone"/> sits in the soldier's space in the bind pose.</summary>
    public static Vector3 BindPosition(string bone)
    {
        var at = Vector3.Zero;
        for (string? b = bone; b is not null; b = B.ParentOf(b))
        {
            foreach (var (name, _, offset) in B.Bones)
            {
                if (name == b)
                {
                    at += offset;
                }
            }
        }

        return at;
    }

    // The figure, bone by bone, in each bone's own space (+Z is the front, +X the right).
    private static IEnumerable<(string Bone, List<(Color, NamedMesh)> Pieces)> Pieces(SoldierLook look)
    {
        yield return (B.Hips, [
            (look.Trousers, new NamedMesh("Pelvis").With(m => m.Box(new Vector3(0, -0.035f, 0), new Vector3(0.25f, 0.12f, 0.16f), 1.04f))),
            (look.Leather, new NamedMesh("Belt").With(m => m.Box(new Vector3(0, 0.03f, 0), new Vector3(0.262f, 0.045f, 0.172f)))),
        ]);
        yield return (B.Spine, [(look.Tunic, new NamedMesh("Belly").With(m => m.Box(new Vector3(0, 0.045f, 0), new Vector3(0.235f, 0.09f, 0.15f), 1.05f)))]);
        yield return (B.Spine1, [(look.Tunic, new NamedMesh("Ribs").With(m => m.Box(new Vector3(0, 0.045f, 0), new Vector3(0.255f, 0.09f, 0.16f), 1.06f)))]);
        yield return (B.Spine2, [
            (look.Tunic, new NamedMesh("Chest").With(m => m.Box(new Vector3(0, 0.055f, 0), new Vector3(0.275f, 0.11f, 0.17f), new Vector2(1.04f, 1f)))),
            (look.Trim, new NamedMesh("Sash").With(m => m.Patch(new Vector3(0, 0.05f, 0.0865f), 0.065f, 0.09f))),
        ]);
        yield return (B.Neck, [(look.Skin, new NamedMesh("Neck").With(m => m.Prism(new Vector3(0, -0.01f, 0), 4, 0.07f, 0.055f, 0.05f, twist: MathF.PI / 4f)))]);
        yield return (B.Head, [
            (look.Skin, new NamedMesh("Face").With(m => m.Lathe(Vector3.Zero, 8, [new(0, 0.07f), new(0.055f, 0.118f), new(0.19f, 0.124f), new(0.275f, 0.06f)], new Vector2(1f, 0.95f), twist: MathF.PI / 8f))),
            (look.Hair, new NamedMesh("Hair").With(m => m.Lathe(new Vector3(0, 0, -0.004f), 8, [new(0.13f, 0.136f), new(0.25f, 0.118f), new(0.295f, 0.06f)], new Vector2(1.02f, 1f), twist: MathF.PI / 8f))),
            (Eyes, new NamedMesh("Eyes").With(m => m
                .Patch(new Vector3(-0.042f, 0.108f, 0.107f), 0.026f, 0.038f)
                .Patch(new Vector3(0.042f, 0.108f, 0.107f), 0.026f, 0.038f))),
        ]);
        foreach (var side in (int[])[-1, 1])
        {
            var left = side < 0;
            yield return (left ? B.LeftShoulder : B.RightShoulder, [(look.Trim, new NamedMesh("Pad").With(m => m.Box(new Vector3(side * 0.1f, -0.005f, 0), new Vector3(0.105f, 0.065f, 0.135f), 0.7f)))]);
            yield return (left ? B.LeftArm : B.RightArm, [(look.Tunic, new NamedMesh("Sleeve").With(m => m.Box(new Vector3(0, -0.08f, 0), new Vector3(0.08f, 0.17f, 0.08f), 1.15f)))]);
            yield return (left ? B.LeftForeArm : B.RightForeArm, [(look.Leather, new NamedMesh("Bracer").With(m => m.Box(new Vector3(0, -0.07f, 0), new Vector3(0.07f, 0.15f, 0.07f), 1.12f)))]);
            yield return (left ? B.LeftHand : B.RightHand, [(look.Skin, new NamedMesh("Fist").With(m => m.Box(new Vector3(0, -0.035f, 0.005f), new Vector3(0.07f, 0.07f, 0.075f), 1.05f)))]);
            yield return (left ? B.LeftUpLeg : B.RightUpLeg, [(look.Trousers, new NamedMesh("Thigh").With(m => m.Box(new Vector3(0, -0.1f, 0), new Vector3(0.11f, 0.2f, 0.12f), 1.1f)))]);
            yield return (left ? B.LeftLeg : B.RightLeg, [(look.Boots, new NamedMesh("Boot").With(m => m.Box(new Vector3(0, -0.095f, 0), new Vector3(0.095f, 0.19f, 0.1f), 1.12f)))]);
            yield return (left ? B.LeftFoot : B.RightFoot, [(look.Boots, new NamedMesh("Foot").With(m => m.Box(new Vector3(0, -0.01f, 0.025f), new Vector3(0.095f, 0.06f, 0.17f), new Vector2(0.95f, 0.85f))))]);
        }
    }

    /// <summary>A piece of the figure being built, and its name.</summary>
    private sealed class NamedMesh(string name)
    {
        public string Name { get; } = name;

        public LowPolyMesh Mesh { get; } = new();

        public NamedMesh With(Action<LowPolyMesh> build)
        {
            build(Mesh);
            return this;
        }

        public Mesh Build(string meshName) => Mesh.Build(meshName);
    }
}
