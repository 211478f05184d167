/*
 * Plays matches in a BattleScene and checks their timing: towers losing life and ending the match,
 * enemy waves, item drops, and paths that retire when their soldiers are gone. The match is
 * started and stopped through the GameType event and variable, which the tests reach through
 * StartMatch, GameManager or by raising the event themselves. Time passes only through Seconds and
 * Frames, so most checks sit just before or just after a moment worked out from the options.
 * Soldiers are made by the towers or spawned directly when a test needs them in a chosen state.
 */
using System.Numerics;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>How towers end a match, how waves and items come, and how paths retire.</summary>
public sealed class MatchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fallen_tower_ends_the_match_exactly_once(bool enemyFalls)
    {
        using var battle = BattleScene.Create(o =>
        {
            o.EnemyHealth = 3;
            o.PlayerHealth = 3;
        });
        var ends = 0;
        // Counts only events that carry false, so the start of the match adds nothing and each
        // announced end adds one. It is subscribed before the start so that no event is missed.
        EventManager.GameType.Subscribe(battle.Player, run => ends += run ? 0 : 1);
        battle.Frames();
        battle.StartMatch();
        ITowerHit tower = enemyFalls ? battle.Enemy : battle.Player;
        var team = enemyFalls ? battle.PlayerSoldier : battle.EnemySoldier;
        var at = enemyFalls ? BattleScene.EnemyTowerAt : BattleScene.PlayerTowerAt;
        var strikers = new List<SoldierController>();
        // Four strikers against a life of 3 give more blows than the tower can take, so the end
        // must hold when several land close together. They stand at x offsets −1.5 to 1.5, three
        // units in front of the tower.
        for (var i = 0; i < 4; i++)
        {
            strikers.Add(battle.Spawn(team, at + new Vector3(i - 1.5f, 0, enemyFalls ? -3 : 3)));
        }

        battle.Frames();
        foreach (var s in strikers)
        {
            // The target is assigned before the state, so it is already there when the soldier
            // enters AttackTower.
            s.target = ((Marchline.Engine.Scenes.Component)tower).SceneObject;
            s.CurrentState = SoldierType.AttackTower;
        }

        battle.Seconds(3f);
        Assert.Equal(0, tower.GetTowerLife());
        Assert.Equal(1, ends);
        Assert.False(battle.Running);
        Assert.All(strikers, s => Assert.Equal(SoldierType.AttackTower, s.CurrentState));

        // Later blows change nothing.
        tower.TowerHit(5);
        // Life stops at 0 and does not go to −5, and the blow raises no second end event.
        Assert.Equal(0, tower.GetTowerLife());
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Two_quick_hits_snap_the_first_shrink_back_and_end_at_the_recorded_scale()
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        battle.StartMatch();
        var model = battle.Enemy.tower!;
        battle.Enemy.TowerHit(1);
        battle.Seconds(0.05f);
        Assert.True(model.LocalScale.X < 1f);
        battle.Enemy.TowerHit(1);
        // The second hit restores the recorded scale before it shrinks again. Taking the
        // half-shrunk scale as the new base would leave the model smaller than one at the end.
        Assert.True(model.LocalScale.X > 0.99f);
        battle.Seconds(0.15f);
        Assert.Equal(Vector3.One, model.LocalScale);
        // Both hits cost life even though their animations overlap: the scene's default 100 less
        // 2.
        Assert.Equal(98, battle.Enemy.GetTowerLife());
    }

    [Fact]
    public void The_enemy_sends_a_wave_at_once_and_then_every_born_time()
    {
        using var battle = BattleScene.Create(o =>
        {
            o.EnemyProduces = true;
            o.Level.enemyCount = 3;
            o.Level.enemyBornTime = 4;
        });
        battle.Frames();
        battle.StartMatch();
        int Count() => battle.Enemy.GetComponentsInChildren<SoldierController>(true).Count;
        Assert.Equal(3, Count());
        // Just short of enemyBornTime, so the second wave must still be missing; 0.2 s later, at
        // 4.1 s, it must be there.
        battle.Seconds(3.9f);
        Assert.Equal(3, Count());
        battle.Seconds(0.2f);
        Assert.Equal(6, Count());

        // A second start does not double the rhythm.
        EventManager.GameType.Invoke(true);
        Assert.Equal(9, Count());
        // The new rhythm is due 4 s after the second start, the old one would be due after 3.9 s.
        // Both lie within this wait, so a surviving old timer would give 15 soldiers instead of
        // 12.
        battle.Seconds(4.05f);
        Assert.Equal(12, Count());
    }

    [Fact]
    public void Without_production_the_enemy_never_sends_a_soldier()
    {
        using var battle = BattleScene.Create(o => o.EnemyProduces = false);
        battle.Frames();
        battle.StartMatch();
        battle.Seconds(5f);
        Assert.Empty(battle.Enemy.GetComponentsInChildren<SoldierController>(true));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void The_drop_routine_makes_exactly_equip_number_items_one_every_pause(int number)
    {
        using var battle = BattleScene.Create(o =>
        {
            o.Level.equipNumber = number;
            o.Armour.Add(new EquipSAO { name = "Helmet" });
            o.Weapons.Add(new EquipSAO { name = "Sword", type = EquipType.LeftHand, weapon = true });
        });
        battle.Frames();
        battle.StartMatch();
        // The pause is 0.35 s and comes before the first item too, so nothing exists at 0.3 s and
        // one item at 0.4 s.
        battle.Seconds(0.3f);
        Assert.Empty(battle.Drops.Total);
        battle.Seconds(0.1f);
        Assert.Single(battle.Drops.Total);
        // For 4 items this reaches 1.8 s: they fall due at 0.35, 0.7, 1.05 and 1.4 s, and a fifth
        // would have come at 1.75 s, so the limit is already tested here.
        battle.Seconds(0.35f * number);
        Assert.Equal(number, battle.Drops.Total.Count);
        battle.Seconds(2f);
        Assert.Equal(number, battle.Drops.Total.Count);
        Assert.All(battle.Drops.Total, item => Assert.Same(battle.Drops.Node, item.Node.Parent));
        // Either list may supply an item, so both names are accepted. The name is the record's
        // name behind "EquipItem-".
        Assert.All(battle.Drops.Total, item => Assert.Contains(item.Name, new[] { "EquipItem-Helmet", "EquipItem-Sword" }));
    }

    [Fact]
    public void Drops_stop_with_the_match_and_a_new_match_counts_from_zero()
    {
        using var battle = BattleScene.Create(o =>
        {
            o.Level.equipNumber = 10;
            o.Armour.Add(new EquipSAO { name = "Helmet" });
        });
        battle.Frames();
        battle.StartMatch();
        // Past the second pause (0.7 s) and before the third (1.05 s), so two items are out when
        // the match ends.
        battle.Seconds(0.75f);
        Assert.Equal(2, battle.Drops.Total.Count);
        // Copied because Total starts afresh with the next match, while the earlier items must be
        // shown to live on.
        var first = battle.Drops.Total.ToList();
        GameManager.Instance.GameEnd(true);
        battle.Seconds(1f);
        Assert.Equal(2, battle.Drops.Total.Count);

        // A screen that raises the event before it sets the variable still gets its drops.
        EventManager.GameType.Invoke(true);
        battle.Scene.Variables.Set("GameType", true);
        battle.Seconds(0.4f);
        Assert.Single(battle.Drops.Total);
        Assert.All(first, item => Assert.True(item.IsAlive));
    }

    [Fact]
    public void A_path_retires_within_a_fifth_of_a_second_once_its_soldiers_are_gone()
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCount = 2);
        battle.Frames();
        battle.StartMatch();
        battle.Drag(new Vector3(0, 0, -9), new Vector3(0, 0, 5), moves: 10);
        var path = battle.Draw.LineObject!;
        var soldiers = battle.Player.CurrentSoldiers.ToList();
        Assert.Equal(2, soldiers.Count);
        foreach (var s in soldiers)
        {
            s.HitBy();
        }

        // The blow cuts the link to the path at once, but the soldiers stay active while they die,
        // and the path waits for that.
        Assert.All(soldiers, s => Assert.Null(s.path));
        // Negative means not yet hidden; the check after the loop turns a run that never got there
        // into a clear message.
        var hiddenAt = -1.0;
        var time = battle.Fixture.Runtime.Time;
        // Bounded so that a path that never retires fails the test instead of hanging it.
        for (var i = 0; i < 600 && path.SceneObject.ActiveSelf; i++)
        {
            battle.Frames();
            if (hiddenAt < 0 && soldiers.All(s => !s.SceneObject.ActiveSelf))
            {
                hiddenAt = time.Elapsed;
            }
        }

        Assert.True(hiddenAt > 0, "the soldiers were never hidden");
        Assert.False(path.SceneObject.ActiveSelf);
        // The path looks again every 0.2 s, so the worst case is one whole interval plus the frame
        // in which it is noticed.
        Assert.InRange(time.Elapsed - hiddenAt, 0, 0.2 + (1 / 60.0));
        // Retiring switches the object off without destroying it.
        Assert.True(path.IsAlive);
    }

    [Fact]
    public void The_leading_point_reaches_the_path_end_at_the_soldiers_speed_then_the_soldier_heads_for_the_tower()
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        battle.StartMatch();
        battle.Drag(new Vector3(0, 0, -9), new Vector3(6, 0, -4), moves: 30);
        var soldier = Assert.Single(battle.Player.CurrentSoldiers);
        var alive = (SoldierStateAlive)soldier.Current!;
        var length = soldier.pathCreator!.Path!.Length;
        var seconds = length / soldier.setting.speed;
        battle.Seconds(seconds - 0.1f);
        Assert.NotNull(soldier.pathCreator);
        // At 0.1 s before arrival the point should be speed × 0.1 short of the end; the bound of
        // 0.15 allows for a few frames. At a speed of 2 on a path of 8 that is 7.8, within 7.7 to
        // 8.
        Assert.InRange(alive.DistanceTravelled, length - (soldier.setting.speed * 0.15f), length);
        // Ends 0.05 s past the computed arrival, when the soldier has let go of the path but stays
        // Alive and walks on by its agent.
        battle.Seconds(0.15f);
        Assert.Null(soldier.pathCreator);
        Assert.Null(soldier.path);
        Assert.Equal(SoldierType.Alive, soldier.CurrentState);
        // Height is dropped from the destination, and 1.5 units of slack let the agent aim beside
        // the tower's centre.
        Assert.True(Vector3.Distance(soldier.agent!.Destination with { Y = 0 }, BattleScene.EnemyTowerAt) < 1.5f, $"{soldier.agent.Destination}");
    }
}
