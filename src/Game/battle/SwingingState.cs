using Marchline.Engine.Animation;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// The course both attack states share, timed by the soldier's animation: on entry the soldier
/// halts, takes what it engages from its target (<see cref="Engage"/>, the one step each state does
/// its own way) and, when there is something, swings at once. The blow lands half a swing clip
/// after the swing state is entered (<see cref="ScheduleBlow"/>); when the swing state is left, the
/// state's own pause follows (<see cref="OverAttack"/>). A swing starts only while its visit of the
/// state is current and the fight is not over (<see cref="CheckDead"/>).
/// </summary>
public abstract class SwingingState : SoldierState
{
    public static readonly int Idle = NameHash.Of("Idle");

    private protected readonly SwingCycle cycle;

    protected SwingingState()
    {
        cycle = new SwingCycle(OnStateEnter, OnStateExit);
    }

    public sealed override void StateEnter<T>(T state)
    {
        base.StateEnter(state);
        if (self is null)
        {
            return;
        }

        cycle.Begin(self);
        if (Engage(self.target))
        {
            CallAttack(cycle.Visit);
        }
    }

    public override void StateExit<T>(T state)
    {
        cycle.End();

        // Cleared on every way out, so a soldier re-tasked by its tower mid-fight can engage again.
        if (self is not null)
        {
            self.target = null;
        }
    }

    /// <summary>Takes what the soldier fights from <paramref name="target"/>; false when it has nothing to fight, and no swing starts.</summary>
    protected abstract bool Engage(SceneObject? target);

    /// <summary>A swing state was entered by the soldier (never null here): its blow lands <paramref name="delay"/> seconds from now.</summary>
    protected abstract void ScheduleBlow(float delay);

    /// <summary>The swing state was left: the pause before the next swing, if the fight goes on.</summary>
    protected abstract void OverAttack();

    /// <summary>True when the fight is over and no swing may start.</summary>
    protected abstract bool CheckDead();

    /// <summary>Starts the next swing, unless the call stamped <paramref name="visit"/> belongs to a visit that is over, or the fight is.</summary>
    protected void CallAttack(int visit)
    {
        // A cooldown from a fight that is over must not pull the soldier out of a new one.
        if (!cycle.IsCurrent(visit) || CheckDead())
        {
            return;
        }

        self!.ani?.SetTrigger(cycle.NextSwing(self));
    }

    private void OnStateEnter(int hash, string aniName)
    {
        if (aniName != cycle.Swing || self?.ani is not { } ani)
        {
            return;
        }

        ScheduleBlow(ani.GetLength(aniName) * 0.5f);
    }

    private void OnStateExit(int hash, string aniName)
    {
        if (aniName == cycle.Swing)
        {
            OverAttack();
        }
    }
}
