using System.Numerics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Fighting one enemy soldier: halts, faces it and swings, timed by the animation: the blow
/// lands half a swing clip after the swing state is entered, the next swing follows a cooldown
/// after it is left. Leaves for <see cref="SoldierType.Alive"/> once the enemy is dead or gone.
/// </summary>
public sealed class SoldierStateAttack : SwingingState
{
    private SoldierController? targetSolder;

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

    // What this state fights is an enemy soldier; without one it does not swing.
    protected override bool Engage(SceneObject? target)
    {
        if (target?.GetComponent<SoldierController>() is not { } enemy)
        {
            return false;
        }

        targetSolder = enemy;
        return true;
    }

    protected override void ScheduleBlow(float delay)
    {
        // The victim is the one fought when the swing began, whoever is fought when it lands.
        var victim = targetSolder;
        var visit = cycle.Visit;
        CommonVelkor.After(delay, static s => s.State.AttackEnd(s.Victim, s.Visit), (State: this, Victim: victim, Visit: visit));
    }

    protected override void OverAttack()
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

    protected override bool CheckDead()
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

    private void AttackEnd(SoldierController? victim, int visit)
    {
        victim?.HitBy();
        if (cycle.IsCurrent(visit))
        {
            CheckDead();
        }
    }

    private void BackToAlive() => self!.LeaveFight();
}
