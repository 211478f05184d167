using System.Numerics;
using Marchline.Engine.CameraRig;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Joins the arena's framing to the camera rig: the virtual camera keeps the framing's offset
/// from the focus node, the follower's centre is the framed floor's centre, and, while the player
/// chose to follow their soldiers, its player is the middle of the soldiers on the arena (none
/// while none are out, so the arena is framed as the match designed it). The game camera sees in perspective, so the lens's orthographic size
/// (which the close shot switches) moves the camera along that offset instead: a smaller size
/// comes closer.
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

    /// <summary>The node kept at the middle of the player's soldiers.</summary>
    [Saved]
    public Node? soldiers;

    /// <summary>The lens size at which the camera sits exactly where the framing put it.</summary>
    [Saved]
    public float normalSize = 5f;

    private Vector3 framedFor;
    private PlayerTower? playerTower;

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

        // Only when the player asked to follow them: the midpoint framing would push the player's
        // own tower off the bottom of the screen while the soldiers fight far away.
        var middle = Vector3.Zero;
        follower.player = follower.OnlyPlayer && SoldiersMiddle(out middle) ? soldiers : null;
        if (soldiers is not null && follower.player is not null)
        {
            soldiers.Position = middle;
        }
    }

    /// <summary>The middle of the player's living soldiers (the player tower's children); false when none is out.</summary>
    private bool SoldiersMiddle(out Vector3 middle)
    {
        middle = Vector3.Zero;
        // Found through the map rather than the singleton slot, whose lookup would make a tower when none is built yet.
        if (playerTower is not { IsAlive: true })
        {
            playerTower = arena?.Map?.SceneObject.GetComponentInChildren<PlayerTower>();
        }

        if (playerTower is not { IsAlive: true } tower)
        {
            return false;
        }

        var count = 0;
        foreach (var soldier in tower.CurrentSoldiers)
        {
            if (soldier is { IsAlive: true, SceneObject.ActiveInHierarchy: true } && soldier.CurrentState != SoldierType.Dead)
            {
                middle += soldier.Node.Position;
                count++;
            }
        }

        if (count == 0)
        {
            return false;
        }

        middle /= count;
        return true;
    }
}
