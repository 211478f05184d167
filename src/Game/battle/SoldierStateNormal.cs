using Marchline.Engine.Animation;
using Marchline.Engine.Physics;

/// <summary>
/// Waiting (or walking where someone else sent the agent): drives the speed blend and reacts to
/// contacts. The agent is not touched on entry.
/// </summary>
public sealed class SoldierStateNormal : SoldierState
{
    public static readonly int Idle = NameHash.Of("Idle");

    private bool recheck;

    public override void StateEnter<T>(T state)
    {
        base.StateEnter(state);
        recheck = true;
    }

    public override void StateUpdate<T>(T state)
    {
        UpdateSpeed();

        // Back from a fight, a waiter takes on an enemy it was already touching.
        if (recheck && self is not null)
        {
            recheck = false;
            self.RecheckContacts();
        }
    }

    public override void ColliderEnter<T>(T state, Collision other) => self?.CheckCollision(other);
}
