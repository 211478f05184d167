/*
 * Checks how a pointer drag becomes a path on the ground and a wave of soldiers. A test builds a
 * BattleScene from its options, runs a frame, usually starts the match, then feeds pointer input
 * and reads the outcome from battle.Draw (the points and the latest line object) and battle.Player
 * (soldiers, cooldown, waiting count). By default a release sends a new wave, while under
 * TowerSendModel.WaitToGo soldiers gather round the born place first and the release sends those.
 * Input and timers advance only as frames run, so the order of feeding, stepping and asserting
 * matters.
 */
using System.Numerics;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>Drawn paths from scripted pointer drags, through the frame loop, in both send modes.</summary>
public sealed class DrawPathTests
{
    /// <summary>
    /// One unit in front of the born place at z −10, so a drag starts beyond the 0.5 spacing and
    /// the press already counts as far enough for a point.
    /// </summary>
    private static readonly Vector3 DragFrom = new(0, 0, -9);
    private static readonly Vector3 DragTo = new(0, 0, -1);

    [Fact]
    public void Every_time_drag_builds_a_path_on_the_ground_and_sends_a_wave_along_it()
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCount = 5);
        battle.Frames();
        battle.StartMatch();
        battle.Drag(DragFrom, DragTo, moves: 90);

        var points = battle.Draw.Points;
        Assert.Equal(battle.Player.bornPlace!.Position, points[0]);
        // The first point is the born place at its own height, so only the sampled points after it
        // are held to 0.01 above the ground.
        Assert.All(points.Skip(1), p => Assert.Equal(0.01f, p.Y, 4));
        // Starts at 2 because the gap from the born place (z −10) to the press (z −9) is about 1,
        // outside the range asked of the sampled gaps.
        for (var i = 2; i < points.Count; i++)
        {
            // A point is added once the pointer is at least a spacing away, so gaps overshoot a
            // little: 90 even moves over 8 units are about 0.09 apart, which puts a gap near 0.53.
            Assert.InRange(Vector2.Distance(new(points[i].X, points[i].Z), new(points[i - 1].X, points[i - 1].Z)), 0.5f - 1e-3f, 0.75f);
        }

        // From the born place at z −10 to z −1 in 0.5 spacing: about 18 sampled points.
        Assert.True(points.Count is >= 15 and <= 20, $"{points.Count} points: {string.Join(" ", points)}");
        var path = battle.Draw.LineObject!;
        Assert.True(path.Creator!.HasPath);
        Assert.Equal(5, path.Soldiers.Count);
        Assert.All(battle.Player.CurrentSoldiers, s =>
        {
            Assert.Equal(SoldierType.Alive, s.CurrentState);
            Assert.Same(path.Creator, s.pathCreator);
            Assert.Same(path, s.path);
        });

        // Summed in three dimensions from the born place on, because the material's _Distance must
        // cover the first segment and its height change too.
        var length = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            length += Vector3.Distance(points[i - 1], points[i]);
        }

        Assert.Equal(length, path.Line!.Material.GetFloat("_Distance"), 3);
        battle.Fixture.AssertNoErrors();
    }

    [Fact]
    public void The_line_narrows_half_a_second_after_the_release_and_is_gone_after_its_fade()
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        battle.StartMatch();
        battle.Drag(DragFrom, DragTo, moves: 5);
        var line = battle.Draw.LineObject!.Line!;
        var width = line.StartWidth;
        battle.Seconds(0.4f);
        // The end width is compared with the recorded start width, so this relies on a line that
        // is equally wide at both ends before it fades.
        Assert.Equal(width, line.EndWidth);
        // Together with the 0.4 s above this is 0.6 s plus hideTime, which is 0.1 s more than the
        // half-second delay and the fade need.
        battle.Seconds(0.2f + line.GetComponent<LineRendererPath>()!.hideTime);
        Assert.Equal(0, line.StartWidth);
        Assert.Equal(0, line.EndWidth);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 240f)]
    public void A_press_and_release_between_two_steps_is_a_tap_seen_once(float frame)
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCount = 2);
        battle.Frames();
        battle.StartMatch();
        battle.Frames();

        // Both edges fed before one frame: with 1/240 s frames the next step comes frames later.
        battle.Pointer.Press(battle.ScreenOf(DragFrom));
        battle.Pointer.Release();
        // Twelve frames cover 0.2 s at 1/60 and 0.05 s at 1/240. In the short case both edges have
        // to outlast frames without a step and still be seen in order.
        for (var i = 0; i < 12; i++)
        {
            battle.Fixture.Runtime.Loop.Step(frame);
        }

        Assert.False(battle.Draw.startMove);
        // Two soldiers are exactly one wave of soldierCount, so the tap sent once; the single
        // child below shows that it made one path object.
        Assert.Equal(2, battle.Draw.LineObject!.Soldiers.Count);
        Assert.Single(battle.Scene.Roots.Single(r => r.Name == "DrawPathController").Node.Children);
    }

    [Fact]
    public void While_the_cooldown_runs_no_path_starts()
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCd = 3);
        battle.Frames();
        battle.StartMatch();
        battle.Drag(DragFrom, DragTo, moves: 3);
        Assert.True(battle.Player.Cd);
        var first = battle.Draw.LineObject;
        battle.Drag(DragFrom, DragTo, moves: 3);
        // LineObject keeps the latest path after the release, so a refused drag shows as an
        // unchanged reference, not as null.
        Assert.Same(first, battle.Draw.LineObject);
        // Longer than the whole 3 s cooldown, so the result does not depend on how much time the
        // refused drag took.
        battle.Seconds(3.2f);
        Assert.False(battle.Player.Cd);
        battle.Drag(DragFrom, DragTo, moves: 3);
        Assert.NotSame(first, battle.Draw.LineObject);
    }

    [Fact]
    public void Wait_to_go_production_pauses_while_the_born_place_is_full_and_refills_when_a_waiter_falls()
    {
        using var battle = BattleScene.Create(o =>
        {
            o.SendModel = TowerSendModel.WaitToGo;
            o.Level.soldierCd = 1;
            o.Level.soldierCount = 4;
        });
        battle.Frames();
        // Set before the match starts, because the first waiter appears at the start. One soldier
        // is due every soldierCd / soldierCount = 0.25 s, so 3 s would yield about a dozen without
        // this bound.
        battle.Player.maxWaiting = 3;
        battle.StartMatch();
        battle.Seconds(3);
        Assert.Equal(3, battle.Player.WaitCount);
        Assert.Equal(3, battle.Player.CurrentSoldiers.Count);

        battle.Player.CurrentSoldiers[0].HitBy();
        // Room for two production intervals of 0.25 s, although only one replacement may appear
        // before the place is full again.
        battle.Seconds(0.6f);
        Assert.Equal(3, battle.Player.WaitCount);
        // Three waiters plus the fallen soldier, which is still on the tower's list although it no
        // longer counts as waiting.
        Assert.Equal(4, battle.Player.CurrentSoldiers.Count);
    }

    [Fact]
    public void Wait_to_go_produces_around_the_born_place_and_a_release_sends_every_living_waiter()
    {
        using var battle = BattleScene.Create(o =>
        {
            o.SendModel = TowerSendModel.WaitToGo;
            o.Level.soldierCd = 2;
            o.Level.soldierCount = 4;
        });
        battle.Frames();
        battle.StartMatch();

        // The first soldier appears at once, within the spread round the born place.
        var born = battle.Player.bornPlace!.Position;
        var first = Assert.Single(battle.Player.CurrentSoldiers);
        Assert.InRange(first.Node.Position.X - born.X, -0.3f, 0.3f);
        Assert.InRange(first.Node.Position.Z - born.Z, -0.1f, 0.1f);
        battle.Frames();
        Assert.Equal(1, battle.Player.WaitCount);
        // With soldierCd 2 and soldierCount 4 a soldier comes every 0.5 s: at 0, 0.5 and 1.0 s,
        // which makes three.
        battle.Seconds(1.05f);
        Assert.Equal(3, battle.Player.WaitCount);
        var waiters = battle.Player.CurrentSoldiers.ToList();
        Assert.All(waiters, w => Assert.Equal(SoldierType.Normal, w.CurrentState));

        // One waiter is killed: the count drops at once and nobody sends it.
        waiters[1].HitBy();
        Assert.Equal(2, battle.Player.WaitCount);
        // Kept short because the next soldier is due at 1.5 s; a longer drag could let it join and
        // the wave would no longer be two.
        battle.Drag(DragFrom, DragTo, moves: 4);
        var path = battle.Draw.LineObject!;
        Assert.Equal(2, path.Soldiers.Count);
        Assert.DoesNotContain(waiters[1].SceneObject, path.Soldiers);
        Assert.Equal(0, battle.Player.WaitCount);
    }

    [Fact]
    public void Wait_to_go_with_nobody_waiting_draws_nothing_until_a_soldier_appears()
    {
        using var battle = BattleScene.Create(o =>
        {
            o.SendModel = TowerSendModel.WaitToGo;
            o.Level.soldierCd = 1;
            // One soldier a second: the first is there at the start and leaves with the first
            // drag, so nobody waits until the next one is made.
            o.Level.soldierCount = 1;
        });
        battle.Frames();
        battle.StartMatch();
        battle.Drag(DragFrom, DragTo, moves: 2);
        Assert.NotNull(battle.Draw.LineObject);

        // The release emptied the waiting list: a press right now is refused.
        var sent = battle.Draw.LineObject;
        battle.Pointer.Press(battle.ScreenOf(DragFrom));
        battle.Frames(2);
        Assert.False(battle.Draw.startMove);
        battle.Pointer.Release();
        battle.Frames(2);
        Assert.Same(sent, battle.Draw.LineObject);

        // A full production interval, so a new waiter exists however long the steps above took.
        battle.Seconds(1f);
        battle.Drag(DragFrom, DragTo, moves: 2);
        Assert.NotSame(sent, battle.Draw.LineObject);
    }

    [Fact]
    public void The_first_point_is_measured_from_the_born_place_not_the_world_origin()
    {
        using var battle = BattleScene.Create(o => o.Spacing = 1f);
        battle.Frames();
        battle.StartMatch();

        // A press right beside the born place adds no point until the pointer is a spacing away from it.
        var born = battle.Player.bornPlace!.Position;
        battle.Pointer.Press(battle.ScreenOf(born + new Vector3(0.3f, 0, 0)));
        battle.Frames(3);
        // Only the born place itself. The press is 0.3 away from it but about 10 from the world
        // origin, so measuring from the origin would have added a second point here.
        Assert.Single(battle.Draw.Points);
        // 1.2 from the born place is past the spacing of 1, so exactly one point is added.
        battle.Pointer.MoveTo(battle.ScreenOf(born + new Vector3(0, 0, 1.2f)));
        battle.Frames(3);
        Assert.Equal(2, battle.Draw.Points.Count);
        battle.Pointer.Release();
        battle.Frames(2);
    }

    [Fact]
    public void End_path_to_enemy_appends_the_enemy_tower_at_its_real_height()
    {
        using var battle = BattleScene.Create(o => o.EndPathToEnemy = true);
        battle.Frames();
        battle.StartMatch();
        // Lifted by 0.5 so that the tower's height differs from the 0.01 of sampled points; a last
        // point flattened to the ground would fail the comparison.
        battle.Enemy.Node.Position = BattleScene.EnemyTowerAt + new Vector3(0, 0.5f, 0);
        battle.Drag(DragFrom, DragTo, moves: 4);
        Assert.Equal(battle.Enemy.Node.Position, battle.Draw.Points[^1]);
    }

    [Fact]
    public void No_match_no_path()
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        battle.Drag(DragFrom, DragTo, moves: 3);
        Assert.Null(battle.Draw.LineObject);
    }

    [Fact]
    public void A_press_on_a_control_starts_no_path()
    {
        using var battle = BattleScene.Create();
        var canvas = battle.Scene.CreateObject("Overlay").AddComponent<Marchline.Engine.UI.Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var box = canvas.SceneObject.CreateChild("Button");
        var rect = box.AddComponent<Marchline.Engine.UI.UiRect>();
        // With anchors and pivot in one corner SizeOffset is the full size, so the box covers the
        // whole reference resolution and the press lands on it wherever the drag starts.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeOffset = new Vector2(1280, 720);
        box.AddComponent<Marchline.Engine.UI.Image>();
        battle.Frames();
        battle.StartMatch();
        battle.Drag(DragFrom, DragTo, moves: 3);
        Assert.Null(battle.Draw.LineObject);

        // The same drag must work once the box is inactive, which shows that the control stopped
        // the first one and not the scene's setup.
        box.SetActive(false);
        battle.Drag(DragFrom, DragTo, moves: 3);
        Assert.NotNull(battle.Draw.LineObject);
    }
}
