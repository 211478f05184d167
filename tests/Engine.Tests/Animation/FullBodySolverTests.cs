/*
 * Checks that a two-bone arm posed by a clip is bent so that its hand meets a target, in
 * proportion to the weights given. Rig builds the arm, a controller whose clip rewrites the pose,
 * and a solver whose left hand follows a target node. The tests set target and weights, run frames
 * and compare the hand's world position with a computed one. The last test works without Rig and
 * checks that a template's copy solves for its own bones.
 */
using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Geometry;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Animation;

public sealed class FullBodySolverTests
{
    /// <summary>An arm hanging from a shoulder at (0, 2, 0): upper arm and forearm 0.5 long, animated by a swinging clip.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// At rest the arm hangs straight down with the hand at (0, 1, 0), and its full reach is 1.
        /// Weights are left for each test to set.
        /// </summary>
        public Rig(EngineFixture fx)
        {
            var body = fx.Scene.CreateObject("body");
            var shoulder = body.CreateChild("shoulder");
            shoulder.Node.LocalPosition = new Vector3(0, 2, 0);
            var elbow = shoulder.CreateChild("elbow");
            elbow.Node.LocalPosition = new Vector3(0, -0.5f, 0);
            var hand = elbow.CreateChild("hand");
            hand.Node.LocalPosition = new Vector3(0, -0.5f, 0);
            Shoulder = shoulder.Node;
            Elbow = elbow.Node;
            Hand = hand.Node;

            // The animation bends the elbow forwards by 30 degrees every frame.
            var clip = new AnimationClip("Hold", 1f, loop: true);
            clip.Track("shoulder/elbow").Rotation(0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5236f));
            // Keyed as well, so that the clip writes the shoulder afresh and a turn made by the
            // solver does not carry over into the next frame.
            clip.Track("shoulder").Rotation(0, Quaternion.Identity);
            var graph = new AnimationGraph();
            graph.AddLayer().AddState("Hold", clip);
            body.AddComponent<AnimationController>().Graph = graph;

            Target = fx.Scene.CreateObject("target").Node;
            Solver = body.AddComponent<FullBodySolver>();
            Solver.LeftArm = new LimbBones { Root = Shoulder, Joint = Elbow, End = Hand };
            Solver.LeftHand.Target = Target;
        }

        public Node Shoulder { get; }

        public Node Elbow { get; }

        public Node Hand { get; }

        public Node Target { get; }

        public FullBodySolver Solver { get; }
    }

    /// <summary>
    /// The targets lie about 0.78, 0.86, 0.73 and 0.95 from the shoulder at (0, 2, 0), within the
    /// arm's reach of 1.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1.6f, 0.3f)]
    [InlineData(-0.3f, 1.3f, -0.4f)]
    [InlineData(0.1f, 2.7f, 0.2f)]
    [InlineData(0f, 1.05f, 0f)]
    public void Left_hand_reaches_a_target_within_reach_with_full_weights(float x, float y, float z)
    {
        using var fx = new EngineFixture();
        var rig = new Rig(fx);
        rig.Target.Position = new Vector3(x, y, z);
        rig.Target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        rig.Solver.LeftHand.PositionWeight = 1f;
        rig.Solver.LeftHand.RotationWeight = 1f;

        fx.Frames(3);

        Assert.True(Vector3.Distance(rig.Target.Position, rig.Hand.Position) < 1e-3f, $"hand at {rig.Hand.Position}");
        Assert.True(MathUtil.Angle(rig.Target.Rotation, rig.Hand.Rotation) < 0.1f);
        // The upper arm must keep its length of 0.5: the hand gets there by turning the bones, not
        // by stretching them.
        Assert.Equal(0.5f, Vector3.Distance(rig.Shoulder.Position, rig.Elbow.Position), 4);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_target_out_of_reach_gets_the_arm_stretched_toward_it()
    {
        using var fx = new EngineFixture();
        var rig = new Rig(fx);
        // Three units from the shoulder along X, for an arm 1 long, so the hand should end near
        // (1, 2, 0).
        rig.Target.Position = new Vector3(3, 2, 0);
        rig.Solver.LeftHand.PositionWeight = 1f;

        fx.Frames(1);

        var direction = Vector3.Normalize(rig.Hand.Position - rig.Shoulder.Position);
        Assert.True(Vector3.Dot(direction, Vector3.UnitX) > 0.999f, $"hand at {rig.Hand.Position}");
        Assert.Equal(1f, Vector3.Distance(rig.Shoulder.Position, rig.Hand.Position), 2);
    }

    /// <summary>
    /// Either condition is enough to leave the clip's pose alone: zero weights on an enabled
    /// solver, or full weights on a disabled one.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void With_weights_0_or_disabled_the_hand_stays_animated(bool enabled, float weight)
    {
        using var fx = new EngineFixture();
        var rig = new Rig(fx);
        rig.Target.Position = new Vector3(0.6f, 1.6f, 0.3f);
        rig.Solver.LeftHand.PositionWeight = weight;
        rig.Solver.LeftHand.RotationWeight = weight;
        rig.Solver.Enabled = enabled;

        fx.Frames(3);

        // The clip's pose: elbow bent 30 degrees about X, so the hand swings back (-Z).
        var expected = new Vector3(0, 1.5f - (0.5f * MathF.Cos(0.5236f)), -0.5f * MathF.Sin(0.5236f));
        // The expected hand is at about (0, 1.067, -0.25): the forearm's 0.5 is split by the 30
        // degree bend into 0.433 down and 0.25 back.
        Assert.True(Vector3.Distance(expected, rig.Hand.Position) < 1e-3f, $"hand at {rig.Hand.Position}");
    }

    [Fact]
    public void Half_position_weight_goes_half_way_from_the_animated_hand()
    {
        using var fx = new EngineFixture();
        var rig = new Rig(fx);
        // One frame before any weight is set yields the purely animated hand, the starting point
        // for the halfway check.
        fx.Frames(1);
        var animated = rig.Hand.Position;
        rig.Target.Position = new Vector3(0.4f, 1.4f, 0.2f);
        rig.Solver.LeftHand.PositionWeight = 0.5f;

        fx.Frames(1);

        // From about (0, 1.067, -0.25) to (0.4, 1.4, 0.2), half the weight leads to about (0.2,
        // 1.233, -0.025).
        Assert.True(Vector3.Distance(Vector3.Lerp(animated, rig.Target.Position, 0.5f), rig.Hand.Position) < 1e-3f);
    }

    [Fact]
    public void A_template_copy_bends_its_own_arm()
    {
        using var fx = new EngineFixture();
        var template = new Template("soldier");
        var shoulder = template.Root.CreateChild("shoulder");
        var elbow = shoulder.CreateChild("elbow");
        elbow.Node.LocalPosition = new Vector3(0, -0.5f, 0);
        var hand = elbow.CreateChild("hand");
        hand.Node.LocalPosition = new Vector3(0, -0.5f, 0);
        var solver = template.Root.AddComponent<FullBodySolver>();
        // These are the template's own nodes; in a copy the references must point to the copy's
        // bones instead.
        solver.LeftArm = new LimbBones { Root = shoulder.Node, Joint = elbow.Node, End = hand.Node };
        // Set on the template alone, so the copy can reach its target only if the weight is copied
        // too.
        solver.LeftHand.PositionWeight = 1f;

        var copy = fx.Scene.Instantiate(template, null);
        var copied = copy.GetComponent<FullBodySolver>()!;
        copied.LeftHand.Target = fx.Scene.CreateObject("target").Node;
        // About 0.71 from the copy's shoulder at the origin, so within reach.
        copied.LeftHand.Target.Position = new Vector3(0.5f, -0.5f, 0);
        fx.Frames(1);

        Assert.Same(copy.Node.Find("shoulder/elbow/hand"), copied.LeftArm.End);
        Assert.True(Vector3.Distance(new Vector3(0.5f, -0.5f, 0), copied.LeftArm.End!.Position) < 1e-3f);
        // Solving the copy must not move the template's hand, nor may the target given to the copy
        // appear on the template's solver.
        Assert.Equal(Vector3.Zero, hand.Node.LocalPosition - new Vector3(0, -0.5f, 0));
        Assert.Null(solver.LeftHand.Target);
    }
}
