/*
 * Steps a small scene frame by frame to check how virtual cameras drive the real one. Rig builds
 * the shared setup: a main camera with a CameraBrain, a target that walks, and a virtual camera
 * that follows and looks at it. Each test alters that setup, runs frames through the fixture, then
 * reads the real camera's position, facing or lens.
 */
using System.Numerics;
using Marchline.Engine.CameraRig;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.CameraRig;

public sealed class CameraRigTests
{
    /// <summary>Moves its node a step along +X in every per-frame hook, like a focus node chasing a target.</summary>
    private sealed class Walker : Behaviour
    {
        protected internal override void OnFrame() => Node.Position += new Vector3(1, 0, 0);
    }

    private static (Camera Camera, VirtualCamera Virtual, Node Target) Rig(EngineFixture fx)
    {
        var camera = fx.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.SceneObject.AddComponent<CameraBrain>();
        var target = fx.Scene.CreateObject("focus");
        target.AddComponent<Walker>();
        var rig = fx.Scene.CreateObject("rig").AddComponent<VirtualCamera>();
        rig.Follow = target.Node;
        rig.LookAt = target.Node;
        rig.FollowOffset = new Vector3(0, 8, -6);
        rig.Lens.Mode = LensMode.Orthographic;
        rig.Lens.OrthographicSize = 7f;
        return (camera, rig, target.Node);
    }

    [Fact]
    public void The_camera_follows_its_target_and_looks_at_it_in_the_same_frame()
    {
        using var fx = new EngineFixture();
        var (camera, _, target) = Rig(fx);

        fx.Frames(5);

        // Five frames of one unit each put the target at X = 5, so the camera must stand at (5, 8,
        // -6). A camera that lagged one frame behind would still be at X = 4.
        Assert.Equal(new Vector3(5, 0, 0), target.Position);
        Assert.Equal(target.Position + new Vector3(0, 8, -6), camera.Node.Position);
        var facing = camera.Node.Forward;
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(target.Position - camera.Node.Position)) > 0.9999f);
        Assert.True(camera.Orthographic);
        Assert.Equal(7f, camera.OrthographicSize);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Lens_changes_reach_the_camera_and_the_highest_priority_camera_is_live()
    {
        using var fx = new EngineFixture();
        var (camera, rig, _) = Rig(fx);
        fx.Frames(1);
        rig.Lens.OrthographicSize = 3f;
        var close = fx.Scene.CreateObject("close").AddComponent<VirtualCamera>();
        close.Node.Position = new Vector3(0, 50, 0);
        // One step above the rig's priority makes this camera live. It has no follow target, so
        // the real camera takes its node's own position.
        close.Priority = rig.Priority + 1;

        fx.Frames(1);
        Assert.Equal(new Vector3(0, 50, 0), camera.Node.Position);
        Assert.Same(close, camera.GetComponent<CameraBrain>()!.Live);

        close.Enabled = false;
        fx.Frames(1);
        // The size was changed to 3 after the first frame, so the lens must be read again later,
        // not copied once.
        Assert.Equal(3f, camera.OrthographicSize);
        Assert.Same(rig, camera.GetComponent<CameraBrain>()!.Live);
    }

    [Fact]
    public void Damping_approaches_the_follow_point_without_overshooting()
    {
        using var fx = new EngineFixture();
        var (camera, rig, target) = Rig(fx);
        target.SceneObject.GetComponent<Walker>()!.Enabled = false;
        target.Position = new Vector3(10, 0, 0);
        rig.Damping = 0.5f;

        fx.Frames(1);
        var first = camera.Node.Position.X;
        fx.Loop.RunFor(2f);

        // The follow point is at X = 10. One damped frame covers only part of the way; two more
        // seconds must close the gap to 0.1 without passing 10.
        Assert.InRange(first, 0.1f, 9f);
        Assert.InRange(camera.Node.Position.X, 9.9f, 10f);
    }
}
