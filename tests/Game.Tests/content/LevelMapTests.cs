/*
 * Drives the real play scene through `PlayFixture` and checks how level choice, stars and upgrades
 * carry over between the map, the stored preferences and the match. A test seeds preferences or a
 * start level, sends keys, map calls or console commands, and runs frames before it reads the
 * result, since scene loads and end-of-match effects take frames to happen. Stored indices and
 * `PlayLevel` count levels from zero, while the console and on-screen texts count from one. The
 * last test uses `HeadlessMatch` instead, which takes its upgrades from an argument.
 */
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>
/// The level map on the real play scene: which levels it locks, what a replay plays and stores,
/// stars recorded from a match and spent on upgrades, and the upgrades reaching the match.
/// </summary>
public sealed class LevelMapTests
{
    /// <summary>
    /// The stored index is the zero-based frontier, so an index of 3 opens levels 0 to 3, four in
    /// all. The cleared flag overrides it: index 5 alone would open six, but with the flag all 17
    /// are open.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(3, false, 4)]
    [InlineData(5, true, 17)]
    public void Levels_up_to_the_stored_progress_are_unlocked_and_every_one_once_all_are_cleared(int storedIndex, bool cleared, int unlocked)
    {
        using var play = new PlayFixture(before: p =>
        {
            p.SetInt(LevelProgress.LevelIndexKey, storedIndex);
            if (cleared)
            {
                p.SetInt(LevelProgress.ClearanceKey, 1);
            }
        });

        var levels = Map(play).Levels;

        Assert.Equal(17, levels.Count);
        Assert.Equal(unlocked, levels.Count(l => l.Unlocked));
        // The count alone would also pass with a gap in the row. Together the two checks prove
        // that the open levels are exactly the first ones.
        Assert.All(levels.Take(unlocked), l => Assert.True(l.Unlocked));
        Assert.Empty(play.Errors);
    }

    // The result card shows only once the losing tower has fallen.
    private static int AfterTheFall(int frames) => frames + (int)(MatchFinaleUnit.MostSeconds * 60);

    [Fact]
    public void A_locked_level_does_not_play_and_says_why_and_an_earlier_one_replays_without_moving_the_progress()
    {
        using var play = new PlayFixture(startLevel: 3);
        var map = Map(play);

        // Index 6 is the seventh level, beyond the frontier at index 3. The message names Level 4
        // because that frontier level has to be won next.
        Assert.False(map.PlayLevel(6));
        Assert.Equal("Locked: win Level 4 to open the way.", map.Message.Text);
        // These frames give a wrongly accepted request time to build its level before the layout
        // is checked.
        play.Frames(2);
        Assert.Equal("04-crate-alley", play.BuiltLayout);

        Assert.True(map.PlayLevel(1));
        play.Frames(3);
        Assert.Equal("02-open-field", play.BuiltLayout);
        play.Press(PlayKey.Confirm);
        PlayCommands.Execute(play.Runtime, "win");
        play.Frames(AfterTheFall(20));
        Assert.Equal("Next: The Boulder", play.Text("Result Detail"));
        // Winning the replay at index 1 leads to index 2, yet the stored index stays 3. A replay
        // must neither advance the progress nor pull it back.
        Assert.Equal(3, LevelProgress.Of(play.Runtime).StoredLevelIndex);

        // The replay goes on through the unlocked levels, then back to the frontier.
        play.Press(PlayKey.Confirm, 3);
        Assert.Equal("03-the-boulder", play.BuiltLayout);
        play.Press(PlayKey.Confirm);
        PlayCommands.Execute(play.Runtime, "win");
        play.Frames(AfterTheFall(20));
        play.Press(PlayKey.Confirm, 3);
        Assert.Equal("04-crate-alley", play.BuiltLayout);
        Assert.Equal(3, LevelProgress.Of(play.Runtime).StoredLevelIndex);
        // Stars are keyed by file name with its extension, whereas `BuiltLayout` leaves the
        // extension out.
        Assert.True(LevelStars.Of(play.Runtime).Best("03-the-boulder.json") > 0);
        Assert.Empty(play.Errors);
    }

    /// <summary>
    /// Three ways of starting over are tried in turn: the Restart button, a content reload and a
    /// defeat. Each must keep index 0 as the level in play, although the stored frontier is index
    /// 3.
    /// </summary>
    [Fact]
    public void A_lost_or_restarted_replay_is_played_again_rather_than_the_frontier()
    {
        using var play = new PlayFixture(startLevel: 3);
        Map(play).PlayLevel(0);
        play.Frames(3);
        play.Press(PlayKey.Confirm);
        play.Press(PlayKey.Pause);
        play.Scene.FindObject("Restart Button")!.GetComponent<Marchline.Engine.UI.Button>()!.Click();
        play.Frames(3);
        Assert.Equal("01-first-steps", play.BuiltLayout);
        PlayCommands.Reload(play.Runtime);
        play.Frames(3);
        Assert.Equal("01-first-steps", play.BuiltLayout);

        play.Press(PlayKey.Confirm);
        PlayCommands.Execute(play.Runtime, "lose");
        play.Frames(AfterTheFall(20));

        play.Press(PlayKey.Confirm, 3);

        Assert.Equal("01-first-steps", play.BuiltLayout);
        Assert.Equal(3, LevelProgress.Of(play.Runtime).StoredLevelIndex);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void A_won_match_keeps_its_stars_shows_them_on_the_result_card_and_the_map_spends_them()
    {
        using var play = new PlayFixture();
        play.Press(PlayKey.Confirm);
        play.Frames(30);
        PlayCommands.Execute(play.Runtime, "win");
        // The wait is longer than the 20 extra frames used elsewhere because this test goes on to
        // count the stars that have reached nearly full scale.
        play.Frames(AfterTheFall(90));

        var card = play.Scene.FindComponent<ResultCard>()!;
        var shown = Assert.IsType<MatchSummary>(card.Shown);
        Assert.True(shown.Won);
        Assert.Equal(StarRules.Most, shown.Stars);
        Assert.Equal(3, LevelStars.Of(play.Runtime).Best("01-first-steps.json"));
        Assert.Equal(StarRules.Most, card.Stars.Count(s => s.Node.LocalScale.X > 0.99f));

        var map = Map(play);
        // The win earned 3 stars and the first armour step takes all of them, 3 - 3 = 0. The
        // soldiers step costs 2 and must then be refused without recording a step.
        Assert.Equal(3, map.Available);
        Assert.Equal(BuyOutcome.Bought, map.Buy(UpgradeKind.Armour));
        Assert.Equal(0, map.Available);
        Assert.Equal(BuyOutcome.NotEnoughStars, map.Buy(UpgradeKind.Soldiers));
        Assert.StartsWith("Not enough stars: this step costs 2 and you have 0.", map.Message.Text, StringComparison.Ordinal);
        Assert.Equal(1, LevelStars.Of(play.Runtime).Steps(UpgradeKind.Armour));
        Assert.Equal(0, LevelStars.Of(play.Runtime).Steps(UpgradeKind.Soldiers));
        Assert.Empty(play.Errors);
    }

    /// <summary>
    /// The player does nothing before the defeat, so the tip explains how to draw a first road. A
    /// lost level keeps a best of 0 stars.
    /// </summary>
    [Fact]
    public void A_defeat_shows_no_stars_and_a_tip_from_what_happened()
    {
        using var play = new PlayFixture(startLevel: 1);
        play.Press(PlayKey.Confirm);
        PlayCommands.Execute(play.Runtime, "lose");
        play.Frames(30);

        var card = play.Scene.FindComponent<ResultCard>()!;
        // `ActiveSelf` and the tip text are read from the card's own objects, so this does not
        // need the result panel to be visible. `MatchFinaleTests` finds that panel still hidden 30
        // frames after the same command.
        Assert.False(card.StarRow.ActiveSelf);
        Assert.True(card.TipBox.ActiveSelf);
        Assert.Equal("Press by your blue tower and drag a road to the enemy's.", card.Tip.Text);
        Assert.Equal(0, LevelStars.Of(play.Runtime).Best("02-open-field.json"));
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void Bought_upgrades_reach_the_match_through_copies_of_its_records_and_the_shared_records_stay()
    {
        using var play = new PlayFixture(before: p =>
        {
            p.SetInt("upgrade.soldiers", 2);
            p.SetInt("upgrade.tower", 1);
            p.SetInt("upgrade.armour", 1);
        });
        // The tuning has to be in place before the level command builds the match. Without it the
        // stored steps have no effect, as the next test shows.
        UpgradeTuning.InstallForPlayer(play.Runtime);
        PlayCommands.Execute(play.Runtime, "level 2");
        play.Frames(3);

        var record = play.Content.Content.LevelRecords["Level02"];
        var tower = play.Scene.FindComponent<PlayerTower>()!;
        // Two soldier steps turn the record's 3 into 5, and one tower step turns 100 health into
        // 125. The content records must still read 3 and 100 afterwards, or the next build from
        // them would add the steps again.
        Assert.Equal(record.soldierCount + 2, GameLevel.Instance.Setting.soldierCount);
        Assert.NotSame(record, GameLevel.Instance.Setting);
        Assert.Equal(3, record.soldierCount);
        Assert.Equal(play.Content.Content.Towers["PlayerTower"].health + 25, tower.GetTowerLife());
        Assert.Equal(100, play.Content.Content.Towers["PlayerTower"].health);
        Assert.Equal(["EquipItem-IronHelmet"], tower.startingArmour.Select(t => t.Name));
        Assert.Empty(play.Errors);
    }

    /// <summary>
    /// `Assert.Same` is stricter than comparing values: with no tuning installed the match must use
    /// the content record itself, not an equal copy.
    /// </summary>
    [Fact]
    public void Without_the_tuning_installed_stored_upgrades_change_nothing()
    {
        using var play = new PlayFixture(before: p => p.SetInt("upgrade.soldiers", 3));
        PlayCommands.Execute(play.Runtime, "level 2");
        play.Frames(3);

        Assert.Same(play.Content.Content.LevelRecords["Level02"], GameLevel.Instance.Setting);
        Assert.Empty(play.Scene.FindComponent<PlayerTower>()!.startingArmour);
    }

    [Fact]
    public void A_headless_run_asked_for_every_upgrade_sends_soldiers_wearing_every_armour_piece()
    {
        using var match = new HeadlessMatch(ContentFolder.Shipped, level: 0, seed: 1, allUpgrades: true);
        match.Play(limitSeconds: 3);

        var soldiers = PlayerTower.Instance.SceneObject.GetComponentsInChildren<SoldierController>(true);
        Assert.NotEmpty(soldiers);
        var first = soldiers[0];
        // The pattern drops empty slots as well as weapons, because a null value does not match
        // it. Sorting the keys keeps the check independent of the order in which pieces were
        // equipped.
        Assert.Equal(["Body", "Head", "RightHand"], first.equips.Where(e => e.Value is { setting.weapon: false }).Select(e => e.Key).Order());
        Assert.Equal(match.Runtime.Find<PlayContent>()!.Content.LevelRecords["Level01"].soldierCount + 3, GameLevel.Instance.Setting.soldierCount);
        Assert.Empty(match.Errors);
    }

    private static LevelMap Map(PlayFixture play) => play.Scene.FindComponent<LevelMap>()!;
}
