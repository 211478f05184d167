/*
 * Loads content folders through ContentLoader and compares the returned content, and the lines
 * caught by a memory log, with what the files should give. Tests of the shipped files read them in
 * place; tests of mistakes and edits change a ContentFolder copy of their own and load that. The
 * log is attached in the constructor and detached in Dispose. Several tests expect exactly one
 * problem line, so a test that loads twice needs the first load to log nothing or must clear the
 * log in between.
 */
using System.Numerics;
using Marchline.Engine.Diagnostics;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>Loading the content folder: the shipped files, designers' mistakes, and reloading.</summary>
public sealed class ContentLoaderTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;

    public ContentLoaderTests()
    {
        sink = Log.AddSink(log);
    }

    public void Dispose() => sink.Dispose();

    [Fact]
    public void The_shipped_content_loads_every_level_in_catalogue_order_without_a_problem()
    {
        var content = ContentLoader.Load(ContentFolder.Shipped);

        Assert.Empty(content.Problems);
        Assert.Empty(log.Lines(LogLevel.Warning));
        Assert.Empty(log.Lines(LogLevel.Error));
        // This is a lower bound, but other tests here expect exactly 17 levels, so adding or
        // removing one in the shipped catalogue means changing those counts.
        Assert.True(content.Levels.Count >= 15);
        // Both sides keep their order, so this checks the sequence as well as the set; the
        // catalogue holds bare file names while a level's File carries the levels/ folder.
        Assert.Equal(content.Catalogue.Levels.Select(f => $"levels/{f}"), content.Levels.Select(l => l.File));
        Assert.False(content.Catalogue.DeleteAll);
        Assert.Equal("First Steps", content.Levels[0].Name);
    }

    [Fact]
    public void The_shipped_levels_use_both_send_modes_zero_to_four_paths_obstacles_and_several_floor_sizes()
    {
        var levels = ContentLoader.Load(ContentFolder.Shipped).Levels;

        Assert.Equal([TowerSendModel.EveryTime, TowerSendModel.WaitToGo], levels.Select(l => l.PlayerTower.SendModel).Distinct().Order());
        // Distinct and Order reduce the levels to the path counts in use, so each of 0 to 4 must
        // occur somewhere and a level with five paths would fail.
        Assert.Equal([0, 1, 2, 3, 4], levels.Select(l => l.EnemyPaths.Count).Distinct().Order());
        Assert.Empty(levels[0].Obstacles);
        Assert.True(levels.Count(l => l.Obstacles.Count > 0) >= 10);
        Assert.True(levels.Select(l => l.Floor.Size).Distinct().Count() >= 8);
        Assert.Contains(levels, l => l.Floor.Size.X > l.Floor.Size.Y);
        Assert.Contains(levels, l => !l.AutoAirWall.enabled);

        // Difficulty rises: waves grow and the enemy's tower gets no weaker.
        Assert.True(levels[^1].Setting.enemyCount > levels[0].Setting.enemyCount);
        // Just the two ends of the list are compared, so a level in between may be easier than the
        // one before it.
        Assert.True(levels[^1].EnemyTower.Record.health > levels[0].EnemyTower.Record.health);
    }

    [Fact]
    public void Records_are_shared_by_name_and_the_soldiers_masks_and_item_looks_come_through()
    {
        var content = ContentLoader.Load(ContentFolder.Shipped);

        var player = content.Soldiers["PlayerSoldier"];
        Assert.Equal(SoldierTeamType.Player, player.type);
        // The records give layers by name, such as ["Items"], and the loader has to turn them into
        // the same value GameLayers.Mask gives.
        Assert.Equal(GameLayers.Mask(GameLayers.Items), player.equipLayer);
        Assert.Equal(GameLayers.Mask(GameLayers.EnemySoldiers), player.enemyLayer);
        Assert.Equal(GameLayers.Mask(GameLayers.EnemyTower), player.enemyHomeLayer);
        var enemy = content.Soldiers["EnemySoldier"];
        Assert.Equal(SoldierTeamType.Enemy, enemy.type);
        Assert.Equal(GameLayers.Mask(GameLayers.PlayerSoldiers), enemy.enemyLayer);
        Assert.Equal(GameLayers.Mask(GameLayers.PlayerTower), enemy.enemyHomeLayer);

        Assert.True(content.Items.Count >= 8);
        Assert.Equal(4, content.Items.Values.Count(i => !i.Setting.weapon));
        Assert.Equal([EquipType.Head, EquipType.RightHand, EquipType.Body], content.Items.Values.Where(i => !i.Setting.weapon).Select(i => i.Setting.type).Distinct().Order());
        Assert.All(content.Items.Values.Where(i => i.Setting.weapon), i => Assert.Equal(EquipType.LeftHand, i.Setting.type));
        Assert.Contains(content.Items.Values, i => i.Setting.weapon && i.Setting.twoHand);
        Assert.Contains(content.Items.Values, i => i.Setting.weapon && !i.Setting.twoHand);
        Assert.Equal("Sword", content.Items["ShortSword"].Model);
        Assert.Equal(new Vector3(90, 0, 0), content.Items["ShortSword"].Setting.rotation);

        var sameRecord = content.Levels.Where(l => l.EnemyTower.Record.name == "EnemyTowerStrong").Select(l => l.EnemyTower.Record).Distinct().ToList();
        // Single fails on none as well as on two, so at least one shipped level must use
        // EnemyTowerStrong, and all that do must get an equal record.
        Assert.Single(sameRecord);
    }

    [Fact]
    public void A_field_left_out_keeps_the_records_default_not_zero()
    {
        using var folder = new ContentFolder();
        // A new file in records is read next to the shipped ones without being listed anywhere.
        // Each entry gives little more than its name, so the values checked below come from the
        // records' own defaults; an enemyCount of 0 would even lie outside the 1 to 50 the loader
        // accepts.
        folder.Write("records/extra.json", """{ "levels": [ { "name": "Sparse" } ], "soldiers": [ { "name": "Bare" } ], "equips": [ { "name": "Stick", "model": "Club" } ] }""");

        var content = ContentLoader.Load(folder.Path);

        var sparse = content.LevelRecords["Sparse"];
        Assert.Equal((3, 2f, 3, 1f, 10), (sparse.enemyCount, sparse.enemyBornTime, sparse.soldierCount, sparse.soldierCd, sparse.equipNumber));
        Assert.Equal(2.7f, content.Soldiers["Bare"].speed);
        Assert.Equal(("Bash", 2, 0.25f), (content.Items["Stick"].Setting.animationName, content.Items["Stick"].Setting.power, content.Items["Stick"].Setting.attackCd));
        Assert.Empty(content.Problems);
    }

    /// <summary>
    /// Each row breaks one file in one place, and its second text must stand in the file exactly or
    /// ContentFolder.Edit throws. The last text is the start of the expected line, not all of it. A
    /// drop place inserted at the front of the list becomes number 0, so its row expects
    /// dropPlaces[0]; broken syntax has no field to name and is reported as (file).
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenLevels => new()
    {
        // file, text replaced, replacement, what the error line must name
        { "03-the-boulder.json", "\"setting\": \"Level03\",", "\"setting\": \"Level03\"", "levels/03-the-boulder.json: (file): is not valid JSON" },
        { "04-crate-alley.json", "\"record\": \"EnemyTower\"", "\"record\": \"NoSuchTower\"", "levels/04-crate-alley.json: enemyTower.record: unknown tower record \"NoSuchTower\"" },
        { "05-two-roads.json", "\"seed\": 5", "\"seed\": 5000", "levels/05-two-roads.json: seed: 5000 lies outside 0 to 1000" },
        { "06-wide-front.json", "\"size\": [20, 12]", "\"size\": [2, 12]", "levels/06-wide-front.json: floor.size" },
        { "07-narrow-pass.json", "\"playerTower\": { \"position\": [0, 0, -9.5]", "\"playerTower\": { \"position\": [0, 0, -40]", "levels/07-narrow-pass.json: playerTower.position" },
        { "08-stone-ring.json", "\"setting\": \"Level08\",", "", "levels/08-stone-ring.json: setting: is required but missing" },
        { "09-crossroads.json", "\"look\": \"Crate\"", "\"look\": \"Barrel\"", "levels/09-crossroads.json: obstacles[0].look: unknown look \"Barrel\"" },
        { "03-the-boulder.json", "\"dropPlaces\": [", "\"dropPlaces\": [[0.5, 0, 0.2], ", "levels/03-the-boulder.json: dropPlaces[0]: (0.5, 0, 0.2) lies inside obstacles[0]" },
        { "05-two-roads.json", "\"startCreate\": true", "\"startCreate\": true, \"bornPlace\": [0.3, 0, 3]", "levels/05-two-roads.json: enemyTower.bornPlace: (0.3, 0, 3) lies inside obstacles[0]" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_one_error_line_naming_the_file_and_field_and_the_others_load(string file, string from, string to, string line)
    {
        using var folder = new ContentFolder();
        var total = ContentLoader.Load(folder.Path).Levels.Count;
        // The intact load only supplies the count; clearing keeps its lines out of the single
        // error expected below.
        log.Clear();
        folder.Edit($"levels/{file}", from, to);

        var content = ContentLoader.Load(folder.Path);

        var error = Assert.Single(log.Lines(LogLevel.Error));
        Assert.StartsWith(line, error, StringComparison.Ordinal);
        // This load gets no previous content, so the level drops out; given one, the loader falls
        // back on the old version, as the reload test shows.
        Assert.EndsWith("the level is left out", error, StringComparison.Ordinal);
        Assert.Equal(total - 1, content.Levels.Count);
        Assert.DoesNotContain(content.Levels, l => l.File == $"levels/{file}");
        Assert.True(content.HasErrors);
    }

    /// <summary>
    /// The entry goes first in the levels array, so each expected line names levels[0]; the index
    /// also identifies the row whose entry has no name. 51 is one past the top of the enemyCount
    /// range.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { """{ "name": "Quick", "enemyBornTime": 0 }""", "records/extra.json: levels[0].enemyBornTime: 0 lies outside 0.1 to 10" },
        { """{ "name": "Lazy", "soldierCd": 0 }""", "records/extra.json: levels[0].soldierCd: 0 lies outside 0.1 to 10" },
        { """{ "name": "Crowd", "enemyCount": 51 }""", "records/extra.json: levels[0].enemyCount: 51 lies outside 1 to 50" },
        { """{ "name": "Words", "equipNumber": "ten" }""", "records/extra.json: levels[0].equipNumber: expected a whole number, found \"ten\"" },
        { """{ "enemyCount": 4 }""", "records/extra.json: levels[0].name: is required but missing" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_record_is_left_out_with_one_error_line_and_the_good_ones_load(string entry, string line)
    {
        using var folder = new ContentFolder();
        // With two dollar signs {{entry}} is the inserted value and single braces are plain JSON.
        // The good record stands after the bad one, which shows that the loader goes on past an
        // error.
        folder.Write("records/extra.json", $$"""{ "levels": [ {{entry}}, { "name": "Fine", "enemyCount": 7 } ] }""");

        var content = ContentLoader.Load(folder.Path);

        Assert.StartsWith(line, Assert.Single(log.Lines(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal(7, content.LevelRecords["Fine"].enemyCount);
        Assert.Equal(17, content.Levels.Count);
    }

    [Theory]
    [InlineData("""{ "name": "Zero", "speed": 0 }""", "soldiers[0].speed: 0 lies outside 0.1 to 5")]
    [InlineData("""{ "name": "Blind", "enemyLayer": ["Enemies"] }""", "soldiers[0].enemyLayer[0]: unknown layer \"Enemies\"")]
    [InlineData("""{ "name": "Odd", "type": "Neutral" }""", "soldiers[0].type: expected one of Player, Enemy, found \"Neutral\"")]
    [InlineData("""{ "name": "Number", "type": 1 }""", "soldiers[0].type: expected one of Player, Enemy, found 1")]
    public void Soldier_records_refuse_a_standing_speed_unknown_layers_and_enum_values_not_given_by_name(string entry, string field)
    {
        using var folder = new ContentFolder();
        folder.Write("records/extra.json", $$"""{ "soldiers": [ {{entry}} ] }""");

        ContentLoader.Load(folder.Path);

        // The expected text leaves out the file name at the front, so this looks inside the line
        // instead of at its start.
        Assert.Contains(field, Assert.Single(log.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_field_is_a_warning_and_the_level_still_loads()
    {
        using var folder = new ContentFolder();
        folder.Edit("levels/02-open-field.json", "\"seed\": 2,", "\"seed\": 2, \"sead\": 3,");

        var content = ContentLoader.Load(folder.Path);

        Assert.Equal("levels/02-open-field.json: sead: is not a field of a level; it is ignored", Assert.Single(log.Lines(LogLevel.Warning)));
        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.Equal(17, content.Levels.Count);
    }

    [Fact]
    public void Reloading_keeps_the_previous_version_of_a_file_that_now_fails_and_takes_the_edits_that_load()
    {
        using var folder = new ContentFolder();
        var first = ContentLoader.Load(folder.Path);
        folder.Edit("levels/03-the-boulder.json", "\"name\": \"The Boulder\"", "\"name\": \"The Big Boulder\"");
        // Edit changes the first match, the brace that opens the file, and doubling it makes the
        // JSON invalid.
        folder.Edit("levels/04-crate-alley.json", "{", "{{");
        folder.Edit("records/towers.json", "\"health\": 30", "\"health\": 35");

        var second = ContentLoader.Load(folder.Path, first);

        Assert.Equal(first.Levels.Count, second.Levels.Count);
        Assert.Equal("The Big Boulder", second.Levels.Single(l => l.File == "levels/03-the-boulder.json").Name);
        // Same compares references: the level from the first load is carried over as the very same
        // object, while the edited files that still load are taken from disk.
        Assert.Same(first.Levels.Single(l => l.File == "levels/04-crate-alley.json"), second.Levels.Single(l => l.File == "levels/04-crate-alley.json"));
        Assert.EndsWith("its previous version is kept", Assert.Single(log.Lines(LogLevel.Error)), StringComparison.Ordinal);
        // The edit changed the first tower with a health of 30, so EnemyTowerWeak has to stay the
        // first such entry in towers.json.
        Assert.Equal(35, second.Towers["EnemyTowerWeak"].health);
    }

    [Fact]
    public void A_missing_catalogue_plays_every_level_file_in_name_order_and_says_so()
    {
        using var folder = new ContentFolder();
        File.Delete(Path.Combine(folder.Path, "catalogue.json"));

        var content = ContentLoader.Load(folder.Path);

        Assert.Equal(17, content.Levels.Count);
        Assert.Equal("levels/01-first-steps.json", content.Levels[0].File);
        Assert.Contains("catalogue.json: is missing", Assert.Single(log.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_named_by_the_catalogue_that_does_not_exist_is_left_out_and_one_not_named_is_a_warning()
    {
        using var folder = new ContentFolder();
        folder.Edit("catalogue.json", "\"01-first-steps.json\"", "\"00-gone.json\", \"01-first-steps.json\"");
        // An empty object lacks the required setting field, yet just the warning is expected: no
        // missing-field error arises for a level the catalogue does not name.
        folder.Write("levels/99-draft.json", "{}");

        var content = ContentLoader.Load(folder.Path);

        Assert.Equal(17, content.Levels.Count);
        Assert.Equal("levels/00-gone.json: is named by the catalogue but does not exist; the level is left out", Assert.Single(log.Lines(LogLevel.Error)));
        Assert.Equal("levels/99-draft.json: is not named in catalogue.json, so it is never played", Assert.Single(log.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void The_annotated_level_in_the_designers_readme_loads_as_written()
    {
        var readme = File.ReadAllText(Path.Combine(ContentFolder.Shipped, "README.md"));
        // The search starts at the heading, finds the next json fence and steps over its seven
        // characters, so the slice below runs from there to the closing fence. If the heading is
        // renamed, the inner search gives -1 and the outer one throws on that start index.
        var start = readme.IndexOf("```json", readme.IndexOf("## A level, annotated", StringComparison.Ordinal), StringComparison.Ordinal) + "```json".Length;
        var example = readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)];
        using var folder = new ContentFolder();
        // The example replaces a level the catalogue names, so it is loaded and checked in full;
        // under a new name it would only earn a warning for not being listed.
        folder.Write("levels/03-the-boulder.json", example);

        var content = ContentLoader.Load(folder.Path);

        Assert.Empty(content.Problems);
        var level = content.Levels.Single(l => l.File == "levels/03-the-boulder.json");
        Assert.Equal(("The Boulder", 1, new Vector3(0, 0, -4.9f)), (level.Name, level.EnemyPaths.Count, level.PlayerTower.BornPlace));
    }
}
