/*
 * Checks how the animation system thins out posing for a figure that is far away or unseen, while
 * the state's clock keeps running. Swinging builds a one-bone figure on a looping clip, and
 * FixedViewer answers the system's question about detail with a value the test picks. The tests
 * then step an EngineFixture frame by frame and read the arm's rotation as evidence of a pose.
 */
using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Animation;

/// <summary>
/// A viewer lowers how often a figure is posed only where the game says nothing but drawing
/// reads its bones; its states advance every frame whatever the viewer says.
/// </summary>
public sealed class PoseDetailTests
{
    /// <summary>
    /// Over 16 frames the rows expect 16, 8, 4 and 16 poses. The last row has an unseen figure
    /// whose PoseOnlyDrawn is off, so the viewer's answer must not thin it out.
    /// </summary>
    [Theory]
    [InlineData(PoseDetail.Full, true, 1)]
    [InlineData(PoseDetail.Far, true, 2)]
    [InlineData(PoseDetail.Unseen, true, 4)]
    [InlineData(PoseDetail.Unseen, false, 1)]
    public void A_figure_is_posed_as_often_as_its_viewer_and_its_flag_allow(PoseDetail detail, bool onlyDrawn, int everyNthFrame)
    {
        using var fx = new EngineFixture();
        var (controller, arm) = Swinging(fx.Scene);
        controller.PoseOnlyDrawn = onlyDrawn;
        var system = fx.Runtime.Find<AnimationSystem>()!;
        system.Viewer = new FixedViewer(detail);
        fx.Frames(2);

        var poses = 0;
        var times = new List<float>();
        const int frames = 16;
        for (var f = 0; f < frames; f++)
        {
            var before = arm.LocalRotation;
            fx.Frames(1);
            // A pose shows as a changed rotation, which works because the clip keeps the arm
            // moving between frames.
            poses += arm.LocalRotation != before ? 1 : 0;
            times.Add(controller.GetCurrentStateInfo(0).NormalizedTime);
        }

        Assert.Equal(frames / everyNthFrame, poses);
        Assert.Equal(times.Count, times.Distinct().Count());
        Assert.True(times.SequenceEqual(times.Order()), "the state's time runs on every frame");
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_pose_after_skipped_frames_is_the_one_posing_every_frame_gives()
    {
        using var every = new EngineFixture();
        using var lagging = new EngineFixture();
        var (_, armEvery) = Swinging(every.Scene);
        var (controller, armLagging) = Swinging(lagging.Scene);
        controller.PoseOnlyDrawn = true;
        var viewer = new FixedViewer(PoseDetail.Unseen);
        lagging.Runtime.Find<AnimationSystem>()!.Viewer = viewer;
        every.Frames(23);
        // Both figures end at 23 frames, so their states hold the same time when the arms are
        // compared.
        lagging.Frames(22);

        // Seen again: the next pose is worked out from the state alone.
        viewer.Detail = PoseDetail.Full;
        lagging.Frames(1);

        Assert.Equal(armEvery.LocalRotation, armLagging.LocalRotation);
    }

    private static (AnimationController Controller, Node Arm) Swinging(Scene scene)
    {
        var graph = new AnimationGraph();
        var swing = new AnimationClip("Swing", 1f, loop: true);
        swing.Track("arm").Rotation(0f, Quaternion.Identity).Rotation(0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.5f)).Rotation(1f, Quaternion.Identity);
        graph.AddLayer("Base").AddState("Swing", swing);
        var body = scene.CreateObject("body");
        var arm = body.CreateChild("arm").Node;
        var controller = body.AddComponent<AnimationController>();
        controller.Graph = graph;
        return (controller, arm);
    }

    private sealed class FixedViewer(PoseDetail detail) : IPoseViewer
    {
        /// <summary>
        /// Settable, so that a test can change the answer between two frames.
        /// </summary>
        public PoseDetail Detail { get; set; } = detail;

        public PoseDetail DetailAt(Vector3 world) => Detail;
    }
}
