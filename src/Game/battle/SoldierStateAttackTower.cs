using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Striking the opposing tower: halts and swings, each blow taking the left-hand item's power
/// (1 without one) from the tower, until the tower's life is 0 or less; then the soldier stands.
/// </summary>
public sealed class SoldierStateAttackTower : SwingingState
{
    private ITowerHit? targetInterface;

    public override void StateUpdate<T>(T state) => UpdateSpeed();

    // What this state fights is a tower's damage side; without one it does not swing.
    protected override bool Engage(SceneObject? target)
    {
        if (target?.GetComponent<ITowerHit>() is not { } tower)
        {
            return false;
        }

        targetInterface = tower;
        return true;
    }

    protected override void ScheduleBlow(float delay)
    {
        var tower = targetInterface;
        var power = self!.LeftHandItem?.setting.power ?? 1;
        CommonVelkor.After(delay, static s => AttackEnd(s.Tower, s.Power), (Tower: tower, Power: power));
    }

    protected override void OverAttack()
    {
        if (self is null || CheckDead())
        {
            return;
        }

        var cooldown = self.LeftHandItem?.setting.attackCd ?? self.setting.attackCD;
        var visit = cycle.Visit;
        CommonVelkor.After(cooldown, static s => s.State.CallAttack(s.Visit), (State: this, Visit: visit));
    }

    protected override bool CheckDead() => targetInterface is null || targetInterface.GetTowerLife() <= 0;

    // The power is the one held when the swing began.
    private static void AttackEnd(ITowerHit? tower, int power) => tower?.TowerHit(power);
}
