using System.Numerics;
using Marchline.Engine.CameraRig;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Joins the arena's framing to the camera rig: the virtual camera keeps the framing's offset
/// from the focus node, the follower's centre is the framed floor's centre and its player the
/// player's tower. The game camera sees in perspective, so the lens's orthographic size (which the
/// close shot switches) moves the camera along that offset instead: a smaller size comes closer.
/// </summary>
public sealed class CameraRigBridge : Behaviour
{
    [Saved]
    public ArenaCamera? arena;

    [Saved]
    public VirtualCamera? virtualCamera;

    [Saved]
    public CameraFollowerCenter? follower;

    [Saved]
    public Node? centre;

    /// <summary>The lens size at which the camera sits exactly where the framing put it.</summary>
    [Saved]
    public float normalSize = 5f;

    private Vector3 framedFor;

    protected override void OnAfterFrame()
    {
        if (arena is null || virtualCamera is null || follower is null || centre is null || arena.FramedOffset == Vector3.Zero)
        {
            return;
        }

        centre.Position = arena.FramedCentre;
        var scale = normalSize > 0 ? virtualCamera.Lens.OrthographicSize / normalSize : 1f;
        virtualCamera.FollowOffset = arena.FramedOffset * scale;

        // A new level starts framed on its centre rather than sweeping over from the last one.
        if (framedFor != arena.FramedCentre)
        {
            framedFor = arena.FramedCentre;
            follower.Node.Position = arena.FramedCentre;
        }

        if (follower.player is not { } player || !player.SceneObject.IsAlive)
        {
            follower.player = arena.Map?.SceneObject.GetComponentsInChildren<TowerPlace>().Find(p => p.team == SoldierTeamType.Player)?.Node;
        }
    }
}
