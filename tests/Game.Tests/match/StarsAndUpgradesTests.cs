/*
 * Checks how stars are earned, kept and spent. StarRules works out a match's stars, while
 * LevelStars stores the best result per level and the upgrade steps bought, using key names that
 * LevelProgress decides. Prices and effects come from the shared Book, which the tests only read.
 * Match builds the summaries that are recorded, and the results are read back through LevelStars
 * or straight from the preferences.
 */
using Marchline.Engine.Storage;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Match;

/// <summary>The stars a match earns, the best results kept per level, and the upgrades stars buy, as the stored preferences hold them.</summary>
public sealed class StarsAndUpgradesTests
{
    /// <summary>
    /// Each step holds its price in stars, the amount it adds, and the armour piece it gives, if
    /// any. Amounts add up over the steps bought, so three tower steps give 20 + 30 + 50 = 100.
    /// </summary>
    private static readonly UpgradeBook Book = new(new Dictionary<UpgradeKind, IReadOnlyList<UpgradeStep>>
    {
        [UpgradeKind.Soldiers] = [new(2, 1, null), new(4, 1, null), new(6, 2, null)],
        [UpgradeKind.Armour] = [new(3, 0, "IronHelmet"), new(5, 0, "Breastplate"), new(8, 0, "RoundShield")],
        [UpgradeKind.Tower] = [new(1, 20, null), new(1, 30, null), new(1, 50, null)],
    });

    /// <summary>
    /// Half a tower is not enough, but 0.51 is. The par time itself still counts, so 9 s earns the
    /// star and 9.01 s does not. A defeat gives 0 even with a whole tower and a quick time.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0f, 5f, 0)]
    [InlineData(true, 0.2f, 40f, 1)]
    [InlineData(true, 0.5f, 40f, 1)]
    [InlineData(true, 0.51f, 40f, 2)]
    [InlineData(true, 0.2f, 9f, 2)]
    [InlineData(true, 0.2f, 9.01f, 1)]
    [InlineData(true, 1.0f, 9f, 3)]
    public void A_win_earns_a_star_and_one_more_for_each_of_a_tower_above_half_and_a_time_within_par(bool won, float towerLeft, float seconds, int stars)
    {
        Assert.Equal(stars, StarRules.For(won, towerLeft, seconds, parTime: 9f));
    }

    [Fact]
    public void Each_level_keeps_its_most_stars_and_its_quickest_win_and_a_defeat_keeps_nothing()
    {
        using var fx = new GameFixture();
        var stars = LevelStars.Of(fx.Runtime);

        Assert.False(stars.Record(Match("a.json", won: false, stars: 0, seconds: 3)));
        Assert.Equal(0, stars.Best("a.json"));
        Assert.Null(stars.BestTime("a.json"));

        Assert.True(stars.Record(Match("a.json", won: true, stars: 2, seconds: 20)));
        Assert.False(stars.Record(Match("a.json", won: true, stars: 1, seconds: 25)));
        // Record returns true if either the stars or the time got better. Here one star is fewer
        // than the two kept, but 12.34 s beats 20 s, so the time changes and the stars stay at 2.
        Assert.True(stars.Record(Match("a.json", won: true, stars: 1, seconds: 12.34f)));
        Assert.True(stars.Record(Match("b.json", won: true, stars: 3, seconds: 30)));

        Assert.Equal(2, stars.Best("a.json"));
        // Times are kept to a tenth of a second, so 12.34 reads back as 12.3.
        Assert.Equal(12.3f, stars.BestTime("a.json")!.Value, 3);
        // 2 for a.json and 3 for b.json, while a level that was never won adds 0.
        Assert.Equal(5, stars.Earned(["a.json", "b.json", "never-won.json"]));

        // Read back from the file, as the next run does.
        fx.Runtime.Get<Preferences>().Save();
        var again = new Preferences(fx.Runtime.Get<Preferences>().Folder);
        Assert.Equal(3, again.GetInt("stars.b.json"));
    }

    [Fact]
    public void Steps_are_bought_in_order_while_the_stars_pay_for_them_and_add_up_to_the_effects()
    {
        using var fx = new GameFixture();
        var stars = LevelStars.Of(fx.Runtime);

        // The first armour step costs 3, so 2 stars are refused, and neither the step count nor
        // the stars spent may change.
        Assert.Equal(BuyOutcome.NotEnoughStars, stars.Buy(Book, UpgradeKind.Armour, available: 2));
        Assert.Equal(0, stars.Steps(UpgradeKind.Armour));
        Assert.Equal(0, stars.Spent);

        Assert.Equal(BuyOutcome.Bought, stars.Buy(Book, UpgradeKind.Armour, available: 3));
        Assert.Equal(BuyOutcome.Bought, stars.Buy(Book, UpgradeKind.Soldiers, available: 2));
        // The amount passed in is what is left to spend and is held against the next step's price
        // only. Earlier purchases are not taken off it again: 4 stars pay for the second soldier
        // step although 5 are already spent.
        Assert.Equal(BuyOutcome.Bought, stars.Buy(Book, UpgradeKind.Soldiers, available: 4));
        Assert.Equal(9, stars.Spent);
        // Nothing was earned on this level and 9 stars are spent, so the result stops at 0 and
        // does not become -9.
        Assert.Equal(0, stars.Available(["x.json"]));

        foreach (var _ in Enumerable.Range(0, 3))
        {
            Assert.Equal(BuyOutcome.Bought, stars.Buy(Book, UpgradeKind.Tower, available: 10));
        }

        // With all three steps bought, the number of stars no longer matters. Spent stays at 9 + 3
        // = 12.
        Assert.Equal(BuyOutcome.AllStepsBought, stars.Buy(Book, UpgradeKind.Tower, available: 99));
        Assert.Equal(12, stars.Spent);

        var effects = stars.Effects(Book);
        Assert.Equal(2, effects.ExtraSoldiers);
        Assert.Equal(100, effects.TowerHealth);
        Assert.Equal(["IronHelmet"], effects.Armour);
        Assert.Equal((4, 100), (Book.All.ExtraSoldiers, Book.All.TowerHealth));
        Assert.Equal(["IronHelmet", "Breastplate", "RoundShield"], Book.All.Armour);
    }

    [Fact]
    public void Erasing_forgets_stars_times_and_upgrades_of_this_content_only_and_keeps_the_catalogue_progress()
    {
        using var fx = new GameFixture();
        var preferences = fx.Runtime.Get<Preferences>();
        var progress = LevelProgress.Of(fx.Runtime);
        progress.StoreLevelIndex(4);
        // This key belongs to another content folder but ends like the plain one, so erasing must
        // not go by the end of a key.
        preferences.SetInt("content.0000abcd.stars.a.json", 3);
        preferences.SetInt(PlayerSettings.VolumeKey, 40);
        var stars = LevelStars.Of(fx.Runtime);
        stars.Record(Match("a.json", won: true, stars: 3, seconds: 10));
        stars.Buy(Book, UpgradeKind.Tower, available: 3);

        stars.Erase();

        Assert.Equal(0, stars.Best("a.json"));
        Assert.Null(stars.BestTime("a.json"));
        Assert.Equal(0, stars.Steps(UpgradeKind.Tower));
        Assert.Equal(0, stars.Spent);
        Assert.Equal(4, progress.StoredLevelIndex);
        Assert.Equal(3, preferences.GetInt("content.0000abcd.stars.a.json"));
        Assert.Equal(40, preferences.GetInt(PlayerSettings.VolumeKey));
    }

    [Fact]
    public void A_designers_content_folder_keeps_its_stars_apart_from_the_shipped_games()
    {
        using var fx = new GameFixture();
        var designer = Directory.CreateTempSubdirectory("marchline-designer-").FullName;
        try
        {
            var progress = LevelProgress.Of(fx.Runtime);
            // The folder must be set before anything is recorded, because it decides the prefix
            // KeyFor puts before the star keys.
            Assert.True(progress.KeepApartFor(designer, shippedFolder: AppContext.BaseDirectory));
            LevelStars.Of(fx.Runtime).Record(Match("a.json", won: true, stars: 2, seconds: 10));

            var preferences = fx.Runtime.Get<Preferences>();
            Assert.False(preferences.HasKey("stars.a.json"));
            Assert.Equal(2, preferences.GetInt(progress.KeyFor("stars.a.json")));
            Assert.StartsWith("content.", progress.KeyFor("stars.a.json"), StringComparison.Ordinal);
        }
        finally
        {
            // This delete is not recursive and throws if the folder holds anything, so it also
            // shows that nothing was written there.
            Directory.Delete(designer);
        }
    }

    /// <summary>
    /// The stars are passed in, not worked out from the other values. A win in 12.34 s with these
    /// fixed values would earn three by StarRules, yet a test can record it with one.
    /// </summary>
    private static MatchSummary Match(string file, bool won, int stars, float seconds) =>
        new(file, won, seconds, ParTime: 15, TowerLeft: 1, EnemyLeft: 0, Sent: 3, Lost: 1, Pickups: 0, Paths: 1, stars, BestBefore: 0);
}
