/*
 * Checks pick-up hints from building to play: the text and ground scale computed by
 * `PickupHintBuilder`, the hint on an item that is dropped, worn and dropped again, and the
 * floating words taken from a kept set. The battle tests get a fresh item from `Drop`, call
 * `OnWear` or `OutWear`, and step frames after each change, because the hint adjusts itself to the
 * item's state as frames run.
 */
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

/// <summary>
/// The marks of an item lying on the arena (marker, ring, larger model) follow the item's own word
/// on where it lies, through a pick-up and a drop; a pick-up by the player's side says what the item does.
/// </summary>
public sealed class PickupHintTests
{
    private static readonly EquipSAO Helmet = new() { name = "IronHelmet", type = EquipType.Head, weapon = false, protectTime = 0.5f };

    [Fact]
    public void Lying_items_show_marker_ring_and_a_larger_model_and_a_worn_one_is_back_to_its_own_size_with_its_collider_untouched()
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        var (item, hint) = Drop(battle);
        var marker = item.Node.Find("Pick-up Hint")!.SceneObject;
        // Copied, so that the later comparison is with the vertices as they were on the ground.
        var hull = ((MeshCollider)item.cld!).Vertices.ToArray();
        // Read before a frame runs on the new item, while the model still has its own size; after
        // a frame the ground scale is already in it.
        var worn = hint.look!.LocalScale;
        var soldier = battle.Spawn(battle.PlayerSoldier, new Vector3(3, 0, 0));
        battle.Frames();
        Assert.True(item.LiesOnArena);
        Assert.True(marker.ActiveSelf);
        Assert.True(hint.glow!.Enabled);
        Assert.True(hint.groundScale > 1.5f, $"a helmet is drawn {hint.groundScale} times larger on the ground");
        Assert.Equal(worn * hint.groundScale, hint.look.LocalScale);

        item.OnWear(soldier.BoneOf(EquipType.Head), soldier);
        soldier.equips["Head"] = item;
        battle.Frames();
        Assert.False(item.LiesOnArena);
        Assert.False(marker.ActiveSelf);
        Assert.False(hint.glow.Enabled);
        Assert.Equal(worn, hint.look.LocalScale);
        Assert.Equal(hull, ((MeshCollider)item.cld!).Vertices);

        // Taking the item off returns it under `Drops`, and the enlargement starts from its own
        // size again: the scale is `worn * groundScale` once more and does not multiply up with
        // each drop.
        item.OutWear();
        battle.Frames();
        Assert.Same(battle.Drops.Node, item.Node.Parent);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(worn * hint.groundScale, hint.look.LocalScale);
        battle.Fixture.AssertNoErrors();
    }

    /// <summary>
    /// The rows differ in the soldier's side. An enemy wearing the same helmet leaves `LastWord`
    /// null, so the checks of the word's rise and end are skipped for it.
    /// </summary>
    [Theory]
    [InlineData(SoldierTeamType.Player, "Helmet: blocks one blow")]
    [InlineData(SoldierTeamType.Enemy, null)]
    public void A_pick_up_by_the_players_side_floats_the_items_word_up_and_away(SoldierTeamType side, string? expected)
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        var (item, hint) = Drop(battle);
        var soldier = battle.Spawn(side == SoldierTeamType.Player ? battle.PlayerSoldier : battle.EnemySoldier, new Vector3(3, 0, 0));
        battle.Frames();

        item.OnWear(soldier.BoneOf(EquipType.Head), soldier);
        battle.Frames();

        Assert.Equal(expected, hint.LastWord?.Text);
        if (hint.LastWord is { } word)
        {
            var start = word.Node.Position.Y;
            battle.Frames(30);
            Assert.True(word.Node.Position.Y > start + 0.5f, "the word rises");
            battle.Frames((int)(PickupWord.Life * 60));
            Assert.False(word.Playing);
            Assert.False(word.SceneObject.ActiveSelf);
        }

        battle.Fixture.AssertNoErrors();
    }

    /// <summary>
    /// The words are made once per scene and handed out in turn. Nine requests, 0 to 8, meet eight
    /// words, so the last takes over the first word while it is still playing: `shown[0]` and
    /// `shown[8]` are one object, and its text is `Word 8`.
    /// </summary>
    [Fact]
    public void Pick_ups_take_the_scenes_kept_words_in_turn_and_make_no_new_ones()
    {
        using var fx = new GameFixture();
        var words = PickupWords.Of(fx.Scene);
        Assert.Same(words, PickupWords.Of(fx.Scene));
        fx.Frames(2);
        Assert.All(words.words, w => Assert.True(w.SceneObject.ActiveSelf && !w.Playing, "drawn unseen until first used"));

        var shown = Enumerable.Range(0, PickupWords.Count + 1).Select(i => words.Show(new Vector3(i, 0, 0), $"Word {i}", 56f)).ToList();
        fx.Frames(1);

        Assert.Same(shown[0], shown[PickupWords.Count]);
        Assert.Equal("Word 8", shown[0]!.Text);
        Assert.Equal(PickupWords.Count, fx.Scene.FindComponents<PickupWord>(includeInactive: true).Count);
        Assert.All(shown, w => Assert.True(w!.Playing));
        fx.Frames((int)(PickupWord.Life * 60) + 2);
        Assert.All(words.words, w => Assert.False(w.SceneObject.ActiveSelf));
        fx.AssertNoErrors();
    }

    /// <summary>
    /// A weapon's word gives its power as the bonus against towers; the shield is no weapon, so its
    /// power of 2 does not appear and it blocks one blow.
    /// </summary>
    [Theory]
    [InlineData("Sword", true, 3, "Sword: +3 against towers")]
    [InlineData("Hammer", true, 8, "Hammer: +8 against towers")]
    [InlineData("Shield", false, 2, "Shield: blocks one blow")]
    public void The_word_says_the_items_real_effect(string model, bool weapon, int power, string expected) =>
        Assert.Equal(expected, PickupHintBuilder.Word(model, new EquipSAO { weapon = weapon, power = power }));

    [Fact]
    public void Every_shipped_item_is_drawn_at_least_the_ground_height_and_no_more_than_the_cap_allows()
    {
        foreach (var model in ItemModels.All)
        {
            var shape = ItemModelBuilder.Build(model, new Marchline.Engine.Rendering.Color(0.5f, 0.5f, 0.5f), new Marchline.Engine.Scenes.Template("t").Root);
            var tall = (shape.HullPoints.Max(p => p.Y) - shape.HullPoints.Min(p => p.Y)) * ItemModelBuilder.ItemScale;
            var scale = PickupHintBuilder.GroundScale(shape);
            Assert.InRange(scale, 1f, PickupHintBuilder.MostScale);
            // Each item either reaches the ground height or is held at the cap, and the lower
            // bound of 1 above means that none is shrunk. The 0.001 allows for rounding.
            Assert.True(tall * scale >= PickupHintBuilder.GroundHeight - 0.001f || scale == PickupHintBuilder.MostScale, $"{model}: {tall * scale:0.00} m on the ground");
        }
    }

    /// <summary>
    /// The hint is added to the template's root inside the callback, so the instantiated copy
    /// carries one of its own. No frame is run here, which lets a caller read the model's size
    /// before the hint first changes it.
    /// </summary>
    private static (EquipItem Item, PickupHint Hint) Drop(BattleScene battle)
    {
        var template = ItemTemplate.Build(Helmet, root =>
        {
            var shape = ItemModelBuilder.Build(ItemModels.Helmet, new Marchline.Engine.Rendering.Color(0.6f, 0.6f, 0.65f), root);
            PickupHintBuilder.AddTo(root, shape, PickupHintBuilder.Word(ItemModels.Helmet, Helmet), 56f);
            return shape.HullPoints;
        });
        var item = battle.Scene.Instantiate(template, battle.Drops.Node).GetComponent<EquipItem>()!;
        return (item, item.GetComponent<PickupHint>()!);
    }
}
