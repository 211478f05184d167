/*
 * Plays short battles to check where soldiers granted by AdWaveBonus end up. Each test grants
 * three in the runtime's Preferences, runs a frame step, then starts the match; two install the
 * bonus on the runtime first, and the third leaves that out. The result is read from the drawn
 * line's soldiers or the tower's wait count, together with what is still pending.
 */
using System.Numerics;
using Marchline.Engine.Storage;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Ads;

/// <summary>A watched ad's extra soldiers reach the player's first wave only through the wave bonus installed on the runtime.</summary>
public sealed class WaveBonusDeliveryTests
{
    private static readonly Vector3 DragFrom = new(0, 0, -9);
    private static readonly Vector3 DragTo = new(0, 0, -1);

    [Fact]
    public void An_every_time_tower_sends_the_reward_with_its_first_wave_only_and_spends_it()
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCount = 2);
        var preferences = battle.Fixture.Runtime.Get<Preferences>();
        AdWaveBonus.Install(battle.Fixture.Runtime);
        AdWaveBonus.Grant(preferences, 3);
        battle.Frames();

        battle.StartMatch();
        // The store is emptied by the match start, before a wave is drawn, so the three soldiers
        // are now owed by the running match.
        Assert.Equal(0, AdWaveBonus.Pending(preferences));
        battle.Drag(DragFrom, DragTo, moves: 3);
        // The level's 2 soldiers plus the 3 granted; the second wave below is back to 2.
        Assert.Equal(5, battle.Draw.LineObject!.Soldiers.Count);

        battle.Seconds(1.2f);
        battle.Drag(DragFrom, DragTo, moves: 3);
        Assert.Equal(2, battle.Draw.LineObject!.Soldiers.Count);
    }

    [Fact]
    public void A_wait_to_go_tower_has_the_reward_waiting_beside_its_first_soldier()
    {
        using var battle = BattleScene.Create(o =>
        {
            o.SendModel = TowerSendModel.WaitToGo;
            o.Level.soldierCd = 2;
            o.Level.soldierCount = 2;
        });
        var preferences = battle.Fixture.Runtime.Get<Preferences>();
        AdWaveBonus.Install(battle.Fixture.Runtime);
        AdWaveBonus.Grant(preferences, 3);
        battle.Frames();

        battle.StartMatch();
        battle.Frames();
        // One soldier of the tower's own plus the 3 granted; the 2 second cooldown has not yet
        // brought another.
        Assert.Equal(4, battle.Player.WaitCount);
        Assert.Equal(0, AdWaveBonus.Pending(preferences));
    }

    [Fact]
    public void Without_an_installed_bonus_a_stored_reward_is_left_for_the_match_that_has_one()
    {
        using var battle = BattleScene.Create(o => o.Level.soldierCount = 2);
        var preferences = battle.Fixture.Runtime.Get<Preferences>();
        AdWaveBonus.Grant(preferences, 3);
        battle.Frames();

        battle.StartMatch();
        battle.Drag(DragFrom, DragTo, moves: 3);
        Assert.Equal(2, battle.Draw.LineObject!.Soldiers.Count);
        Assert.Equal(3, AdWaveBonus.Pending(preferences));
    }
}
