using System.Numerics;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>
/// A tower's soldiers are pooled: a dead body sinks back into its tower's pool and is the next one
/// sent, starting its new life exactly as a fresh copy of the template would; a call made in an
/// earlier life does not reach the new one; the pool never keeps more than its bound.
/// </summary>
public sealed class SoldierPoolTests
{
    private static readonly Vector3 DragFrom = new(0, 0, -9);
    private static readonly Vector3 DragTo = new(0, 0, -1);

    /// <summary>From the blow to the body back in its pool: the fall, "Dying backwards", the sinking, and a little more.</summary>
    private const float UntilSunk = 0.1f + BattleScene.DyingLength + 1.2f + 0.3f;

    private static void WithKit(BattleOptions o)
    {
        o.Armour.Add(new EquipSAO { name = "Helmet", type = EquipType.Head, weapon = false, protectTime = 0.5f });
        o.Armour.Add(new EquipSAO { name = "Breastplate", type = EquipType.Body, weapon = false, protectTime = 0.5f });
        o.Weapons.Add(new EquipSAO { name = "Sword", type = EquipType.LeftHand, weapon = true, power = 3, animationName = "Bash", attackCd = 0.25f });
        o.Level.equipNumber = 0;
    }

    [Fact]
    public void A_fallen_soldier_sinks_back_into_its_towers_pool_and_is_the_next_one_sent()
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        battle.StartMatch();
        battle.Drag(DragFrom, DragTo, moves: 10);
        var first = Assert.Single(battle.Player.CurrentSoldiers);
        var firstPath = battle.Draw.LineObject!;
        battle.Seconds(0.3f);

        first.HitBy();
        battle.Seconds(UntilSunk);
        Assert.Equal(SoldierType.Dead, first.CurrentState);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(1, battle.Player.Pool.Count);

        // The cooldown is over: the next road (the retired one, drawn on again) is walked by the
        // same body, alive, listed once.
        battle.Drag(DragFrom, new Vector3(3, 0, -1), moves: 10);
        var second = Assert.Single(battle.Player.CurrentSoldiers);
        Assert.Same(first, second);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(SoldierType.Alive, second.CurrentState);
        Assert.Same(battle.Draw.LineObject, second.path);
        Assert.Same(firstPath, second.path);
        Assert.Equal([second.SceneObject], firstPath.Soldiers);
        Assert.Equal((0, 1, 2), (battle.Player.Pool.Count, battle.Player.Pool.Made, battle.Player.Pool.Lives));
        Assert.Equal((2, 1), MatchTally.Soldiers(battle.Player));
        battle.Fixture.AssertNoErrors();
    }

    [Fact]
    public void A_soldier_sent_again_starts_as_a_fresh_copy_of_the_template_does()
    {
        using var battle = BattleScene.Create(WithKit);
        battle.Frames();
        battle.StartMatch();

        // A full first life: sent along a road, three items worn (the marker shows, the hand IK is
        // on), a fight begun (the swings subscribe), armour knocked off, killed mid-fight, sunk.
        battle.Drag(DragFrom, DragTo, moves: 10);
        var veteran = Assert.Single(battle.Player.CurrentSoldiers);
        battle.Seconds(0.5f);
        battle.Wear(veteran, "Helmet");
        battle.Wear(veteran, "Breastplate");
        battle.Wear(veteran, "Sword");
        veteran.ik!.Enabled = true;
        var enemy = battle.Spawn(battle.EnemySoldier, veteran.Node.Position + new Vector3(0, 0, 0.8f));
        for (var i = 0; i < 60 && veteran.CurrentState != SoldierType.Attack; i++)
        {
            battle.Frames();
        }

        Assert.Equal(SoldierType.Attack, veteran.CurrentState);
        veteran.HitBy();
        battle.Frames(6);
        veteran.HitBy();
        veteran.HitBy();
        Assert.Equal(SoldierType.Dead, veteran.CurrentState);
        enemy.SceneObject.Destroy();
        battle.Seconds(UntilSunk);
        Assert.Equal(1, battle.Player.Pool.Count);

        // The body sent again beside a copy made now, both as the tower makes them (switched off, then placed).
        var template = battle.Player.soldier!;
        var reused = battle.Player.Pool.Take(template, battle.Scene, battle.Player.Node);
        var fresh = battle.Scene.Instantiate(template.SceneObject, battle.Player.Node).GetComponent<SoldierController>()!;
        fresh.SceneObject.SetActive(false);
        Assert.Same(veteran, reused);
        var (freshAt, reusedAt) = (new Vector3(-4, 0, -6), new Vector3(4, 0, -6));
        fresh.Node.Position = freshAt;
        reused.Node.Position = reusedAt;
        Same(fresh, freshAt, reused, reusedAt, "placed, still switched off");

        fresh.SceneObject.SetActive(true);
        reused.SceneObject.SetActive(true);
        battle.Frames(20);
        Same(fresh, freshAt, reused, reusedAt, "after 20 frames of standing");

        // Both are sent the same way from where they stand, far from everything: they walk alike.
        fresh.agent!.SetDestination(freshAt + new Vector3(0, 0, 5));
        reused.agent!.SetDestination(reusedAt + new Vector3(0, 0, 5));
        battle.Frames(30);
        Same(fresh, freshAt, reused, reusedAt, "after half a second of marching");
        battle.Fixture.AssertNoErrors();
    }

    [Fact]
    public void A_call_made_in_a_bodys_earlier_life_does_not_reach_its_next_one()
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        var pool = new SoldierPool();
        var template = battle.EnemySoldier.Root.GetComponent<SoldierController>()!;
        var soldier = pool.Take(template, battle.Scene, battle.Scene.CreateObject("Barracks").Node);
        soldier.Node.Position = new Vector3(5, 0, 5);
        battle.Frames(5);

        // Killed, and taken back at once, before the fall's delayed stripping and sinking have run.
        soldier.HitBy();
        battle.Frames(10);
        pool.Return(soldier);
        var again = pool.Take(template, battle.Scene, soldier.Node.Parent!);
        Assert.Same(soldier, again);
        again.Node.Position = new Vector3(5, 0, 5);
        again.SceneObject.SetActive(true);
        battle.Seconds(UntilSunk + 0.5f);

        Assert.Equal(SoldierType.Normal, again.CurrentState);
        Assert.True(again.SceneObject.ActiveSelf, "the old life's sinking handed the living body back");
        Assert.Equal(0, pool.Count);
        Assert.InRange(again.Node.Position.Y, -0.05f, 0.05f);
        Assert.All(again.bodyParts, part => Assert.NotSame(again.deadMat, part.SharedMaterial));
        battle.Fixture.AssertNoErrors();
    }

    [Fact]
    public void A_pool_keeps_at_most_its_capacity_and_destroys_the_bodies_beyond_it()
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        var pool = new SoldierPool { Capacity = 2 };
        var template = battle.EnemySoldier.Root.GetComponent<SoldierController>()!;
        var barracks = battle.Scene.CreateObject("Barracks").Node;
        var made = new List<SoldierController>();
        for (var i = 0; i < 3; i++)
        {
            var soldier = pool.Take(template, battle.Scene, barracks);
            soldier.Node.Position = new Vector3(-6 + (4 * i), 0, 6);
            made.Add(soldier);
        }

        battle.Frames(5);
        made.ForEach(s => s.HitBy());
        battle.Seconds(UntilSunk);
        battle.Frames();

        Assert.Equal(2, pool.Count);
        Assert.Equal(2, made.Count(s => s.IsAlive));
        Assert.False(made[2].IsAlive, "the body returned to a full pool is destroyed");

        // The two kept are sent again before any is made anew.
        var sent = new[] { pool.Take(template, battle.Scene, barracks), pool.Take(template, battle.Scene, barracks), pool.Take(template, battle.Scene, barracks) };
        Assert.Same(made[0], sent[0]);
        Assert.Same(made[1], sent[1]);
        Assert.DoesNotContain(sent[2], made);
        Assert.Equal((4, 6), (pool.Made, pool.Lives));
        battle.Fixture.AssertNoErrors();
    }

    private static void Same(SoldierController fresh, Vector3 freshAt, SoldierController reused, Vector3 reusedAt, string when)
    {
        var difference = SoldierSnapshot.FirstDifference(SoldierSnapshot.Of(fresh, freshAt), SoldierSnapshot.Of(reused, reusedAt));
        Assert.True(difference is null, $"{when}:\n{difference}");
    }
}
