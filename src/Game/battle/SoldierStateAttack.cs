using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Geometry;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Fighting one enemy soldier: halts, faces it and swings, timed by the animation: the blow
/// lands half a swing clip after the swing state is entered, the next swing follows a cooldown
/// after it is left. Leaves for <see cref="SoldierType.Alive"/> once the enemy is dead or gone.
/// </summary>
public sealed class SoldierStateAttack : SoldierState
{
    public static readonly int Idle = NameHash.Of("Idle");

    private readonly SwingCycle cycle;
    private SoldierController? targetSolder;

    public SoldierStateAttack()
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

        cycle.Begin(self);

        if (self.target?.GetComponent<SoldierController>() is { } enemy)
        {
            targetSolder = enemy;
            CallAttack(cycle.Visit);
        }
    }

    public override void StateUpdate<T>(T state)
    {
        UpdateSpeed();
        if (self is null)
        {
            return;
        }

        if (self.target is { IsAlive: true } target)
        {
            Face(target.Node);
            if (targetSolder is not null && targetSolder.CurrentState != SoldierType.Dead && target.ActiveInHierarchy)
            {
                return;
            }
        }

        BackToAlive();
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

    private void Face(Node target)
    {
        var node = self!.Node;
        var to = target.Position - node.Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-8f)
        {
            return;
        }

        var look = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        var t = Math.Min(1f, 10f * self.Runtime.Time.FrameDeltaTime);
        node.Rotation = Quaternion.Slerp(node.Rotation, look, t);
    }

    private void OnStateEnter(int hash, string aniName)
    {
        if (aniName != cycle.Swing || self?.ani is not { } ani)
        {
            return;
        }

        // The victim is the one fought when the swing began, whoever is fought when it lands.
        var victim = targetSolder;
        var visit = cycle.Visit;
        CommonVelkor.After(ani.GetLength(aniName) * 0.5f, static s => s.State.AttackEnd(s.Victim, s.Visit), (State: this, Victim: victim, Visit: visit));
    }

    private void AttackEnd(SoldierController? victim, int visit)
    {
        victim?.HitBy();
        if (cycle.IsCurrent(visit))
        {
            CheckDead();
        }
    }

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

        var cooldown = self.setting.attackCD;
        if (self.LeftHandItem is { } item)
        {
            if (!item.setting.twoHand)
            {
                item.OutWear();
                self.equips[nameof(EquipType.LeftHand)] = null;
            }

            cooldown = item.setting.attackCd;
        }

        var visit = cycle.Visit;
        CommonVelkor.After(cooldown, static s => s.State.CallAttack(s.Visit), (State: this, Visit: visit));
    }


    private bool CheckDead()
    {
        if (self is null || self.CurrentState == SoldierType.Dead)
        {
            return true;
        }

        if (targetSolder is not null && targetSolder.CurrentState != SoldierType.Dead)
        {
            return false;
        }

        self.LeaveFight();
        return true;
    }

    private void CallAttack(int visit)
    {
        // A cooldown from a fight that is over must not pull the soldier out of a new one.
        if (!cycle.IsCurrent(visit) || CheckDead())
        {
            return;
        }

        self!.ani?.SetTrigger(cycle.NextSwing(self));
    }

    private void BackToAlive() => self!.LeaveFight();
}
