using Velkor;

/// <summary>
/// Dying: halts, plays the fall, drops every item a fifth of the way through "Dying backwards",
/// then sinks into the ground and goes back to its tower's pool. Left only when the pool sends the
/// body out again (<see cref="SoldierController.Revive"/>).
/// </summary>
public sealed class SoldierStateDead : SoldierState
{
    private const string DyingState = "Dying backwards";

    // Made once: a method group would be a new delegate on every subscription and removal.
    private readonly Action<int, string> onEnter;
    private readonly Action<int, string> onExit;

    public SoldierStateDead()
    {
        onEnter = OnStateEnter;
        onExit = OnStateExit;
    }

    public override void StateEnter<T>(T state)
    {
        base.StateEnter(state);
        if (self is null)
        {
            return;
        }

        // Index loops: a foreach over the read-only list would box its enumerator on every death.
        var listeners = self.Listeners;
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i].OnStateEnterEvent += onEnter;
            listeners[i].OnStateExitEvent += onExit;
        }

        self.Stop();
        self.ani?.SetTrigger("Dead");
        if (self.agent is not null)
        {
            self.agent.Enabled = false;
        }

        if (self.myCollider is not null)
        {
            self.myCollider.Enabled = false;
        }

        if (self.rb is not null)
        {
            self.rb.IsKinematic = true;
        }
    }

    /// <summary>The body is sent out again: what this life subscribed goes, so the next death subscribes once.</summary>
    public override void StateExit<T>(T state)
    {
        if (self is null)
        {
            return;
        }

        var listeners = self.Listeners;
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i].OnStateEnterEvent -= onEnter;
            listeners[i].OnStateExitEvent -= onExit;
        }
    }

    private void OnStateEnter(int hash, string aniName)
    {
        if (aniName != DyingState || self?.ani is not { } ani)
        {
            return;
        }

        // Kept calls with their state, made in the order the sinking and the stripping always were;
        // each carries the life it was made in, so a body already sent out again ignores it.
        var length = ani.GetLength(DyingState);
        var life = self.Life;
        CommonVelkor.After(length, static s => s.State.HideBody(s.Life), (State: this, Life: life));
        CommonVelkor.After(length * 0.2f, static s => Strip(s.Soldier, s.Life), (Soldier: self, Life: life));
    }

    /// <summary>A fifth into the fall: the body takes the dead look and drops what it wore.</summary>
    private static void Strip(SoldierController soldier, int life)
    {
        if (!soldier.IsAlive || soldier.Life != life)
        {
            return;
        }

        if (soldier.deadMat is not null)
        {
            if (soldier.body is not null)
            {
                soldier.body.SharedMaterial = soldier.deadMat;
            }

            foreach (var part in soldier.bodyParts)
            {
                part.SharedMaterial = soldier.deadMat;
            }
        }

        soldier.ShowMGlass(false);
        soldier.RemoveAllEquipment();
    }

    private void OnStateExit(int hash, string aniName)
    {
    }

    private void HideBody(int life)
    {
        if (self is not { IsAlive: true } soldier || soldier.Life != life)
        {
            return;
        }

        soldier.Sink(1.2f);
    }
}
