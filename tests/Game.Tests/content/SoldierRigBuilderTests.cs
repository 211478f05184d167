/*
 * Builds soldier rigs in code and checks their skeleton, meshes, pose targets and arm reach. The
 * cases go through SoldierRigBuilder.Build, mostly on the root of a fresh Template, then compare
 * the returned rig with what the build left on that root; one case only asks SoldierSkeleton for a
 * path. Where a copy is instantiated or frames are stepped, a GameFixture supplies the scene. The
 * cases share no built rig, so their order does not matter.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Content;

public sealed class SoldierRigBuilderTests
{
    /// <summary>
    /// Two theories take their sides from here and run once per entry, so a side added to this list
    /// is covered by both.
    /// </summary>
    public static TheoryData<SoldierTeamType> Teams => new() { SoldierTeamType.Player, SoldierTeamType.Enemy };

    [Theory]
    [MemberData(nameof(Teams))]
    public void Every_bone_carries_its_rig_name_an_identity_bind_rotation_and_unit_scale(SoldierTeamType team)
    {
        var template = new Template("Soldier");
        var rig = SoldierRigBuilder.Build(template.Root, SoldierLook.For(team));

        // The loop below walks the skeleton table, so a surplus bone in the rig would go unseen
        // without this count.
        Assert.Equal(SoldierSkeleton.Bones.Count, rig.Bones.Count);
        foreach (var (name, parent, offset) in SoldierSkeleton.Bones)
        {
            var bone = rig[name];
            Assert.StartsWith("mixamorig:", bone.Name);
            // A null parent in the table means the bone hangs directly on the soldier's own node.
            Assert.Same(parent is null ? template.Root.Node : rig[parent], bone.Parent);
            // With identity rotations and unit scales up the chain, a bone's place relative to the
            // soldier is the plain sum of the offsets along it.
            Assert.Equal(Quaternion.Identity, bone.LocalRotation);
            Assert.Equal(Vector3.One, bone.LocalScale);
            Assert.Equal(offset, bone.LocalPosition);
            // PathOf and the real hierarchy must agree: the path has to lead from the soldier's
            // node to this very bone.
            Assert.Same(bone, template.Root.Node.Find(SoldierSkeleton.PathOf(name)));
        }

        // The feet stand on the soldier's own node and the head is above the capsule's centre.
        Assert.InRange(SoldierRigBuilder.BindPosition(SoldierSkeleton.LeftFoot).Y, 0.02f, 0.06f);
        // Compared to three decimals, which leaves room for float error in the position.
        Assert.Equal(SoldierSkeleton.Height, SoldierRigBuilder.BindPosition(SoldierSkeleton.HeadTop).Y, 3);
    }

    /// <summary>
    /// Every piece names its far shape, which together take under half the triangles, and the far
    /// figure fills the same box in the bind pose to within two centimetres: a piece moved, sized
    /// or hung on the wrong bone shows as a box that grew or shrank.
    /// </summary>
    [Theory]
    [MemberData(nameof(Teams))]
    public void The_far_figure_stands_where_the_near_one_does_in_under_half_its_triangles(SoldierTeamType team)
    {
        var template = new Template("Soldier");
        var rig = SoldierRigBuilder.Build(template.Root, SoldierLook.For(team));
        // Low starts at the largest float and high at the smallest, so the first vertex replaces
        // both. Starting from zero would force the origin into each box.
        var (near, nearLow, nearHigh) = (0, new Vector3(float.MaxValue), new Vector3(float.MinValue));
        var (far, farLow, farHigh) = (0, new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var renderer in rig.Renderers)
        {
            var mesh = renderer.Mesh!;
            Assert.True(mesh.LowDetail is not null, $"{mesh.Name} has no far shape");
            Assert.Equal(SoldierFarFigure.BelowPixelsPerMetre, mesh.LowDetailBelow);
            // The limit is exclusive: one pixel per metre below it gives the far shape, while
            // exactly on it still gives the near one.
            Assert.Same(mesh.LowDetail, mesh.ForScreenSize(SoldierFarFigure.BelowPixelsPerMetre - 1f));
            Assert.Same(mesh, mesh.ForScreenSize(SoldierFarFigure.BelowPixelsPerMetre));
            // Both shapes are placed with the same matrix, so a far shape has to be modelled in
            // the local space of its near one.
            var world = renderer.Node.WorldMatrix;
            Grow(mesh, world, ref near, ref nearLow, ref nearHigh);
            Grow(mesh.LowDetail, world, ref far, ref farLow, ref farHigh);
        }

        Assert.Equal(rig.TriangleCount, near);
        // This is integer division, so 301 near triangles would allow at most 150 far ones. The
        // lower bound of 1 refuses an empty far figure.
        Assert.InRange(far, 1, near / 2);
        // The distance runs from corner to corner, so the drift on the three axes adds up: 0.015
        // on two of them makes about 0.021 and fails.
        Assert.True(Vector3.Distance(nearLow, farLow) < 0.02f && Vector3.Distance(nearHigh, farHigh) < 0.02f, $"near {nearLow}..{nearHigh}, far {farLow}..{farHigh}");

        // Adds one mesh to running totals passed by ref, so the same code serves the near and far
        // figures across the renderers. Three indices make one triangle.
        static void Grow(Mesh mesh, Matrix4x4 world, ref int triangles, ref Vector3 low, ref Vector3 high)
        {
            triangles += mesh.Indices.Count / 3;
            foreach (var v in mesh.Vertices)
            {
                var at = Vector3.Transform(v, world);
                low = Vector3.Min(low, at);
                high = Vector3.Max(high, at);
            }
        }
    }

    [Fact]
    public void The_body_rig_names_its_eight_bones_and_the_pose_targets_sit_on_the_soldier()
    {
        var template = new Template("Soldier");
        var rig = SoldierRigBuilder.Build(template.Root, SoldierLook.Player);
        var mb = template.Root.GetComponent<MixamoBody>();

        Assert.Same(rig.Body, mb);
        // Pairs the body's records with the bones they must hold. A record that was not set yields
        // null in the loop and fails against the rig's bone.
        var expected = new (Mussle? Record, string Bone)[]
        {
            (mb!.head, SoldierSkeleton.Head), (mb.headTop, SoldierSkeleton.HeadTop), (mb.leftHand, SoldierSkeleton.LeftHand),
            (mb.rightHand, SoldierSkeleton.RightHand), (mb.leftFoot, SoldierSkeleton.LeftFoot), (mb.rightFoot, SoldierSkeleton.RightFoot),
            (mb.body, SoldierSkeleton.Spine2), (mb.hips, SoldierSkeleton.Hips),
        };
        foreach (var (record, bone) in expected)
        {
            Assert.Same(rig[bone], record?.mussle);
        }

        // The search includes inactive objects, so the pose is found even when its object is
        // switched off.
        Assert.Same(rig.Pose, template.Root.GetComponentInChildren<BodyPose>(includeInactive: true));
        Assert.Equal(SoldierRigBuilder.LeftHandReady, rig.Pose.handsTarget.left!.LocalPosition);
        Assert.NotNull(rig.Pose.headTarget);
        Assert.NotNull(rig.Pose.footsTarget.right);
    }

    [Fact]
    public void The_body_is_low_poly_and_copies_share_its_meshes_and_materials()
    {
        using var fx = new GameFixture();
        var template = new Template("Soldier");
        var rig = SoldierRigBuilder.Build(template.Root, SoldierLook.Enemy);

        Assert.InRange(rig.TriangleCount, 150, 400);
        // The property pattern refuses a null mesh as well as one without vertices.
        Assert.All(rig.Renderers, r => Assert.True(r.Mesh is { Vertices.Count: > 0 } && r.SharedMaterial is not null));
        Assert.Contains(rig.Renderers, r => r.SharedMaterial!.Color == TeamPalette.EnemyMain);
        Assert.DoesNotContain(rig.Renderers, r => r.SharedMaterial!.Color == TeamPalette.PlayerMain);

        var copy = fx.Scene.Instantiate(template);
        var copied = copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(rig.Renderers.Count, copied.Count);
        // Sets ignore order and repeats, which is why the number of renderers is compared
        // separately just before.
        Assert.Equal(rig.Renderers.Select(r => r.Mesh).ToHashSet(), copied.Select(r => r.Mesh).ToHashSet());
        Assert.Equal(rig.Renderers.Select(r => r.SharedMaterial).ToHashSet(), copied.Select(r => r.SharedMaterial).ToHashSet());

        // The copy's records point at the copy's bones, not the template's.
        var mb = copy.GetComponent<MixamoBody>()!;
        // A reference carried over unchanged would still point at the template's hips, which do
        // not lie under the copy's node.
        Assert.True(mb.hips!.mussle!.IsChildOf(copy.Node));
    }

    [Fact]
    public void Asking_for_a_bone_the_soldier_lacks_names_it()
    {
        var e = Assert.Throws<ArgumentException>(() => SoldierSkeleton.PathOf("mixamorig:Tail"));
        Assert.Contains("mixamorig:Tail", e.Message);
    }

    [Fact]
    public void With_its_left_arm_pinned_to_the_ready_target_the_hand_holds_a_weapon_forwards_and_up()
    {
        using var fx = new GameFixture();
        var soldier = fx.Scene.CreateObject("Soldier");
        // The soldier stands off the origin and is turned by 0.7 radians, about 40 degrees, so
        // mixing up local and world space would show as a missed target.
        soldier.Node.Position = new Vector3(3, 0, -2);
        soldier.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var rig = SoldierRigBuilder.Build(soldier, SoldierLook.Player);
        soldier.AddComponent<Marchline.Engine.Animation.AnimationController>().Graph = SoldierAnimatorBuilder.Build();
        var ik = soldier.AddComponent<Marchline.Engine.Animation.FullBodySolver>();
        ik.LeftArm = rig.LeftArm();
        ik.LeftHand.Target = rig.Pose.handsTarget.left;
        // Full weights ask for the target itself and not a blend with the animated pose, so the
        // distance can be held to a centimetre.
        ik.LeftHand.PositionWeight = 1f;
        ik.LeftHand.RotationWeight = 1f;

        // The frames have to run after the graph, arm and target are set, because the checks read
        // the bone as the stepped scene leaves it.
        fx.Frames(3);

        var hand = rig[SoldierSkeleton.LeftHand];
        Assert.True(Vector3.Distance(rig.Pose.handsTarget.left!.Position, hand.Position) < 0.01f, $"hand at {hand.Position}");
        // The hand's own Z axis goes to world space and back into the soldier's, which cancels the
        // soldier's turn. With no sideways part, both limits of 0.5 hold for a weapon raised
        // between 30 and 60 degrees.
        var weapon = soldier.Node.InverseTransformDirection(hand.TransformDirection(Vector3.UnitZ));
        Assert.True(weapon.Z > 0.5f && weapon.Y > 0.5f, $"weapon points {weapon}");
    }
}
