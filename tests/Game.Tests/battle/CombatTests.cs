/*
 * Stages fights on a BattleScene and advances them by frames or seconds, checking the state
 * between steps. Soldiers are spawned, optionally equipped through Wear, then set going by
 * assigning CurrentState, with target assigned first where a test picks the opponent itself. Blows
 * come either from HitBy directly or from swings timed by the clip lengths BattleScene exposes.
 * Many waits are tuned to fall between two events, such as a blow and the next one, so changing a
 * clip length, cooldown or protection time can move a check to the wrong side of its event.
 */
using System.Numerics;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>Fights between soldiers and against towers, driven through the frame loop.</summary>
public sealed class CombatTests
{
    /// <summary>
    /// The half second of protection is what the armour test outwaits with its 0.55 seconds.
    /// </summary>
    private static EquipSAO Armour(string name, EquipType slot) => new() { name = name, type = slot, weapon = false, protectTime = 0.5f };

    /// <summary>
    /// One-handed and two-handed weapons both go in the left hand, so only the twoHand flag sets
    /// them apart there.
    /// </summary>
    private static EquipSAO Weapon(string name, bool twoHand, int power = 2, string animation = "Bash", float cooldown = 0.25f) =>
        new() { name = name, type = EquipType.LeftHand, weapon = true, twoHand = twoHand, power = power, animationName = animation, attackCd = cooldown };

    /// <summary>
    /// One armour piece for each of the three armour slots and one weapon of each grip, so a fully
    /// armoured soldier survives three blows and dies on the fourth. Wear finds the items by these
    /// names.
    /// </summary>
    private static void WithKit(BattleOptions o)
    {
        o.Armour.Add(Armour("Helmet", EquipType.Head));
        o.Armour.Add(Armour("Breastplate", EquipType.Body));
        o.Armour.Add(Armour("Shield", EquipType.RightHand));
        o.Weapons.Add(Weapon("Sword", twoHand: false, power: 3));
        o.Weapons.Add(Weapon("Hammer", twoHand: true, power: 3));
    }

    [Fact]
    public void Two_unarmoured_soldiers_swinging_in_step_kill_each_other()
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        var mine = battle.Spawn(battle.PlayerSoldier, new Vector3(0, 0, -1));
        var theirs = battle.Spawn(battle.EnemySoldier, new Vector3(0, 0, 1));
        battle.Frames();
        mine.CurrentState = SoldierType.Alive;
        theirs.CurrentState = SoldierType.Alive;

        var engaged = false;
        // Stops on the first frame in which both are attacking, so the wait of one punch length
        // below is measured from the engagement and not from the march.
        for (var i = 0; i < 120 && !engaged; i++)
        {
            battle.Frames();
            engaged = mine.CurrentState == SoldierType.Attack && theirs.CurrentState == SoldierType.Attack;
        }

        Assert.True(engaged, $"{mine.CurrentState} / {theirs.CurrentState}");
        Assert.Same(theirs.SceneObject, mine.target);
        battle.Seconds(BattleScene.PunchLength);
        Assert.Equal(SoldierType.Dead, mine.CurrentState);
        Assert.Equal(SoldierType.Dead, theirs.CurrentState);
        battle.Fixture.AssertNoErrors();
    }

    [Fact]
    public void Armour_absorbs_blows_in_slot_order_and_the_third_blow_kills()
    {
        using var battle = BattleScene.Create(WithKit);
        battle.Frames();
        var soldier = battle.Spawn(battle.PlayerSoldier, new Vector3(3, 0, 0));
        battle.Frames();
        var body = battle.Wear(soldier, "Breastplate");
        var helmet = battle.Wear(soldier, "Helmet");

        // The breastplate was put on first, yet the helmet goes first: the slot decides the order,
        // not the order of dressing.
        soldier.HitBy();
        Assert.Null(soldier.equips["Head"]);
        Assert.Same(body, soldier.equips["Body"]);
        Assert.Same(battle.Drops.Node, helmet.Node.Parent);
        // A knocked-off piece cannot be worn at once, which keeps it from being picked up again in
        // the same moment.
        Assert.False(helmet.CanWear());
        soldier.HitBy();
        Assert.Null(soldier.equips["Body"]);
        Assert.Equal(SoldierType.Normal, soldier.CurrentState);
        soldier.HitBy();
        Assert.Equal(SoldierType.Dead, soldier.CurrentState);

        // The protection time runs out, then either side may pick the helmet up.
        battle.Seconds(0.55f);
        Assert.True(helmet.CanWear());
    }

    [Fact]
    public void A_weapon_alone_absorbs_nothing()
    {
        using var battle = BattleScene.Create(WithKit);
        battle.Frames();
        var soldier = battle.Spawn(battle.PlayerSoldier, new Vector3(3, 0, 0));
        battle.Frames();
        battle.Wear(soldier, "Sword");
        soldier.HitBy();
        Assert.Equal(SoldierType.Dead, soldier.CurrentState);
        // A blow on a soldier already dead must leave it dead.
        soldier.HitBy();
        Assert.Equal(SoldierType.Dead, soldier.CurrentState);
    }

    [Theory]
    [InlineData("Sword", false)]
    [InlineData("Hammer", true)]
    public void A_one_handed_weapon_falls_after_one_swing_and_a_two_handed_one_stays(string weapon, bool stays)
    {
        using var battle = BattleScene.Create(WithKit);
        battle.Frames();
        var attacker = battle.Spawn(battle.PlayerSoldier, new Vector3(-2, 0, 0));
        var defender = battle.Spawn(battle.EnemySoldier, new Vector3(2, 0, 0));
        battle.Frames();
        var held = battle.Wear(attacker, weapon);
        battle.Wear(defender, "Helmet");
        battle.Wear(defender, "Breastplate");
        battle.Wear(defender, "Shield");
        // Holding a weapon pulls the left hand fully onto its grip; the weight is checked again
        // after the swing, where it must follow the weapon's fate.
        Assert.Equal(1, attacker.ik!.LeftHand.PositionWeight);

        attacker.target = defender.SceneObject;
        attacker.CurrentState = SoldierType.Attack;
        // The extra 0.05 seconds lets the end of the first swing be handled while staying short of
        // the second blow, which is why the breastplate is still on.
        battle.Seconds(BattleScene.BashLength + 0.05f);

        // One "Bash" swing: its blow took the helmet, and its end decided the weapon's fate.
        Assert.Null(defender.equips["Head"]);
        Assert.NotNull(defender.equips["Body"]);
        Assert.Equal(stays, attacker.equips["LeftHand"] == held);
        Assert.Equal(stays ? 1 : 0, attacker.ik.LeftHand.PositionWeight);
        // Three more blows are needed: breastplate, shield, then the soldier. In the sword case
        // they are struck without the weapon.
        battle.Seconds(3.5f);
        Assert.Equal(SoldierType.Dead, defender.CurrentState);
        if (stays)
        {
            Assert.Same(held, attacker.equips["LeftHand"]);
        }

        // With its opponent dead the attacker goes back to marching and holds no stale target.
        Assert.Equal(SoldierType.Alive, attacker.CurrentState);
        Assert.Null(attacker.target);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("Hammer", 3)]
    public void Each_strike_on_a_tower_takes_the_left_hand_power(string? weapon, int perBlow)
    {
        using var battle = BattleScene.Create(WithKit);
        battle.Frames();
        battle.StartMatch();
        var striker = battle.Spawn(battle.PlayerSoldier, BattleScene.EnemyTowerAt + new Vector3(0, 0, -3));
        battle.Frames();
        if (weapon is not null)
        {
            battle.Wear(striker, weapon);
        }

        striker.target = battle.Enemy.SceneObject;
        striker.CurrentState = SoldierType.AttackTower;
        var swing = weapon is null ? BattleScene.PunchLength : BattleScene.BashLength;
        // The blow lands by about half of the swing, so just one has struck here: 99 life left for
        // bare hands, 97 for the hammer.
        battle.Seconds((swing * 0.5f) + 0.05f);
        Assert.Equal(100 - perBlow, battle.Enemy.GetTowerLife());
        battle.Seconds(swing + 1f);
        // The number of later strikes is left open, but the loss must be a whole number of them:
        // with the hammer 94 or 91 would pass, 93 would not.
        Assert.True(battle.Enemy.GetTowerLife() <= 100 - (2 * perBlow));
        Assert.Equal(0, (100 - battle.Enemy.GetTowerLife()) % perBlow);
        if (weapon is not null)
        {
            Assert.NotNull(striker.equips["LeftHand"]);
        }
    }

    [Fact]
    public void A_marching_soldier_picks_up_an_item_it_walks_into()
    {
        using var battle = BattleScene.Create(WithKit);
        battle.Frames();
        var item = battle.Scene.Instantiate(battle.Items["Helmet"], battle.Drops.Node).GetComponent<EquipItem>()!;
        // Lies on the soldier's straight way, three units ahead of where it is spawned.
        item.Node.Position = new Vector3(0, 0.2f, -4);
        var soldier = battle.Spawn(battle.PlayerSoldier, new Vector3(0, 0, -7));
        battle.Frames();
        soldier.CurrentState = SoldierType.Alive;
        battle.Seconds(2.5f);
        Assert.Same(item, soldier.equips["Head"]);
        Assert.Same(soldier, item.soldier);
        Assert.Same(soldier.mb!.headTop!.mussle, item.Node.Parent);
        // Once worn, the item no longer acts as a solid body and its rotation on the ground is
        // switched off.
        Assert.True(item.cld!.IsTrigger);
        Assert.False(item.rotate!.Enabled);
    }

    [Fact]
    public void A_tower_re_tasking_a_fighter_clears_its_target_so_it_can_engage_again()
    {
        using var battle = BattleScene.Create(o =>
        {
            WithKit(o);
            o.SendModel = TowerSendModel.WaitToGo;
            // The long cooldown keeps a second waiter from being born during the test, so
            // Assert.Single can pick out the one soldier.
            o.Level.soldierCd = 100;
        });
        battle.Frames();
        battle.StartMatch();
        battle.Frames();
        var waiter = Assert.Single(battle.Player.CurrentSoldiers);
        var far = battle.Spawn(battle.EnemySoldier, waiter.Node.Position + new Vector3(4, 0, 0));
        battle.Frames();
        // Three pieces of armour keep this enemy alive, so the fight is still going when the drag
        // interrupts it.
        battle.Wear(far, "Helmet");
        battle.Wear(far, "Breastplate");
        battle.Wear(far, "Shield");
        waiter.target = far.SceneObject;
        waiter.CurrentState = SoldierType.Attack;
        battle.Frames(5);

        battle.Drag(new Vector3(0, 0, -9), new Vector3(0, 0, -1), moves: 4);
        Assert.Equal(SoldierType.Alive, waiter.CurrentState);
        Assert.Null(waiter.target);

        // A fresh enemy right on its way is engaged on contact.
        var next = battle.Spawn(battle.EnemySoldier, waiter.Node.Position + new Vector3(0, 0, 1.5f));
        var engaged = false;
        for (var i = 0; i < 120 && !engaged; i++)
        {
            battle.Frames();
            // The target is compared as well as the state, since an attack on the earlier enemy
            // would also read as Attack.
            engaged = waiter.CurrentState == SoldierType.Attack && waiter.target == next.SceneObject;
        }

        Assert.True(engaged, $"{waiter.CurrentState}");
    }

    [Fact]
    public void A_waiter_that_wins_a_fight_waits_again_and_the_next_path_sends_it()
    {
        using var battle = BattleScene.Create(o =>
        {
            o.SendModel = TowerSendModel.WaitToGo;
            o.Level.soldierCd = 100;
        });
        battle.Frames();
        battle.StartMatch();
        battle.Frames();
        var waiter = Assert.Single(battle.Player.CurrentSoldiers);
        var stand = waiter.Node.Position;
        var enemy = battle.Spawn(battle.EnemySoldier, stand + new Vector3(4, 0, 0));
        battle.Frames();
        waiter.target = enemy.SceneObject;
        waiter.CurrentState = SoldierType.Attack;
        // The enemy is killed by setting its state, so the waiter wins without depending on the
        // timing of a swing.
        enemy.CurrentState = SoldierType.Dead;
        battle.Frames(3);

        // Defending the born place does not march it off: it waits where it stood, still counted.
        Assert.Equal(SoldierType.Normal, waiter.CurrentState);
        Assert.Null(waiter.target);
        battle.Seconds(2);
        // Half a unit of tolerance allows for small shifts, while two seconds of marching would
        // carry it well beyond.
        Assert.True(Vector3.Distance(stand, waiter.Node.Position) < 0.5f, $"{waiter.Node.Position}");
        Assert.Equal(1, battle.Player.WaitCount);

        battle.Drag(new Vector3(0, 0, -9), new Vector3(0, 0, -1), moves: 4);
        Assert.Equal(SoldierType.Alive, waiter.CurrentState);
        Assert.Contains(waiter.SceneObject, battle.Draw.LineObject!.Soldiers);
    }

    [Fact]
    public void A_dead_soldier_drops_its_items_sinks_and_is_hidden()
    {
        using var battle = BattleScene.Create(WithKit);
        battle.Frames();
        var soldier = battle.Spawn(battle.PlayerSoldier, new Vector3(3, 0, 0));
        battle.Frames();
        var sword = battle.Wear(soldier, "Sword");
        soldier.HitBy();
        // A moment early in the dying clip: the items have fallen and the dead material is on, but
        // the body is still shown.
        battle.Seconds(0.15f + (BattleScene.DyingLength * 0.2f) + 0.05f);
        Assert.Null(soldier.equips["LeftHand"]);
        Assert.Same(battle.Drops.Node, sword.Node.Parent);
        Assert.Same(soldier.deadMat, soldier.body!.SharedMaterial);
        Assert.True(soldier.SceneObject.ActiveSelf);
        battle.Seconds(BattleScene.DyingLength + 1.3f);
        Assert.False(soldier.SceneObject.ActiveSelf);
        // IsAlive reads true on the hidden soldier although it was killed, so it cannot serve as a
        // test for death; CurrentState can.
        Assert.True(soldier.IsAlive);
    }

    [Fact]
    public void A_soldier_back_from_a_fight_engages_an_enemy_it_was_already_touching()
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        var mine = battle.Spawn(battle.PlayerSoldier, new Vector3(0, 0, 0));
        var first = battle.Spawn(battle.EnemySoldier, new Vector3(4, 0, 0));
        // Six units off, out of reach of the first fight until it is moved next to the player's
        // soldier below.
        var beside = battle.Spawn(battle.EnemySoldier, new Vector3(0, 0, 6f));
        var elsewhere = battle.Spawn(battle.PlayerSoldier, new Vector3(-4, 0, 0));
        battle.Frames();

        // Both are busy with someone else when their bodies meet, so the contact starts no fight.
        mine.target = first.SceneObject;
        mine.CurrentState = SoldierType.Attack;
        beside.target = elsewhere.SceneObject;
        beside.CurrentState = SoldierType.Attack;
        battle.Frames();
        beside.Node.Position = new Vector3(0, 0, 0.6f);
        battle.Frames(10);
        Assert.Same(first.SceneObject, mine.target);

        // The two bodies have been touching for ten frames by now, so the new fight has to come
        // from a contact already under way, not from a fresh one.
        first.CurrentState = SoldierType.Dead;
        battle.Frames(3);
        Assert.Equal(SoldierType.Attack, mine.CurrentState);
        Assert.Same(beside.SceneObject, mine.target);
    }

    [Fact]
    public void A_swing_from_an_earlier_fight_lands_on_its_own_victim_and_never_starts_a_new_fights_swings()
    {
        using var battle = BattleScene.Create(WithKit);
        battle.Frames();
        var attacker = battle.Spawn(battle.PlayerSoldier, new Vector3(0, 0, 0));
        var first = battle.Spawn(battle.EnemySoldier, new Vector3(4, 0, 0));
        var second = battle.Spawn(battle.EnemySoldier, new Vector3(-4, 0, 0));
        battle.Frames();
        // Two pieces let the blows be counted: helmet gone and breastplate kept means exactly one
        // landed.
        battle.Wear(first, "Helmet");
        battle.Wear(first, "Breastplate");
        attacker.target = first.SceneObject;
        attacker.CurrentState = SoldierType.Attack;

        // The swing has begun; the fight is called off and a new one starts before the blow lands.
        battle.Seconds(0.1f);
        attacker.CurrentState = SoldierType.Alive;
        attacker.target = second.SceneObject;
        attacker.CurrentState = SoldierType.Attack;
        // About 0.3 seconds after the swing began, its blow has landed. The second enemy wears
        // nothing, so a single stray hit would have left it dead instead of Normal.
        battle.Seconds(0.2f);
        Assert.Null(first.equips["Head"]);
        Assert.NotNull(first.equips["Body"]);
        Assert.Equal(SoldierType.Normal, second.CurrentState);
        Assert.Same(second.SceneObject, attacker.target);

        // Its own swings then fight the new enemy; the old fight's pause calls nothing.
        battle.Seconds(1.2f);
        Assert.Equal(SoldierType.Dead, second.CurrentState);
        Assert.NotNull(first.equips["Body"]);
    }

    [Fact]
    public void A_marcher_saved_by_its_armour_leaves_its_path_and_heads_for_the_tower()
    {
        using var battle = BattleScene.Create(WithKit);
        battle.Frames();
        battle.StartMatch();
        // The path leads off to the side, so a soldier still following it would be distinguishable
        // from one heading for the tower.
        battle.Drag(new Vector3(0, 0, -9), new Vector3(5, 0, 0), moves: 12);
        var soldier = Assert.Single(battle.Player.CurrentSoldiers);
        // Without the helmet the single blow below would kill the soldier and there would be no
        // marcher left to redirect.
        battle.Wear(soldier, "Helmet");
        battle.Seconds(0.5f);
        soldier.HitBy();
        Assert.Equal(SoldierType.Alive, soldier.CurrentState);
        Assert.Null(soldier.pathCreator);
        Assert.Null(soldier.path);
        battle.Seconds(0.2f);
        // Height is dropped from the destination so that the distance is measured on the ground.
        Assert.True(Vector3.Distance(soldier.agent!.Destination with { Y = 0 }, BattleScene.EnemyTowerAt) < 1.5f, $"{soldier.agent.Destination}");
    }

    [Fact]
    public void A_fast_item_is_braked_at_five_units_per_second_squared_down_to_two()
    {
        using var battle = BattleScene.Create(WithKit);
        battle.Frames();
        var item = battle.Scene.Instantiate(battle.Items["Helmet"], battle.Drops.Node).GetComponent<EquipItem>()!;
        item.Node.Position = new Vector3(0, 6, 0);
        // With gravity off and the item high above the ground, neither a fall nor friction alters
        // the speed, leaving the braking to be measured alone.
        item.rb!.UseGravity = false;
        battle.Frames();
        item.rb.Velocity = new Vector3(4, 0, 0);
        battle.Seconds(0.2f);
        // 0.2 seconds at 5 units per second squared takes 1 off the 4, so about 3 is expected,
        // with 0.1 either way for the step size.
        Assert.InRange(item.rb.Velocity.X, 4 - (5 * 0.2f) - 0.1f, 4 - (5 * 0.2f) + 0.1f);
        battle.Seconds(1f);
        // Going from 4 to 2 takes 0.4 seconds, long past by now, so the speed must have held near
        // 2 instead of falling on to zero. The lower bound leaves room for the last braking step
        // to pass slightly below 2.
        Assert.InRange(item.rb.Velocity.X, 1.8f, 2.05f);
    }
}
