using System.Collections;
using Marchline.Engine.Animation;
using Marchline.Engine.Paths;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Marching: a leading point advances along the soldier's path at its speed and the agent is
/// re-aimed every 0.1 s at the soldier's own lane beside it; at the path's end, or without a path, the soldier heads for the
/// opposing tower.
/// </summary>
public sealed class SoldierStateAlive : SoldierState
{
    public static readonly int Idle = NameHash.Of("Idle");

    private EndOfPathMode endOfPathInstruction = EndOfPathMode.Stop;
    private float distanceTravelled;
    private bool overPath;
    private bool recheck;
    private Routine? follow;

    /// <summary>Distance along the path of the point the agent is aimed at.</summary>
    public float DistanceTravelled => distanceTravelled;

    public override void StateEnter<T>(T state)
    {
        base.StateEnter(state);
        overPath = false;
        distanceTravelled = 0;
        recheck = true;
        if (self?.agent is { } agent)
        {
            agent.IsStopped = false;
        }

        FindTarget();
    }

    public override void StateUpdate<T>(T state)
    {
        UpdateSpeed();

        // Contacts that began while fighting are looked at once the soldier marches again.
        if (recheck && self is not null)
        {
            recheck = false;
            self.RecheckContacts();
            if (self.CurrentState != SoldierType.Alive)
            {
                return;
            }
        }

        if (self is null || overPath || self.pathCreator?.Path is not { } vertexPath)
        {
            return;
        }

        distanceTravelled += self.setting.speed * self.Runtime.Time.FrameDeltaTime;
        if (distanceTravelled >= vertexPath.Length)
        {
            overPath = true;
            distanceTravelled = 0;
            self.RemovePath();
            FindTarget();
        }
    }

    public override void ColliderEnter<T>(T state, Collision other) => self?.CheckCollision(other);

    public override void StateExit<T>(T state) => StopFollowing();

    private void FindTarget()
    {
        StopFollowing();
        if (self is null)
        {
            return;
        }

        // A holder without a built path counts as none, or the routine would restart itself forever.
        if (self.pathCreator?.Path is null)
        {
            var tower = self.setting.type == SoldierTeamType.Player ? EnemyTower.Instance.Node : PlayerTower.Instance.Node;
            if (self.agent is { IsActiveAndEnabled: true } agent)
            {
                agent.SetDestination(tower.Position);
            }

            return;
        }

        follow = self.StartRoutine(UpdateFollowPath());
    }

    private void StopFollowing()
    {
        if (follow is not null)
        {
            self?.StopRoutine(follow);
            follow = null;
        }
    }

    private IEnumerator UpdateFollowPath()
    {
        while (self is not null && self.CurrentState == SoldierType.Alive)
        {
            if (self.pathCreator?.Path is not { } vertexPath || overPath)
            {
                FindTarget();
                yield break;
            }

            if (self.agent is { IsActiveAndEnabled: true } agent)
            {
                agent.SetDestination(self.LanePoint(vertexPath, distanceTravelled, endOfPathInstruction));
            }

            yield return CommonVelkor.GetWait(0.1f);
        }
    }
}
