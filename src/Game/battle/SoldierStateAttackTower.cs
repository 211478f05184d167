/*
 * Runs tower blows as a loop driven by animation events. Entering the state sets a swing trigger;
 * the animator reporting that swing's start schedules the blow, and its end schedules the next
 * trigger after a cooldown. The loop stops when the tower has fallen or the visit stamp is stale.
 */
using Marchline.Engine.Animation;
using Velkor;

/// <summary>
/// Striking the opposing tower: halts and swings, each blow taking the left-hand item's power
/// (1 without one) from the tower, until the tower's life is 0 or less; then the soldier stands.
/// </summary>
public sealed class SoldierStateAttackTower : SoldierState
{
    public static readonly int Idle = NameHash.Of("Idle");

    private readonly SwingCycle cycle;
    private ITowerHit? targetInterface;

    public SoldierStateAttackTower()
    {
        cycle = new SwingCycle(OnStateEnter, OnStateExit);
    }

    public override void StateEnter<T>(T state)
    {
        base.StateEnter(state);
        if (self is null)
        {
            return;
        }

        // Must precede CallAttack: it raises Visit and subscribes the listeners that keep the loop
        // going.
        cycle.Begin(self);

        if (self.target?.GetComponent<ITowerHit>() is { } tower)
        {
            targetInterface = tower;
            CallAttack(cycle.Visit);
        }
    }

    public override void StateUpdate<T>(T state) => UpdateSpeed();

    public override void StateExit<T>(T state)
    {
        cycle.End();
        if (self is not null)
        {
            self.target = null;
        }
    }

    private void OnStateEnter(int hash, string aniName)
    {
        // The trigger name must equal the reported animation state name, or no blow is scheduled.
        if (aniName != cycle.Swing || self?.ani is not { } ani)
        {
            return;
        }

        var tower = targetInterface;
        var power = self.LeftHandItem?.setting.power ?? 1;
        // A 1.2 s clip lands its blow at 0.6 s. The call carries no visit stamp, so leaving the
        // state does not cancel it.
        CommonVelkor.After(ani.GetLength(aniName) * 0.5f, static s => AttackEnd(s.Tower, s.Power), (Tower: tower, Power: power));
    }

    // The power is the one held when the swing began.
    private static void AttackEnd(ITowerHit? tower, int power) => tower?.TowerHit(power);

    private void OnStateExit(int hash, string aniName)
    {
        if (aniName == cycle.Swing)
        {
            OverAttack();
        }
    }

    private void OverAttack()
    {
        if (self is null || CheckDead())
        {
            return;
        }

        // A held item's cooldown replaces the soldier's own, even when it is 0.
        var cooldown = self.LeftHandItem?.setting.attackCd ?? self.setting.attackCD;
        var visit = cycle.Visit;
        CommonVelkor.After(cooldown, static s => s.State.CallAttack(s.Visit), (State: this, Visit: visit));
    }


    private bool CheckDead() => targetInterface is null || targetInterface.GetTowerLife() <= 0;

    private void CallAttack(int visit)
    {
        // Leaving the state raises Visit, so a cooldown still pending ends here.
        if (!cycle.IsCurrent(visit) || CheckDead())
        {
            return;
        }

        self!.ani?.SetTrigger(cycle.NextSwing(self));
    }
}
