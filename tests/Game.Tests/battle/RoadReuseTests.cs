using System.Numerics;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>
/// A road retired (switched off once none of its soldiers is active) is the next one drawn: it
/// starts as a new copy would, with no soldiers, no curve until the release and its line at full
/// width, and a fade asked for by its earlier road does not narrow the new one.
/// </summary>
public sealed class RoadReuseTests
{
    private static readonly Vector3 DragFrom = new(0, 0, -9);

    /// <summary>From the blow to the body back in its pool, and the road's next retiring check.</summary>
    private const float UntilRetired = 0.1f + BattleScene.DyingLength + 1.2f + 0.6f;

    [Fact]
    public void A_retired_road_is_the_next_one_drawn_and_starts_as_a_new_one_does()
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCd = 0.5f);
        battle.Frames();
        battle.StartMatch();
        var template = battle.Draw.lineParent!.Line!;
        battle.Drag(DragFrom, new Vector3(-3, 0, -1), moves: 10);
        var first = battle.Draw.LineObject!;
        var walker = Assert.Single(first.Soldiers);
        battle.Seconds(1.2f);
        Assert.Equal(0f, first.Line!.EndWidth);

        walker.GetComponent<SoldierController>()!.HitBy();
        battle.Seconds(UntilRetired);
        Assert.False(first.SceneObject.ActiveSelf, "the road retires once its soldier has sunk");

        // Drawing again: the same object, and until the release it holds no curve.
        var to = new Vector3(3, 0, -1);
        battle.Pointer.Press(battle.ScreenOf(DragFrom));
        battle.Frames(2);
        for (var i = 1; i <= 10; i++)
        {
            battle.Pointer.MoveTo(battle.ScreenOf(Vector3.Lerp(DragFrom, to, i / 10f)));
            battle.Frames(2);
        }

        var second = battle.Draw.LineObject!;
        Assert.Same(first, second);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.False(second.Creator!.HasPath);
        Assert.Empty(second.Soldiers);
        Assert.Equal((template.StartWidth, template.EndWidth), (second.Line!.StartWidth, second.Line.EndWidth));

        battle.Pointer.Release(battle.ScreenOf(to));
        battle.Frames(2);
        var sent = Assert.Single(second.Soldiers).GetComponent<SoldierController>()!;
        Assert.Same(second, sent.path);
        var end = second.Creator!.Path!.GetPointAtDistance(second.Creator.Path.Length, Marchline.Engine.Paths.EndOfPathMode.Stop);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(to.X, to.Z)) < 0.6f, $"the new road ends at {end}");

        // Its own fade still runs, half a second after the release, over half a second.
        battle.Seconds(0.4f);
        Assert.Equal(template.EndWidth, second.Line.EndWidth);
        battle.Seconds(0.8f);
        Assert.Equal(0f, second.Line.EndWidth);
        battle.Fixture.AssertNoErrors();
    }

    [Fact]
    public void A_fade_asked_for_by_a_roads_earlier_drawing_leaves_the_next_one_alone()
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCd = 0.2f);
        battle.Frames();
        battle.StartMatch();
        var template = battle.Draw.lineParent!.Line!;
        battle.Drag(DragFrom, new Vector3(-3, 0, -1), moves: 4);
        var road = battle.Draw.LineObject!;

        // Retired and drawn on again (once the cooldown is over) before its fades have begun.
        road.ForHide(0.6f);
        var walker = Assert.Single(road.Soldiers);
        walker.SetActive(false);
        road.HidePath();
        battle.Frames();
        Assert.False(road.SceneObject.ActiveSelf);
        battle.Seconds(0.3f);
        battle.Drag(DragFrom, new Vector3(3, 0, -1), moves: 4);
        Assert.Same(road, battle.Draw.LineObject);
        Assert.True(road.SceneObject.ActiveSelf);
        Assert.NotSame(walker, Assert.Single(road.Soldiers));

        // The earlier fades fall due now; the new road's own comes half a second after its release.
        battle.Seconds(0.3f);
        Assert.Equal(template.EndWidth, road.Line!.EndWidth);
        battle.Fixture.AssertNoErrors();
    }
}
