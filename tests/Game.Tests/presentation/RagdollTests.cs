/*
 * Checks the two components that switch a jointed dummy between animated and limp, EasyRagdoll and
 * RogdollToggle. Dummy builds a three-part hierarchy, Easy adds the ragdoll and gathers its parts,
 * and Part fetches a body and collider by node name so the tests can read the flags back. The last
 * test lets physics run and watches how nested bodies move, first carried by the root and then
 * falling on their own.
 */
using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class RagdollTests
{
    /// <summary>A dummy: a root with body, capsule and controller; hips below it, a spine below the hips, each with a body and a box.</summary>
    private static SceneObject Dummy(Scene scene, bool limbBodiesFirst = false)
    {
        var root = scene.CreateObject("Dummy");
        // The scene has no floor, so starting ten units up simply leaves a clear drop to measure.
        root.Node.Position = new Vector3(0, 10, 0);
        var hips = scene.CreateObject("mixamorig:Hips", root.Node);
        hips.Node.LocalPosition = new Vector3(0, 1, 0);
        var spine = scene.CreateObject("mixamorig:Spine2", hips.Node);
        spine.Node.LocalPosition = new Vector3(0, 0.5f, 0);

        // The physics layer keeps bodies in the order they were added; the spine's can come first.
        var order = limbBodiesFirst ? new[] { spine, hips, root } : [root, hips, spine];
        foreach (var part in order)
        {
            var body = part.AddComponent<RigidBody>();
            // The root starts as the one body that physics moves; the limbs are kinematic and
            // follow it through the node hierarchy.
            body.IsKinematic = part != root;
            body.UseGravity = part == root;
        }

        // Colliders go on after the loop, so limbBodiesFirst changes the order of the bodies and
        // nothing else.
        root.AddComponent<CapsuleCollider>();
        hips.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 0.3f);
        spine.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 0.3f);
        root.AddComponent<AnimationController>();
        return root;
    }

    private static EasyRagdoll Easy(SceneObject dummy)
    {
        var ragdoll = dummy.AddComponent<EasyRagdoll>();
        // Gathering is called by hand, so a test can read the muscle lists without running a frame
        // first.
        ragdoll.GetMuscle();
        return ragdoll;
    }

    private static (RigidBody Body, Collider Collider) Part(SceneObject dummy, string name)
    {
        // The name search looks below the node it is called on, so the root has to be picked out
        // by its own name. An unknown name fails here with a null reference.
        var node = name == "Dummy" ? dummy.Node : dummy.Node.FindChildByName(name)!;
        return (node.SceneObject.GetComponent<RigidBody>()!, node.SceneObject.GetComponent<Collider>()!);
    }

    [Fact]
    public void Gathering_splits_the_root_from_the_limbs()
    {
        using var fx = new GameFixture();
        var dummy = Dummy(fx.Scene);

        var ragdoll = Easy(dummy);

        Assert.Same(dummy.GetComponent<RigidBody>(), ragdoll.myBody);
        Assert.Same(dummy.GetComponent<Collider>(), ragdoll.myCollider);
        Assert.Same(dummy.GetComponent<AnimationController>(), ragdoll.ani);
        // The comparison is ordered: hips before spine, parent first, and the root must be in
        // neither list.
        Assert.Equal(["mixamorig:Hips", "mixamorig:Spine2"], ragdoll.muscles.Select(m => m.Name));
        Assert.Equal(["mixamorig:Hips", "mixamorig:Spine2"], ragdoll.muscleColliders.Select(m => m.Name));
    }

    [Theory]
    [InlineData(EasyRagdollType.Alive, true, false, true)]
    [InlineData(EasyRagdollType.Dead, false, true, false)]
    public void Each_state_sets_limbs_root_and_controller_opposite_ways(EasyRagdollType state, bool limbsKinematic, bool limbsCollide, bool rootAnimated)
    {
        using var fx = new GameFixture();
        var dummy = Dummy(fx.Scene);
        var ragdoll = Easy(dummy);
        fx.Frames(1);
        // One frame after gathering the ragdoll is already Alive, so the Alive row re-applies the
        // current state and the Dead row makes a real change.
        Assert.Equal(EasyRagdollType.Alive, ragdoll.State);

        ragdoll.State = state;
        ragdoll.ChangeState(state); // applying the same state again changes nothing more

        foreach (var limb in new[] { "mixamorig:Hips", "mixamorig:Spine2" })
        {
            // For Dead this expects limbs that are not kinematic, have gravity and collide; the
            // root below must then be kinematic, without gravity or collider, and its controller
            // off. Alive is the exact reverse.
            var (body, collider) = Part(dummy, limb);
            Assert.Equal(limbsKinematic, body.IsKinematic);
            Assert.Equal(!limbsKinematic, body.UseGravity);
            Assert.Equal(limbsCollide, collider.Enabled);
        }

        var (rootBody, rootCollider) = Part(dummy, "Dummy");
        Assert.Equal(!rootAnimated, rootBody.IsKinematic);
        Assert.Equal(rootAnimated, rootBody.UseGravity);
        Assert.Equal(rootAnimated, rootCollider.Enabled);
        Assert.Equal(rootAnimated, ragdoll.ani!.Enabled);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_state_outside_the_two_changes_nothing()
    {
        using var fx = new GameFixture();
        var ragdoll = Easy(Dummy(fx.Scene));
        fx.Frames(1);

        // C# lets any integer be cast to an enum, so 7 reaches the setter as a value with no name.
        // The ragdoll has to stay as it was in Alive: limbs kinematic, root collider on.
        ragdoll.State = (EasyRagdollType)7;

        Assert.True(ragdoll.muscles[0].IsKinematic);
        Assert.True(ragdoll.myCollider!.Enabled);
    }

    [Fact]
    public void The_toggle_starts_animated_and_in_ragdoll_mode_frees_every_body_and_switches_only_its_own_collider_off()
    {
        using var fx = new GameFixture();
        var dummy = Dummy(fx.Scene);
        // No frame runs in this test, so the starting pose must be in place as soon as the
        // component is added, and each change of Toggle must act at once.
        var toggle = dummy.AddComponent<RogdollToggle>();

        Assert.False(toggle.Toggle);
        // Here the root is kinematic while animated, unlike under EasyRagdoll, where the Alive
        // root falls under gravity.
        Assert.True(Part(dummy, "Dummy").Body.IsKinematic);
        Assert.True(Part(dummy, "Dummy").Collider.Enabled);
        Assert.False(Part(dummy, "mixamorig:Hips").Collider.Enabled);

        toggle.Toggle = true;

        var (rootBody, rootCollider) = Part(dummy, "Dummy");
        Assert.False(rootBody.IsKinematic);
        Assert.True(rootBody.UseGravity);
        Assert.False(rootCollider.Enabled);
        Assert.True(Part(dummy, "mixamorig:Spine2").Collider.Enabled);
        Assert.False(dummy.GetComponent<AnimationController>()!.Enabled);

        // Switching back has to undo the first switch; rootCollider is the same component fetched
        // before, so its flag is read live.
        toggle.Toggle = false;
        Assert.True(rootCollider.Enabled);
        Assert.True(Part(dummy, "mixamorig:Spine2").Body.IsKinematic);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Limbs_nested_under_a_moving_body_keep_their_places_whatever_order_their_bodies_were_added(bool limbBodiesFirst)
    {
        using var fx = new GameFixture();
        var dummy = Dummy(fx.Scene, limbBodiesFirst);
        var ragdoll = Easy(dummy);
        var hips = dummy.Node.FindChildByName("mixamorig:Hips")!;
        var spine = dummy.Node.FindChildByName("mixamorig:Spine2")!;

        // Alive: the root falls and carries its kinematic limbs along.
        fx.Frames(30);
        // Thirty frames are half a second. The root must have dropped more than one unit from 10,
        // which proves it moved before the limb offsets are compared.
        Assert.True(dummy.Node.Position.Y < 9f);
        // Local offsets are compared because a limb moved both by its parent and by its own body
        // would drift from them, while its world position changes in any case.
        Assert.Equal(new Vector3(0, 1, 0), hips.LocalPosition, new Vector3Tolerance(1e-3f));
        Assert.Equal(new Vector3(0, 0.5f, 0), spine.LocalPosition, new Vector3Tolerance(1e-3f));

        // Dead: the root stops and the nested limbs fall freely, side by side.
        ragdoll.State = EasyRagdollType.Dead;
        // Both heights are read after the switch to Dead, so the falls are measured from the same
        // moment.
        var hipsStart = hips.Position.Y;
        var spineStart = spine.Position.Y;
        fx.Frames(30);

        var hipsFall = hipsStart - hips.Position.Y;
        var spineFall = spineStart - spine.Position.Y;
        Assert.True(hipsFall > 0.5f, $"the hips fell {hipsFall}");
        // The spine hangs under the hips. If the hips' motion were added to the spine's own fall
        // it would drop about twice as far, say 2 units against 1, well outside the 0.05 allowed.
        Assert.InRange(spineFall, hipsFall - 0.05f, hipsFall + 0.05f);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors whose distance is within the tolerance, so small float
    /// errors from the physics steps do not fail the test.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance no hash built
        /// from the coordinates can promise that, so a constant is returned.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
