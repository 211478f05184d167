/*
 * Drives bone tracks directly and whole controllers through an EngineFixture, then compares the
 * rotations that reach the bones with values worked out by hand. The controller tests follow one
 * path: build clips and a graph, create the child bones, give the graph to a controller, run
 * frames and read the local rotations. Several of them turn on what was already in the graph or
 * clip when the controller received it. Angles are measured from the identity rotation, where an
 * untouched bone rests.
 */
using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Geometry;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Animation;

/// <summary>How sampled keys, layers and graph look-ups come out on the bones, frame after frame.</summary>
public sealed class PoseTests
{
    /// <summary>
    /// A quarter turn about X, so a bone fully in this pose measures 90 degrees and one blended
    /// halfway measures 45.
    /// </summary>
    private static readonly Quaternion Bent = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>
    /// Picks pairs that exercise different branches of a spherical blend. Negating a quaternion
    /// keeps its rotation but flips the sign of its dot product with the other key, and the last
    /// pair has no angle between its keys at all.
    /// </summary>
    public static TheoryData<Quaternion, Quaternion> KeyPairs => new()
    {
        { Quaternion.Identity, Bent },
        { Bent, Quaternion.CreateFromYawPitchRoll(2.5f, -0.4f, 1.1f) },

        // The far side of the sphere: the blend turns the short way round.
        { Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), -Quaternion.CreateFromYawPitchRoll(0.5f, -0.1f, 0.2f) },

        // So close that the blend is a straight line.
        { Bent, Quaternion.CreateFromAxisAngle(Vector3.UnitX, (MathF.PI / 2) + 1e-4f) },
        { Bent, Bent },
    };

    [Theory]
    [MemberData(nameof(KeyPairs))]
    public void A_rotation_between_keys_is_the_spherical_blend_of_its_neighbours_to_the_bit(Quaternion first, Quaternion second)
    {
        // The leading key at 0.2 makes the tested pair the second and third keys, so the sampler
        // has to find the right segment and not just use the first.
        var track = new BoneTrack("arm").Rotation(0.2f, Quaternion.Identity).Rotation(0.5f, first).Rotation(1.3f, second);
        var a = track.RotationKeys[1];
        var b = track.RotationKeys[2];
        for (var i = 0; i < 40; i++)
        {
            // Steps through the 0.8 seconds between the keys: i = 20 gives time 0.9 and a blend of
            // 0.5. The last step, i = 39, stops short of 1.3, so the end key is checked separately
            // below.
            var time = 0.5f + (0.8f * i / 40f);
            var expected = Quaternion.Slerp(a.Value, b.Value, Math.Clamp((time - a.Time) / (b.Time - a.Time), 0f, 1f));
            // Comparing bits is stricter than quaternion equality, which takes 0 and -0 as the
            // same.
            Assert.Equal(Bits(expected), Bits(track.SampleRotation(time)));
        }

        // From the last key on, and before the first, the key itself holds.
        Assert.Equal(Bits(b.Value), Bits(track.SampleRotation(b.Time)));
        Assert.Equal(Bits(b.Value), Bits(track.SampleRotation(9f)));
        Assert.Equal(Bits(Quaternion.Identity), Bits(track.SampleRotation(-1f)));
    }

    [Fact]
    public void A_key_added_after_sampling_is_blended_towards_from_then_on()
    {
        var track = new BoneTrack("arm").Rotation(0f, Quaternion.Identity).Rotation(1f, Bent);
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, track.SampleRotation(0.5f)), 2);

        // A key at a time that already has one replaces it, so there are still two keys. Both are
        // now the identity, and the middle sample drops from 45 degrees to 0; a result remembered
        // from the earlier sample would still give 45.
        track.Rotation(1f, Quaternion.Identity);

        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, track.SampleRotation(0.5f)), 2);
        Assert.Equal(2, track.RotationKeys.Length);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void An_upper_layer_mixes_over_what_the_bones_hold_and_a_resting_layer_changes_nothing(float weight)
    {
        using var fx = new EngineFixture();
        var graph = new AnimationGraph();
        var swing = new AnimationClip("Swing", 1f, loop: true);
        swing.Track("arm").Rotation(0f, Quaternion.Identity).Rotation(1f, Bent);
        // The leg has the arm's keys but no track in the upper layer, so it shows the base layer's
        // swing unmixed and serves as the measure for the arm.
        swing.Track("leg").Rotation(0f, Quaternion.Identity).Rotation(1f, Bent);
        graph.AddLayer("Base").AddState("Swing", swing);
        var hold = new AnimationClip("Hold", 1f, loop: true);
        // The upper layer pulls the arm back to the identity by its weight: with a swing of 8
        // degrees and a weight of 0.25, the arm keeps 6.
        hold.Track("arm").Rotation(0f, Quaternion.Identity);
        // No lower layer has a head track, so nothing resets the head between frames.
        hold.Track("head").Rotation(0f, Bent);
        var upper = graph.AddLayer("Upper");
        upper.Weight = weight;
        upper.AddState("Hold", hold);
        // A state without a clip, in a layer above the others, must leave their result as it is.
        graph.AddLayer("Rest").AddState("Nothing");
        var body = fx.Scene.CreateObject("body");
        var arm = body.CreateChild("arm").Node;
        var leg = body.CreateChild("leg").Node;
        var head = body.CreateChild("head").Node;
        body.AddComponent<AnimationController>().Graph = graph;

        for (var frame = 1; frame <= 6; frame++)
        {
            fx.Frames(1);
            var swung = MathUtil.Angle(Quaternion.Identity, leg.LocalRotation);
            Near(swung * (1f - weight), MathUtil.Angle(Quaternion.Identity, arm.LocalRotation));

            // The head keeps what the upper layer mixed into it the frame before, and is pulled further.
            Near(90f * (1f - MathF.Pow(1f - weight, frame)), MathUtil.Angle(Quaternion.Identity, head.LocalRotation));
        }

        // The swing runs at 90 degrees a second, so this range stands for about 0.07 to 0.1
        // seconds of clip time and proves that the leg really moved during the loop.
        Assert.InRange(MathUtil.Angle(Quaternion.Identity, leg.LocalRotation), 6f, 9f);
    }

    [Fact]
    public void Parameters_added_to_the_graph_later_are_found_by_the_blends_and_conditions_that_name_them()
    {
        using var fx = new EngineFixture();
        var graph = new AnimationGraph();
        var stand = new AnimationClip("Stand", 1f, loop: true);
        stand.Track("arm").Rotation(0f, Quaternion.Identity);
        var reach = new AnimationClip("Reach", 1f, loop: true);
        reach.Track("arm").Rotation(0f, Bent);
        var layer = graph.AddLayer();
        // The blend names "Lean" before the graph has such a parameter. Until it does, the blend
        // comes out as at 0, which is the standing clip.
        var move = layer.AddBlendState("Move", new Blend1D("Lean").Add(0f, stand).Add(1f, reach));
        var done = layer.AddState("Done", stand);
        move.AddTransition(done).When("Stop", ConditionMode.If);
        var early = Spawn(fx, graph);
        fx.Frames(2);
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, early.Node.Find("arm")!.LocalRotation), 2);

        // Its parameter arrays were made before the additions; only controllers given the graph later use them.
        early.Enabled = false;
        graph.AddFloat("Lean");
        graph.AddTrigger("Stop");
        var late = Spawn(fx, graph);
        // A lean of 1 sits on the second clip's threshold, so the arm takes the full 90 degrees of
        // the reach.
        late.SetFloat("Lean", 1f);
        fx.Frames(2);
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, late.Node.Find("arm")!.LocalRotation), 1);

        late.SetTrigger("Stop");
        fx.Frames(1);
        // Leaving "Move" within one frame shows that the condition, written before "Stop" existed,
        // now finds the trigger.
        Assert.Equal("Done", late.GetCurrentStateNameForTest(0));
    }

    [Fact]
    public void A_controller_poses_the_tracks_its_clips_had_when_it_was_given_the_graph()
    {
        using var fx = new EngineFixture();
        var graph = new AnimationGraph();
        var clip = new AnimationClip("Pose", 1f, loop: true);
        clip.Track("arm").Rotation(0f, Bent);
        graph.AddLayer().AddState("Pose", clip);
        var early = Spawn(fx, graph);
        fx.Frames(1);

        // Added after the first controller took the graph but before the second is given it. The
        // first must go on without a leg track, while the second poses both bones.
        clip.Track("leg").Rotation(0f, Bent);
        var late = Spawn(fx, graph);
        fx.Frames(1);

        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, early.Node.Find("arm")!.LocalRotation), 1);
        // Compared exactly, without a tolerance, because the leg must not have been written to at
        // all.
        Assert.Equal(Quaternion.Identity, early.Node.Find("leg")!.LocalRotation);
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, late.Node.Find("arm")!.LocalRotation), 1);
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, late.Node.Find("leg")!.LocalRotation), 1);
    }

    [Fact]
    public void A_bone_already_in_its_pose_is_not_marked_changed_and_one_moved_from_it_is_posed_again()
    {
        using var fx = new EngineFixture();
        var clip = new AnimationClip("Hold", 1f, loop: true);
        clip.Track("arm").Rotation(0f, Bent).Position(0f, new Vector3(0, 1, 0));
        var graph = new AnimationGraph();
        graph.AddLayer().AddState("Hold", clip);
        var c = Spawn(fx, graph);
        var arm = c.Node.Find("arm")!;
        // A child of the posed bone, used to see whether a change of the arm is passed down the
        // tree.
        var hand = arm.SceneObject.CreateChild("hand").Node;
        fx.Frames(1);
        // Versions are read after the first frame, since that frame moves the arm into its pose
        // and so does change it.
        var armVersion = arm.Version;
        var handVersion = hand.Version;

        fx.Frames(3);
        Assert.Equal(armVersion, arm.Version);
        Assert.Equal(handVersion, hand.Version);

        // Moves the bone away from outside the animation. The clip's time makes no difference to a
        // held pose, so the controller has to notice the bone's own values to know that it must
        // write again.
        arm.LocalRotation = Quaternion.Identity;
        arm.LocalPosition = Vector3.Zero;
        // Read after the manual move, so that the later difference can come only from the arm
        // being posed again.
        var moved = hand.Version;
        fx.Frames(1);
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, arm.LocalRotation), 1);
        Assert.Equal(new Vector3(0, 1, 0), arm.LocalPosition);
        Assert.NotEqual(moved, hand.Version);
    }

    [Fact]
    public void Bones_are_found_by_path_as_a_search_from_the_controller_finds_them()
    {
        using var fx = new EngineFixture();
        var body = fx.Scene.CreateObject("body");
        var firstArm = body.CreateChild("arm");
        // The second "arm" and its own "hand" are decoys: a path must lead through the first child
        // of that name.
        var secondArm = body.CreateChild("arm");
        var hand = firstArm.CreateChild("hand");
        secondArm.CreateChild("hand");
        var foot = body.CreateChild("leg").CreateChild("foot");
        var clip = new AnimationClip("Pose", 1f, loop: true);
        // The empty path stands for the controller's own node. The paths with a stray slash and
        // the one with a missing last step must not turn any node beyond the four expected.
        foreach (var path in (string[])["arm", "arm/hand", "leg/foot", "/arm", "arm/", "arm/hand/none", ""])
        {
            clip.Track(path).Rotation(0f, Bent);
        }

        var graph = new AnimationGraph();
        graph.AddLayer().AddState("Pose", clip);
        body.AddComponent<AnimationController>().Graph = graph;
        fx.Frames(1);

        Node[] posed = [body.Node, firstArm.Node, hand.Node, foot.Node];
        // Walks the body, its three children and its three grandchildren. Rotations are local, so
        // a hand under a turned arm still reads 90 and not a sum.
        foreach (var node in body.Node.Children.Concat(body.Node.Children.SelectMany(c => c.Children)).Append(body.Node))
        {
            var expected = posed.Contains(node) ? 90f : 0f;
            Assert.Equal(expected, MathUtil.Angle(Quaternion.Identity, node.LocalRotation), 1);
        }
    }

    /// <summary>
    /// Creates the bones before giving the controller its graph, so they are there to be found.
    /// Each call makes a separate body, which lets several controllers share one graph.
    /// </summary>
    private static AnimationController Spawn(EngineFixture fx, AnimationGraph graph)
    {
        var body = fx.Scene.CreateObject("body");
        body.CreateChild("arm");
        body.CreateChild("leg");
        var controller = body.AddComponent<AnimationController>();
        controller.Graph = graph;
        return controller;
    }

    /// <summary>
    /// Allows 0.05 degrees either way, for the rounding in turning quaternions into angles.
    /// </summary>
    private static void Near(float expected, float degrees) => Assert.InRange(degrees, expected - 0.05f, expected + 0.05f);

    /// <summary>
    /// Gives the four components as raw integers, so that equality means the same bits.
    /// </summary>
    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
