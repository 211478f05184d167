/*
 * Checks that GameScenes.Register points the kit's static class lookup at the game's assembly. The
 * constructor first aims the lookup at the kit alone, the tests then bring the game in, and
 * Dispose puts the remembered module back for whatever runs next. ResetModules follows each change
 * of MainModule.
 */
using System.Reflection;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>What the game's entry point sets up besides the scenes: the kit's class lookup.</summary>
public sealed class GameScenesTests : IDisposable
{
    private readonly Assembly hostModule = CommonVelkor.MainModule;

    public GameScenesTests()
    {
        // As in a fresh process: the kit looks in its own assembly, which holds no game class.
        CommonVelkor.MainModule = typeof(CommonVelkor).Assembly;
        CommonVelkor.ResetModules();
    }

    public void Dispose()
    {
        CommonVelkor.MainModule = hostModule;
        CommonVelkor.ResetModules();
    }

    [Fact]
    public void Registering_the_scenes_lets_the_kit_find_the_soldier_state_classes()
    {
        // Proves the lookup starts empty, so the five classes found below come from Register and
        // not from an earlier test.
        Assert.Empty(SoldierStates());

        using var fx = new GameFixture();
        GameScenes.Register(fx.Runtime, ContentFolder.Shipped);

        Assert.Same(typeof(GameScenes).Assembly, CommonVelkor.LoadCheck());
        var states = SoldierStates();
        Assert.Equal(["Normal", "Alive", "Attack", "AttackTower", "Dead"], states.Keys);
        Assert.Equal(
            [typeof(SoldierStateNormal), typeof(SoldierStateAlive), typeof(SoldierStateAttack), typeof(SoldierStateAttackTower), typeof(SoldierStateDead)],
            states.Values.Select(s => s.GetType()));
    }

    [Fact]
    public void A_soldier_copied_after_registration_enters_its_initial_state()
    {
        using var play = new PlayFixture();
        var templates = Assert.IsType<BattleSetup>(play.Content.Battle).Templates!;

        var soldier = play.Scene.Instantiate(templates.PlayerSoldier).GetComponent<SoldierController>()!;

        Assert.Equal(SoldierType.Normal, soldier.CurrentState);
        Assert.IsType<SoldierStateNormal>(soldier.Current);
        Assert.Empty(play.Errors);
    }

    /// <summary>
    /// The kit joins the prefix to each name of the enumeration to find a class, so Attack gives
    /// SoldierStateAttack. Normal only serves to reach the enumeration; all five names come back.
    /// </summary>
    private static Dictionary<string, SoldierState> SoldierStates() =>
        SoldierType.Normal.ToDictionary().ToClass<SoldierState>("SoldierState");
}
