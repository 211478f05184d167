/*
 * Checks how `MixamoBody` turns a hierarchy of named bones into records, and how `TargetPose`
 * returns to its start. The rig tests put bones on a `Template` and call `GetProperty` or
 * `OnSettingsEdited` directly, without a frame; the record and target tests use a live scene from
 * `GameFixture`.
 */
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class BodyRigTests
{
    [Fact]
    public void A_rig_lacking_a_bone_leaves_that_record_empty_and_fills_the_others()
    {
        var template = new Template("Body");
        var hips = template.Root.CreateChild("mixamorig:Hips");
        var spine = hips.CreateChild("mixamorig:Spine2");
        var head = spine.CreateChild("mixamorig:Head");
        spine.CreateChild("mixamorig:LeftHand");
        var body = template.Root.AddComponent<MixamoBody>();

        body.GetProperty();

        Assert.Null(body.headTop);
        Assert.Null(body.rightFoot);
        Assert.Same(head.Node, body.head!.mussle);
        Assert.Same(hips.Node, body.hips!.mussle);
        Assert.Same(spine.Node, body.body!.mussle);
        Assert.NotNull(body.leftHand);
    }

    /// <summary>
    /// The owner carries the bone's name itself and must be passed over. The search goes down A,
    /// then B, and meets the deep bone before it reaches the root's second child; a breadth-first
    /// search would return that direct child instead.
    /// </summary>
    [Fact]
    public void Of_two_bones_with_one_name_the_first_found_depth_first_wins_and_the_owner_is_not_tested()
    {
        var template = new Template("mixamorig:Hips");
        var first = template.Root.CreateChild("A");
        var deep = first.CreateChild("B").CreateChild("mixamorig:Hips");
        template.Root.CreateChild("mixamorig:Hips");
        var body = template.Root.AddComponent<MixamoBody>();

        body.GetProperty();

        Assert.Same(deep.Node, body.hips!.mussle);
    }

    [Fact]
    public void A_record_carries_the_body_and_collider_of_its_bone_and_nothing_for_no_node()
    {
        using var fx = new GameFixture();
        var bone = fx.Scene.CreateObject("mixamorig:Head");
        var rb = bone.AddComponent<RigidBody>();
        var collider = bone.AddComponent<SphereCollider>();
        var body = fx.Scene.CreateObject("Body").AddComponent<MixamoBody>();

        var record = body.CreateMussle(bone.Node)!;

        Assert.Null(body.CreateMussle(null));
        Assert.Equal((bone.Node, rb, (Collider)collider), (record.mussle!, record.rb!, record.collider!));
        Assert.Null(body.CreateMussle(fx.Scene.CreateObject("bare").Node)!.rb);
    }

    /// <summary>
    /// Renaming the bone between the two edits makes a second read visible: it would find no hips,
    /// so an unchanged record shows that the filled field stopped it.
    /// </summary>
    [Fact]
    public void Editing_the_settings_reads_the_rig_only_while_the_hips_are_empty()
    {
        var template = new Template("Body");
        var hips = template.Root.CreateChild("mixamorig:Hips");
        var body = template.Root.AddComponent<MixamoBody>();

        body.OnSettingsEdited();
        var read = body.hips;
        hips.Name = "renamed";
        body.OnSettingsEdited();

        Assert.Same(hips.Node, read!.mussle);
        Assert.Same(read, body.hips);
    }

    /// <summary>
    /// The first frame records the world position: parent (1, 0, 0) plus local (0, 2, 0) gives (1,
    /// 2, 0). The parent then moves to x = 5, so restoring the local offset would give (5, 2, 0)
    /// and fail.
    /// </summary>
    [Fact]
    public void A_target_goes_back_to_where_it_stood_when_it_first_ran()
    {
        using var fx = new GameFixture();
        var parent = fx.Scene.CreateObject("Path");
        parent.Node.Position = new Vector3(1, 0, 0);
        var target = parent.CreateChild("Point").AddComponent<TargetPose>();
        target.Node.LocalPosition = new Vector3(0, 2, 0);
        fx.Frames(1);

        target.Node.Position = new Vector3(9, 9, 9);
        parent.Node.Position = new Vector3(5, 0, 0);
        target.Reset();

        Assert.Equal(new Vector3(1, 2, 0), target.oldPosition);
        Assert.Equal(new Vector3(1, 2, 0), target.Node.Position);
    }
}
