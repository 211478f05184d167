/*
 * Checks that content and code agree before a fight depends on them. The first test registers the
 * shipped content and walks the resulting item templates and level layouts, the second compares
 * the item swing names with the soldier's animator graph and its listener table, and the third
 * takes a bone away from a live soldier to see how equipping copes.
 */
using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Physics;
using Marchline.Game.Tests.Content;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>The battle built from content: templates, towers and the checks made when content loads.</summary>
public sealed class BattleContentTests
{
    [Fact]
    public void Every_shipped_level_gets_both_towers_its_drop_places_and_the_items_of_the_records()
    {
        using var fx = new GameFixture();
        var setup = new BattleSetup();
        var content = GameScenes.Register(fx.Runtime, ContentFolder.Shipped, setup);
        Assert.Empty(fx.Errors);
        var templates = setup.Templates!;
        // Armour and weapon templates together must number the same as the item records, so a
        // record that yields no template, or yields two, shows up here.
        Assert.Equal(content.Content.Items.Count, templates.Armour.Count + templates.Weapons.Count);
        Assert.All(templates.Armour.Concat(templates.Weapons), t =>
        {
            Assert.StartsWith("EquipItem-", t.Name, StringComparison.Ordinal);
            Assert.Equal(GameLayers.Items, t.Root.Layer);
        });

        foreach (var layout in content.Layouts)
        {
            var player = Assert.Single(layout.Root.GetComponentsInChildren<PlayerTower>(true));
            var enemy = Assert.Single(layout.Root.GetComponentsInChildren<EnemyTower>(true));
            // The born place has to be the tower node's first child, so the order in which a
            // tower's children are built matters.
            Assert.Same(player.bornPlace, player.Node.GetChild(0));
            Assert.Same(enemy.bornPlace, enemy.Node.GetChild(0));
            Assert.Equal(GameLayers.PlayerTower, player.SceneObject.Layer);
            Assert.Equal(GameLayers.EnemyTower, enemy.SceneObject.Layer);
            Assert.NotNull(player.SceneObject.GetComponent<BoxCollider>());
            Assert.NotEmpty(layout.Root.GetComponentsInChildren<DropPlace>(true));
        }
    }

    [Fact]
    public void Every_swing_the_loader_lets_an_item_name_is_a_trigger_a_state_and_a_listened_state_of_the_soldiers_controller()
    {
        var graph = SoldierAnimatorBuilder.Build();

        Assert.NotEmpty(ItemSwings.All);
        Assert.All(ItemSwings.All, name =>
        {
            // An unknown name gives a null parameter, hence a null kind, which fails the
            // comparison instead of throwing.
            Assert.Equal(ParameterKind.Trigger, graph.FindParameter(name)?.Kind);
            Assert.Contains(graph.Layers, l => l.FindState(name) is not null);
            // The listener table is keyed by name hash, so the name is hashed before the lookup.
            Assert.True(StateMachineBehaviorListener.States.ContainsKey(NameHash.Of(name)), name);
        });
    }

    [Fact]
    public void Without_the_bone_of_its_slot_an_item_stays_free_and_the_slot_empty()
    {
        using var battle = BattleScene.Create(o => o.Armour.Add(new EquipSAO { name = "Helmet", type = EquipType.Head }));
        battle.Frames();
        var soldier = battle.Spawn(battle.PlayerSoldier, new Vector3(3, 0, 0));
        var item = battle.Scene.Instantiate(battle.Items["Helmet"], battle.Drops.Node).GetComponent<EquipItem>()!;
        item.Node.Position = new Vector3(-3, 0.2f, 0);
        battle.Frames();
        soldier.mb!.headTop = null;
        // The contact is handed over directly, so the outcome does not hinge on physics bringing
        // the two together; they stand six units apart.
        soldier.CheckCollision(new Collision(item.cld!, Vector3.Zero, Vector3.Zero));
        Assert.Null(soldier.equips["Head"]);
        Assert.True(item.CanWear());
        Assert.Same(battle.Drops.Node, item.Node.Parent);
    }
}
