/*
 * Plays runs of wins on a catalogue of levels and checks which level each scene start picks and
 * what the preferences hold afterwards. A win is LevelUp on the current catalogue followed by a
 * load of the same scene, so progress passes from one start to the next only through the
 * preferences. Anything stored beforehand, and the choice of key names through KeepApartFor, must
 * therefore be in place before the first load. Further tests cover separate progress for each
 * content folder, bad out-level entries and an empty catalogue.
 */
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Match;

/// <summary>The catalogue's progression: which level each scene start plays after a run of wins, and what is stored.</summary>
public sealed class LevelProgressionTests
{
    /// <summary>
    /// One progression: a catalogue of <see cref="Levels"/> entries L0, L1..., the flags, what was
    /// stored before the first start, and how many wins (each followed by a scene reload) are played.
    /// </summary>
    public sealed record Case(
        string Name,
        int Levels,
        bool Loop = true,
        bool Pass = true,
        bool Remix = false,
        bool DeleteAll = false,
        int SavedIndex = 0,
        int[]? Out = null,
        int? StoredIndex = null,
        bool StoredClearance = false,
        int Wins = 0)
    {
        /// <summary>
        /// Keeps the case's name in test reports short, where a record would otherwise print all
        /// its members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// With three levels, a win on L2 goes to index 1 if the tutorial is skipped, to 0 if not, and
    /// stays at 2 without looping. Out-levels are removed one after another from the shrinking
    /// list: [0, 1] on five levels takes L0, then L2, now at position 1, and leaves L1 L3 L4. In
    /// the trimmed case without a loop, the fourth win sets clearance and the list becomes L1 L2
    /// L3. The stored index 3 is then past its end, so L3 is played at index 2 while 3 stays
    /// stored.
    /// </summary>
    public static TheoryData<Case, string, int, bool, string> Progressions => new()
    {
        // Case, levels played from the first start on, stored "levelIndex" and "Clearance" at the end, expected warning fragment.
        { new Case("loop with the tutorial played once", 3, Wins: 5), "L0 L1 L2 L1 L2 L1", 1, true, "" },
        { new Case("loop from the first level", 3, Pass: false, Wins: 4), "L0 L1 L2 L0 L1", 1, true, "" },
        { new Case("no loop stays on the last level", 3, Loop: false, Wins: 4), "L0 L1 L2 L2 L2", 2, true, "" },
        { new Case("stored index is read", 4, StoredIndex: 2, Wins: 1), "L2 L3", 3, false, "" },
        { new Case("stored index below 1 reads as 0", 3, StoredIndex: -3, Wins: 1), "L0 L1", 1, false, "" },
        { new Case("stored index past the list is brought back", 3, StoredIndex: 99, Wins: 1), "L2 L1", 1, true, "stored level index 99" },
        { new Case("one level with the tutorial skipped stays on it", 1, Wins: 2), "L0 L0 L0", 0, true, "next level index 1" },
        { new Case("out-levels [0, 0] remove the first two after clearance", 5, Out: [0, 0], StoredClearance: true, Wins: 1), "L2 L3", 1, true, "" },
        { new Case("out-levels count positions after earlier removals", 5, Out: [0, 1], StoredClearance: true, Pass: false), "L1", 0, true, "" },
        { new Case("out-levels are not taken before clearance without remix", 4, Out: [0], Wins: 1), "L0 L1", 1, false, "" },
        { new Case("trimmed list without remix or loop keeps the index inside", 4, Loop: false, Out: [0], Wins: 4), "L0 L1 L2 L3 L3", 3, true, "stored level index 3" },
        { new Case("remix keeps the tutorial first and shuffles the rest", 5, Remix: true, Wins: 8), "L0 L1 L2 L3 L4 L2 L1 L3 L4", 4, true, "" },
        { new Case("remix after clearance reshuffles with the fixed seed", 5, Remix: true, StoredClearance: true, Wins: 3), "L0 L2 L1 L3", 3, true, "" },
        { new Case("remix without the tutorial shuffles all", 5, Remix: true, Pass: false, StoredClearance: true, Wins: 2), "L2 L1 L3", 2, true, "" },
        { new Case("deleteAll starts at the saved index once and keeps later wins", 4, DeleteAll: true, SavedIndex: 1, StoredIndex: 3, Wins: 2), "L1 L2 L3", 3, false, "" },
    };

    /// <summary>
    /// After clearance the remix gives the same order at each reload, L0 L2 L1 L3 L4 with the
    /// tutorial kept first. That is why the eight-win case plays L2 L1 L3 L4 once it wraps to index
    /// 1: a new order at each start would repeat or miss levels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Progressions))]
    public void Wins_and_reloads_play_the_levels_in_order(Case c, string played, int storedIndex, bool storedClearance, string warning)
    {
        // This callback runs at each load, not once, so every start gets the full list of
        // out-levels and DeleteAll set again. The deleteAll case relies on that: the stored 3 is
        // erased at the first start, yet the wins that follow must survive the later ones.
        var scene = new MatchScene(c.Levels, catalogue =>
        {
            catalogue.LoopLevel = c.Loop;
            catalogue.PassLevelOne = c.Pass;
            catalogue.RemixLevel = c.Remix;
            catalogue.DeleteAll = c.DeleteAll;
            catalogue.levelIndex = c.SavedIndex;
            catalogue.OutLevelWhenClearance = [.. c.Out ?? []];
        });

        using var fx = new GameFixture();
        var prefs = fx.Runtime.Get<Preferences>();
        // Null means that nothing is stored, which differs from a stored 0. Negative values pass
        // through, as the case with -3 needs.
        if (c.StoredIndex is { } index)
        {
            prefs.SetInt(LevelProgress.LevelIndexKey, index);
        }

        if (c.StoredClearance)
        {
            prefs.SetInt(LevelProgress.ClearanceKey, 1);
        }

        fx.Runtime.Scenes.Register(1, "Match", scene.Build);
        fx.Runtime.Scenes.LoadNow(1);
        // The list starts with the level of the first load, so it ends with one name more than
        // there are wins.
        var seen = new List<string> { LevelControllerPuzzle.instance!.Current!.levelname };
        for (var i = 0; i < c.Wins; i++)
        {
            // Each load builds a new catalogue, so the instance is read afresh on each use and not
            // kept in a variable.
            LevelControllerPuzzle.instance!.LevelUp();
            fx.Runtime.Scenes.LoadNow(1);
            seen.Add(LevelControllerPuzzle.instance!.Current!.levelname);
        }

        Assert.Equal(played, string.Join(" ", seen));
        Assert.Equal(storedIndex, prefs.GetInt(LevelProgress.LevelIndexKey));
        Assert.Equal(storedClearance, prefs.GetInt(LevelProgress.ClearanceKey) == 1);
        var warnings = fx.LogRecorder.Lines(LogLevel.Warning);
        // An empty fragment demands that there are no warnings at all. Otherwise one matching
        // warning is enough, and others may stand beside it.
        if (warning.Length == 0)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Contains(warnings, w => w.Contains(warning, StringComparison.OrdinalIgnoreCase));
        }

        fx.AssertNoErrors();
    }

    [Fact]
    public void Wins_on_another_content_folder_store_its_own_progress_and_leave_the_shipped_games_alone()
    {
        // A designer's copy with 2 levels, on the preferences of a player who reached level 10.
        var scene = new MatchScene(2, catalogue => catalogue.DeleteAll = false);
        using var fx = new GameFixture();
        var prefs = fx.Runtime.Get<Preferences>();
        prefs.SetInt(LevelProgress.LevelIndexKey, 10);
        var progress = LevelProgress.Of(fx.Runtime);
        // Called before the scene loads, so the catalogue reads the designer's keys. With the
        // player's 10 it would not start at L0.
        Assert.True(progress.KeepApartFor("/home/designer/levels", "/opt/marchline/content"));
        fx.Runtime.Scenes.Register(1, "Match", scene.Build);
        fx.Runtime.Scenes.LoadNow(1);
        Assert.Equal("L0", LevelControllerPuzzle.instance!.Current!.levelname);

        LevelControllerPuzzle.instance!.LevelUp();
        fx.Runtime.Scenes.LoadNow(1);
        // The first win moved to L1, the last of two levels. This one sets clearance and leaves
        // the index at 1, hence the expected pair (1, 1).
        LevelControllerPuzzle.instance!.LevelUp();

        Assert.Equal(10, prefs.GetInt(LevelProgress.LevelIndexKey));
        Assert.False(prefs.HasKey(LevelProgress.ClearanceKey));
        Assert.Equal((1, 1), (prefs.GetInt(progress.StoredLevelIndexKey), prefs.GetInt(progress.StoredClearanceKey)));
        // Cuts each key after its last dot, so the folder's prefix drops out. Ordinal order puts
        // the capital C before the small l.
        Assert.Equal(["Clearance", "levelIndex"], prefs.Keys.Where(k => k != LevelProgress.LevelIndexKey).Select(k => k[(k.LastIndexOf('.') + 1)..]).Order(StringComparer.Ordinal));

        // Erasing the designer's progress leaves the player's.
        progress.Erase();
        Assert.Equal([LevelProgress.LevelIndexKey], prefs.Keys);
        fx.AssertNoErrors();
    }

    // Each row: the content folder in use, whether its progress is kept apart from the shipped folder "/opt/marchline/content".
    [Theory]
    [InlineData("/opt/marchline/content", false)]
    [InlineData("/opt/marchline/content/", false)]
    [InlineData("/opt/marchline/levels/../content", false)]
    [InlineData("/opt/marchline/content-copy", true)]
    [InlineData("/home/designer/levels", true)]
    public void Only_the_shipped_content_folder_keeps_the_plain_keys_and_each_other_folder_has_keys_of_its_own(string folder, bool apart)
    {
        using var runtime = new Marchline.Engine.Loop.GameRuntime();
        var progress = LevelProgress.Of(runtime);

        // Paths are compared after they are resolved, so a trailing slash or a ".." still means
        // the shipped folder. A name that merely begins the same, such as "content-copy", does
        // not.
        Assert.Equal(apart, progress.KeepApartFor(folder, "/opt/marchline/content"));

        using var otherRuntime = new Marchline.Engine.Loop.GameRuntime();
        var other = LevelProgress.Of(otherRuntime);
        // The same folder in another spelling and in another runtime must give the same keys, or a
        // designer's progress would be lost between runs.
        other.KeepApartFor(folder + "/.", "/opt/marchline/content/");
        Assert.Equal(progress.StoredLevelIndexKey, other.StoredLevelIndexKey);
        // Cutting "levelIndex" off the end leaves the folder's prefix, and both keys must share
        // it.
        Assert.Equal(apart ? progress.StoredLevelIndexKey[..^LevelProgress.LevelIndexKey.Length] + LevelProgress.ClearanceKey : LevelProgress.ClearanceKey, progress.StoredClearanceKey);
        Assert.Equal(apart, progress.StoredLevelIndexKey != LevelProgress.LevelIndexKey);
        other.KeepApartFor("/home/someone/else", "/opt/marchline/content");
        Assert.NotEqual(progress.StoredLevelIndexKey, other.StoredLevelIndexKey);
    }

    [Fact]
    public void An_out_level_outside_the_list_is_an_error_and_skipped_and_the_last_level_is_never_taken_out()
    {
        // Index 7 is outside the two levels and is skipped with an error. The first 0 removes L0,
        // and the second would remove L1, the only level left, so it is refused with a warning.
        var scene = new MatchScene(2, catalogue => catalogue.OutLevelWhenClearance = [7, 0, 0]);
        using var fx = new GameFixture();
        fx.ExpectError("OutLevelWhenClearance: index 7");
        // Out-levels are taken only after clearance, so without this flag the list would stay
        // whole.
        fx.Runtime.Get<Preferences>().SetInt(LevelProgress.ClearanceKey, 1);
        fx.Runtime.Scenes.Register(1, "Match", scene.Build);
        fx.Runtime.Scenes.LoadNow(1);

        Assert.Equal(["L1"], LevelControllerPuzzle.instance!.levelList.Select(l => l.levelname));
        Assert.Contains(fx.Errors, e => e.Contains("index 7", StringComparison.Ordinal));
        Assert.Contains(fx.LogRecorder.Lines(LogLevel.Warning), w => w.Contains("last level", StringComparison.Ordinal));
        Assert.Single(fx.Errors);
    }

    [Fact]
    public void An_empty_catalogue_logs_put_some_level_information_and_the_scene_goes_on()
    {
        var scene = new MatchScene(0);
        using var fx = new GameFixture();
        fx.ExpectError("Put some level information");
        fx.Runtime.Scenes.Register(1, "Match", scene.Build);
        fx.Runtime.Scenes.LoadNow(1);
        // The extra frames show that the error is logged once and not again on each frame.
        fx.Frames(3);

        Assert.Equal(["Put some level information"], fx.Errors);
        Assert.Null(scene.BuiltLevel);
        Assert.Single(scene.Heard);
        Assert.StartsWith("LevelError No levels to play", scene.Heard[0], StringComparison.Ordinal);
    }
}
