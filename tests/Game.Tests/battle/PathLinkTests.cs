/*
 * Checks both sides of the link between a path and its soldiers: the path's Soldiers list, and the
 * soldier's path and pathCreator. Follow moves a soldier to another path and updates both sides,
 * while RemovePath clears the soldier's own links. A path switches itself off when no soldier it
 * still answers for is active, which it finds out by a repeated check while frames run. TwoPaths
 * prepares two paths with a wave on each for the tests that need them.
 */
using System.Numerics;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>The link between drawn paths and the soldiers sent along them: whose list a soldier is on, and what leaving a path does.</summary>
public sealed class PathLinkTests
{
    private static readonly Vector3 DragFrom = new(0, 0, -9);
    /// <summary>
    /// Fourteen units, long enough that the first wave is still on its way when the cooldown is
    /// over and the second path is drawn.
    /// </summary>
    private static readonly Vector3 DragTo = new(0, 0, 5);

    [Fact]
    public void A_soldier_sent_along_a_new_path_leaves_the_old_list_and_joins_the_end_of_the_new()
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCount = 2);
        var (first, second, firstWave, secondWave) = TwoPaths(battle);
        var moved = firstWave[0];

        moved.Follow(second);

        Assert.Equal([firstWave[1].SceneObject], first.Soldiers);
        // Order matters here: the path's own wave comes first in the order of sending, and the
        // newcomer is appended.
        Assert.Equal([secondWave[0].SceneObject, secondWave[1].SceneObject, moved.SceneObject], second.Soldiers);
        Assert.Same(second, moved.path);
        Assert.Same(second.Creator, moved.pathCreator);
        Assert.Equal(SoldierType.Alive, moved.CurrentState);
    }

    [Fact]
    public void A_path_retires_on_the_soldiers_still_on_its_list_while_one_it_lost_marches_on_another()
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCount = 2);
        var (first, second, firstWave, _) = TwoPaths(battle);
        var moved = firstWave[0];
        var left = firstWave[1];
        moved.Follow(second);

        // Switched off before RemovePath because an active soldier would keep the path open. The
        // moved soldier is active too, but it is on the second list and must not hold the first
        // path back.
        left.SceneObject.SetActive(false);
        left.RemovePath();
        battle.Frames(2);

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Same(second, moved.path);
        Assert.Same(second.Creator, moved.pathCreator);
    }

    [Fact]
    public void The_retiring_check_detaches_an_inactive_soldier_and_retires_the_path_once_the_last_is_gone()
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCount = 2);
        battle.Frames();
        battle.StartMatch();
        battle.Drag(DragFrom, DragTo, moves: 10);
        var path = battle.Draw.LineObject!;
        var wave = battle.Player.CurrentSoldiers.ToList();
        var hidden = wave[1];

        // Hidden while still on its way: only the path's check can detach it.
        hidden.SceneObject.SetActive(false);
        // Clearing the links does not release the path: this soldier is still active, so the path
        // has to stay on below.
        wave[0].RemovePath();
        battle.Frames(2);

        // Nobody called RemovePath on this soldier, so its empty links come from the path's own
        // check.
        Assert.Null(hidden.path);
        Assert.Null(hidden.pathCreator);
        Assert.True(path.SceneObject.ActiveSelf);

        wave[0].SceneObject.SetActive(false);
        var time = battle.Fixture.Runtime.Time;
        var hiddenAt = time.Elapsed;
        for (var i = 0; i < 60 && path.SceneObject.ActiveSelf; i++)
        {
            battle.Frames();
        }

        Assert.False(path.SceneObject.ActiveSelf);
        // The check repeats every 0.2 s, and one frame is added for the step in which it falls
        // due.
        Assert.InRange(time.Elapsed - hiddenAt, 0, 0.2 + (1 / 60.0));
    }

    [Fact]
    public void A_soldier_whose_path_was_destroyed_clears_only_its_own_links_and_can_be_sent_again()
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCount = 2);
        var (first, second, firstWave, _) = TwoPaths(battle);
        var soldier = firstWave[0];

        // The soldier still refers to the destroyed path, so RemovePath has to clear its links
        // without relying on a living path object.
        first.SceneObject.DestroyImmediate();
        soldier.RemovePath();
        Assert.Null(soldier.path);
        Assert.Null(soldier.pathCreator);

        soldier.Follow(second);
        // Frames run so that a check left over from the old path would have the chance to disturb
        // the new link.
        battle.Frames(2);
        Assert.Same(second, soldier.path);
        Assert.Equal(soldier.SceneObject, second.Soldiers[^1]);
        Assert.True(second.SceneObject.ActiveSelf);
    }

    /// <summary>Two paths drawn in turn, the second once the first wave's cooldown is over, and the wave sent along each.</summary>
    private static (LineRendererPath First, LineRendererPath Second, List<SoldierController> FirstWave, List<SoldierController> SecondWave) TwoPaths(BattleScene battle)
    {
        battle.Frames();
        battle.StartMatch();
        battle.Drag(DragFrom, DragTo, moves: 10);
        var first = battle.Draw.LineObject!;
        // Copied, because the tower's list holds the next wave after the second drag.
        var firstWave = battle.Player.CurrentSoldiers.ToList();
        // A drag during the cooldown starts no path, so the wait is the full soldierCd with 0.1 s
        // to spare.
        battle.Seconds(battle.Options.Level.soldierCd + 0.1f);
        battle.Drag(DragFrom, DragTo, moves: 10);
        var second = battle.Draw.LineObject!;
        // Stops here if the second drag was refused, since both names would then mean the same
        // path.
        Assert.NotSame(first, second);
        return (first, second, firstWave, battle.Player.CurrentSoldiers.ToList());
    }
}
