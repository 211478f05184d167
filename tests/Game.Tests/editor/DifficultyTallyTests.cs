/*
 * Feeds a DifficultyTally with reports made by hand, so no match is played, and then reads its
 * totals and rows. The bot's name is passed beside the report because a failed match has no report
 * to take it from.
 */
using Xunit;

namespace Marchline.Game.Tests.Editor;

/// <summary>The difficulty check's running figures: win rate and median time to win per bot, failed matches kept apart.</summary>
public sealed class DifficultyTallyTests
{
    /// <summary>
    /// Takes the values that vary between matches and fixes the rest. Frames follow from the time
    /// at 60 a second, so 30 seconds give 1800.
    /// </summary>
    private static MatchReport Report(string bot, int seed, MatchOutcome outcome, double seconds) => new()
    {
        Level = 0,
        LevelName = "L",
        Bot = bot,
        Seed = seed,
        Outcome = outcome,
        Seconds = seconds,
        Frames = (long)(seconds * 60),
        PlayerTowerHealth = 1,
        EnemyTowerHealth = 0,
        PlayerSoldiersMade = 0,
        PlayerSoldiersLost = 0,
        EnemySoldiersMade = 0,
        EnemySoldiersLost = 0,
        PlayerItemsPickedUp = 0,
        EnemyItemsPickedUp = 0,
        Paths = 0,
        WallSeconds = 1,
        ErrorLines = 0,
        Hash = "h",
    };

    [Fact]
    public void Rows_count_each_bots_matches_as_they_come_and_a_failed_match_is_no_loss()
    {
        // Four matches are planned for each of two bots, which makes the total of 8.
        var tally = new DifficultyTally(["idle", "smart"], 4);
        tally.Add("smart", Report("smart", 1, MatchOutcome.Won, 30));
        tally.Add("smart", Report("smart", 2, MatchOutcome.Won, 50));
        tally.Add("smart", Report("smart", 3, MatchOutcome.Lost, 10));
        tally.Add("smart", null);
        tally.Add("idle", Report("idle", 1, MatchOutcome.Lost, 20));

        var rows = tally.Rows();

        Assert.Equal(5, tally.Done);
        Assert.Equal(8, tally.Total);
        var smart = rows.Single(r => r.Bot == "smart");
        Assert.Equal((4, 2, 1), (smart.Done, smart.Won, smart.Failed));
        // The median of the wins at 30 and 50 seconds. Counting the loss at 10 as well would give
        // 30.
        Assert.Equal(40, smart.MedianSecondsToWin);
        // Two wins out of three finished matches; with the failed one in the divisor the rate
        // would be 0.5.
        Assert.Equal(2 / 3.0, smart.WinRate, 6);
        // Some cultures put a space before the percent sign, so it is removed before comparing.
        Assert.Equal("smart      4/4  won 2 (67%), median 40.0 s, 1 failed", smart.Line.Replace(" %", "%", StringComparison.Ordinal));
        var idle = rows.Single(r => r.Bot == "idle");
        // Without a win there is no median at all, while the win rate is a plain 0.
        Assert.Null(idle.MedianSecondsToWin);
        Assert.Equal(0, idle.WinRate);
    }
}
