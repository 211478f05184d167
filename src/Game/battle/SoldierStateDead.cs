using Marchline.Engine.Tweening;
using Velkor;

/// <summary>
/// Dying: halts, plays the fall, drops every item a fifth of the way through "Dying backwards",
/// then sinks into the ground and is deactivated. Terminal; the soldier is never destroyed.
/// </summary>
public sealed class SoldierStateDead : SoldierState
{
    private const string DyingState = "Dying backwards";

    public override void StateEnter<T>(T state)
    {
        base.StateEnter(state);
        if (self is null)
        {
            return;
        }

        // Never unsubscribed: nothing follows this state. An index loop: a foreach over the
        // read-only list would box its enumerator on every death.
        var listeners = self.Listeners;
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i].OnStateEnterEvent += OnStateEnter;
            listeners[i].OnStateExitEvent += OnStateExit;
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

    private void OnStateEnter(int hash, string aniName)
    {
        if (aniName != DyingState || self?.ani is not { } ani)
        {
            return;
        }

        // Kept calls with their state, made in the order the sinking and the stripping always were.
        var length = ani.GetLength(DyingState);
        CommonVelkor.After(length, static state => state.HideBody(), this);
        CommonVelkor.After(length * 0.2f, static soldier => Strip(soldier), self);
    }

    /// <summary>A fifth into the fall: the body takes the dead look and drops what it wore.</summary>
    private static void Strip(SoldierController soldier)
    {
        if (!soldier.IsAlive)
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

    private void HideBody()
    {
        if (self is not { IsAlive: true } soldier)
        {
            return;
        }

        soldier.Node.TweenMoveLocalY(-1f, 1.2f).OnComplete(() => soldier.SceneObject.SetActive(false));
    }
}
