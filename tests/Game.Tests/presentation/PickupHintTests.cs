using System.Numerics;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

/// <summary>The marker over an item follows the item's own word on where it lies, through a pick-up and a drop.</summary>
public sealed class PickupHintTests
{
    [Fact]
    public void The_marker_shows_while_the_item_lies_hides_while_it_is_worn_and_shows_again_once_dropped()
    {
        var helmet = new EquipSAO { name = "Helmet", type = EquipType.Head, weapon = false, protectTime = 0.5f };
        using var battle = BattleScene.Create();
        battle.Frames();
        var template = ItemTemplate.Build(helmet, root =>
        {
            PickupHintBuilder.AddTo(root);
            return ItemTemplate.Box(new Vector3(0.3f), Vector3.Zero);
        });
        var item = battle.Scene.Instantiate(template, battle.Drops.Node).GetComponent<EquipItem>()!;
        var marker = item.Node.Find("Pick-up Hint")!.SceneObject;
        var soldier = battle.Spawn(battle.PlayerSoldier, new Vector3(3, 0, 0));
        battle.Frames();
        Assert.True(item.LiesOnArena);
        Assert.True(marker.ActiveSelf);

        item.OnWear(soldier.BoneOf(EquipType.Head), soldier);
        soldier.equips["Head"] = item;
        battle.Frames();
        Assert.False(item.LiesOnArena);
        Assert.False(marker.ActiveSelf);

        item.OutWear();
        battle.Frames();
        Assert.Same(battle.Drops.Node, item.Node.Parent);
        Assert.True(marker.ActiveSelf);
        battle.Fixture.AssertNoErrors();
    }
}
