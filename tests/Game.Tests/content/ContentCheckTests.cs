/*
 * Breaks or extends a scratch copy of the shipped content and checks what the loader reports, then
 * follows good values on into the scenes built from them. The table of bad files drives one
 * theory, which reads the log through a memory sink hooked in by the constructor and removed by
 * Dispose. The later tests cover the values used when fields are left out, the play record's way
 * into the play scene, the soldiers a level names for its towers, and a level's drop pool. Folders
 * are edited before anything loads them, because the loaded content is what gets checked.
 */
using Marchline.Engine.Diagnostics;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>
/// What the content check (the loader behind <c>--list-levels</c> and F5) catches before a level is
/// played: names nothing answers, a side's soldier of the wrong side, drop pools and play records
/// out of range. Each is one error line naming the file and the field; and what the new fields do.
/// </summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;

    public ContentCheckTests()
    {
        sink = Log.AddSink(log);
    }

    public void Dispose() => sink.Dispose();

    /// <summary>What is done to a copy of the shipped folder, the start of the one error line it gives, and how many levels still load.</summary>
    public static TheoryData<string, Action<ContentFolder>, string, int> BadFiles => new()
    {
        {
            "an item model nothing builds", f => f.Edit("records/equips.json", "\"model\": \"Axe\"", "\"model\": \"Halberd\""),
            "records/equips.json: equips[5].model: unknown item model \"Halberd\" (expected Helmet, Breastplate, Shield, Gauntlet, Sword, Axe, Hammer, Club); the record is left out", 17
        },
        { "an item without a model", f => f.Write("records/extra.json", """{ "equips": [ { "name": "Ghost" } ] }"""), "records/extra.json: equips[0].model: is required but missing; the record is left out", 17 },
        {
            "a swing no state answers", f => f.Edit("records/equips.json", "\"animationName\": \"Bash\"", "\"animationName\": \"Cartwheel\""),
            "records/equips.json: equips[4].animationName: no swing answers \"Cartwheel\" (expected Punching, Bash, or \"\" for Punching); the record is left out", 17
        },
        { "a swing in the wrong case", f => f.Edit("records/equips.json", "\"animationName\": \"Punching\"", "\"animationName\": \"punching\""), "records/equips.json: equips[7].animationName: no swing answers \"punching\"", 17 },
        {
            "a soldier record nobody wrote", f => f.Edit("levels/05-two-roads.json", "\"record\": \"PlayerTower\"", "\"record\": \"PlayerTower\", \"soldier\": \"Knight\""),
            "levels/05-two-roads.json: playerTower.soldier: unknown soldier record \"Knight\" (the records files name \"EnemySoldier\", \"PlayerSoldier\"); the level is left out", 16
        },
        {
            "a soldier of the other side", f => f.Edit("levels/05-two-roads.json", "\"record\": \"EnemyTower\"", "\"record\": \"EnemyTower\", \"soldier\": \"PlayerSoldier\""),
            "levels/05-two-roads.json: enemyTower.soldier: soldier record \"PlayerSoldier\" is of side Player, not Enemy; the level is left out", 16
        },
        {
            "a drop pool naming an unknown item", f => f.Edit("levels/05-two-roads.json", "\"dropPlaces\": [", "\"dropItems\": [\"Club\", \"Spoon\"], \"dropPlaces\": ["),
            "levels/05-two-roads.json: dropItems[1]: unknown item record \"Spoon\"", 16
        },
        { "an empty drop pool", f => f.Edit("levels/05-two-roads.json", "\"dropPlaces\": [", "\"dropItems\": [], \"dropPlaces\": ["), "levels/05-two-roads.json: dropItems: names no item; leave the field out to drop every item", 16 },
        { "a drop pool of numbers", f => f.Edit("levels/05-two-roads.json", "\"dropPlaces\": [", "\"dropItems\": [3], \"dropPlaces\": ["), "levels/05-two-roads.json: dropItems[0]: expected an item record's name, found 3", 16 },
        { "a play record sampling roads at nothing", f => f.Edit("records/play.json", "\"drawSpacing\": 0.4", "\"drawSpacing\": 0"), "records/play.json: play[0].drawSpacing: 0 lies outside 0.05 to 2; the record is left out", 17 },
        { "a play record letting nobody wait", f => f.Edit("records/play.json", "\"waitingCap\": 30", "\"waitingCap\": 0"), "records/play.json: play[0].waitingCap: 0 lies outside 1 to 250; the record is left out", 17 },
        { "a play record field misspelt", f => f.Edit("records/play.json", "\"closeShot\"", "\"closeshot\""), "records/play.json: play[0].closeshot: is not a field of this record", 17 },
        { "a catalogue naming a play record nobody wrote", f => f.Edit("catalogue.json", "\"levels\"", "\"play\": \"Fast\", \"levels\""), "catalogue.json: play: unknown play record \"Fast\" (the records files name \"Default\"); the built-in values are used", 17 },
        { "a tutorial level before the first", f => f.Edit("catalogue.json", "\"levels\"", "\"tutorialLevels\": [-1], \"levels\""), "catalogue.json: tutorialLevels[0]: -1 lies outside 0 to 999", 17 },
    };

    /// <summary>
    /// Each row runs alone on its own copy of the folder. Indexes in the expected lines count from
    /// zero: with the pool "Club", "Spoon" the unknown name is reported as dropItems[1]. The first
    /// argument only labels the row in a failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_caught_by_the_content_check_as_one_line_naming_the_file_and_field(string what, Action<ContentFolder> breakIt, string line, int levels)
    {
        using var folder = new ContentFolder();
        breakIt(folder);

        var content = ContentLoader.Load(folder.Path);

        // Warnings are joined in because the misspelt field gives a warning while the other rows
        // give errors. Single over both lists also fails a row whose fault sets off a second line
        // elsewhere.
        var problem = Assert.Single(log.Lines(LogLevel.Error).Concat(log.Lines(LogLevel.Warning)));
        Assert.True(problem.StartsWith(line, StringComparison.Ordinal), $"{what}: {problem}");
        // A fault inside a level file costs that level, leaving 16. A bad record or catalogue
        // field leaves all 17, since only the record or the setting falls away.
        Assert.Equal(levels, content.Levels.Count);
        // The expected severity is taken from the message itself: "is not a field" must leave
        // HasErrors false, and any other line must set it. Rewording that message in the loader
        // would upset this check.
        Assert.Equal(!problem.Contains("is not a field", StringComparison.Ordinal), content.HasErrors);
    }

    [Fact]
    public void Left_out_the_new_fields_take_todays_values()
    {
        using var folder = new ContentFolder();
        // Unlike a missing ads.json, which is warned about, a missing play record file is no
        // problem at all: the built-in values stand in silently.
        File.Delete(Path.Combine(folder.Path, "records", "play.json"));

        var content = ContentLoader.Load(folder.Path);

        Assert.Empty(content.Problems);
        var play = content.Play;
        Assert.Equal((0.4f, false, 0.35f, 0.6f, 0.35f, 30), (play.drawSpacing, play.endPathToEnemy, play.roadWidth, play.roadHideTime, play.dropPause, play.waitingCap));
        Assert.Equal((360f, 3, 6f, 3.4f), (play.itemSpinSpeed, play.itemSpinRamp, play.cameraSmooth, play.closeShot));
        Assert.Equal([0], content.Catalogue.TutorialLevels);
        // Null means that the level names no soldier for that tower, and an empty drop list means
        // that every item may drop.
        Assert.All(content.Levels, l => Assert.Equal((null, null, 0), (l.PlayerTower.Soldier, l.EnemyTower.Soldier, l.DropItems.Count)));
    }

    [Fact]
    public void The_shipped_play_record_holds_the_built_in_values()
    {
        var shipped = ContentLoader.Load(ContentFolder.Shipped).Play;
        var builtIn = new PlaySAO();

        Assert.Equal("Default", shipped.name);
        // Reflection walks the public fields, so a field added to PlaySAO is compared without
        // touching this test, and the shipped record must then agree with its built-in value. The
        // name is skipped because it is checked on its own above.
        Assert.All(typeof(PlaySAO).GetFields().Where(f => f.Name != "name"), f => Assert.Equal(f.GetValue(builtIn), f.GetValue(shipped)));
    }

    [Fact]
    public void The_play_record_and_the_tutorial_levels_reach_the_play_scene()
    {
        using var folder = new ContentFolder();
        // Each value in "Brisk" differs from the built-in one, for example a spacing of 0.8
        // against 0.4, so a value that fails to arrive cannot pass by matching the default.
        // "Default" stays in the file, which leaves the choice to the catalogue's "play" field.
        folder.Write("records/play.json", """{ "play": [ { "name": "Default" }, { "name": "Brisk", "drawSpacing": 0.8, "endPathToEnemy": true, "roadWidth": 0.5, "roadHideTime": 1.5, "dropPause": 2, "waitingCap": 7, "itemSpinSpeed": 90, "itemSpinRamp": 5, "cameraSmooth": 12, "closeShot": 2.5 } ] }""");
        folder.Edit("catalogue.json", "\"levels\"", "\"play\": \"Brisk\", \"tutorialLevels\": [1], \"levels\"");
        using var play = new PlayFixture(folder.Path);

        var draw = play.Scene.FindComponents<DrawPathController>().Single();
        Assert.Equal((0.8f, true), (draw.spacing, draw.endPathToEnemy));
        Assert.Equal(2f, play.Scene.FindComponents<EquipsDropController>().Single().time);
        // The road and the items are checked on the battle setup's templates, not on objects in
        // the scene. A setup of another type stops the test here with a clear message.
        var line = play.Content.Battle is BattleSetup setup ? setup.Templates!.Path.Root.GetComponent<LineRendererPath>()! : throw new InvalidOperationException("the play scene has no battle setup");
        Assert.Equal(1.5f, line.hideTime);
        var item = setup.Templates.Armour[0].Root.GetComponent<RotateSelf>()!;
        Assert.Equal((90f, 5), (item.maxSpeed, item.slowTime));
        Assert.Equal(12f, play.Scene.FindComponents<CameraFollowerCenter>().Single().smooth);
        Assert.Equal(2.5f, play.Scene.FindComponents<CloseShotCamera>().Single().close);
        // Inactive objects are searched too, so the component is found even if its object is
        // switched off when the scene starts.
        Assert.Equal([1], play.Scene.FindComponents<TutorialLevelsOnly>(includeInactive: true).Single().levels);
        // The waiting cap of 7 has to reach the player's tower in every level's layout, not just
        // the one being played.
        Assert.All(play.Content.Layouts, l => Assert.Equal(7, l.Root.GetComponentsInChildren<PlayerTower>(true).Single().maxWaiting));
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void A_level_that_names_its_soldiers_gets_them_on_its_towers_and_the_others_keep_the_usual_ones()
    {
        using var folder = new ContentFolder();
        // These records go into a file of their own beside the shipped ones, so the usual soldiers
        // remain available to the other levels.
        folder.Write("records/extra.json", """{ "soldiers": [ { "name": "Veteran", "type": "Player", "speed": 3.5 }, { "name": "Brute", "type": "Enemy", "speed": 1.5 } ] }""");
        folder.Edit("levels/05-two-roads.json", "\"record\": \"PlayerTower\"", "\"record\": \"PlayerTower\", \"soldier\": \"Veteran\"");
        folder.Edit("levels/05-two-roads.json", "\"record\": \"EnemyTower\"", "\"record\": \"EnemyTower\", \"soldier\": \"Brute\"");
        using var fx = new GameFixture();

        // Registering reads the folder and builds the layouts, so the new records and both edits
        // must be in place by now.
        var content = GameScenes.Register(fx.Runtime, folder.Path, new BattleSetup());

        Assert.Empty(fx.Errors);
        for (var i = 0; i < content.Layouts.Count; i++)
        {
            // Layouts and levels are matched by index: layout i is taken to be built from level i.
            var named = content.Content.Levels[i].File == "levels/05-two-roads.json";
            var player = content.Layouts[i].Root.GetComponentsInChildren<PlayerTower>(true).Single().soldier!.setting;
            var enemy = content.Layouts[i].Root.GetComponentsInChildren<EnemyTower>(true).Single().soldier!.setting;
            // Checking the other levels as well shows that naming soldiers in one level does not
            // change the towers of the rest.
            Assert.Equal(named ? ("Veteran", "Brute") : ("PlayerSoldier", "EnemySoldier"), (player.name, enemy.name));
        }
    }

    [Fact]
    public void A_level_drop_pool_drops_only_its_items()
    {
        using var battle = BattleScene.Create(o =>
        {
            o.Level.equipNumber = 12;
            // Four item records are on offer below, but the pool names one, so a Helmet, Shield or
            // Club among the twelve drops would show the pool being ignored.
            o.DropItems = ["Sword"];
            o.Armour.Add(new EquipSAO { name = "Helmet" });
            o.Armour.Add(new EquipSAO { name = "Shield", type = EquipType.RightHand });
            o.Weapons.Add(new EquipSAO { name = "Sword", type = EquipType.LeftHand, weapon = true });
            o.Weapons.Add(new EquipSAO { name = "Club", type = EquipType.LeftHand, weapon = true });
        });
        battle.Frames();
        battle.StartMatch();
        // Twelve drops at 0.35 seconds apart take 4.2 seconds; fourteen pauses make 4.9, which
        // leaves two to spare.
        battle.Seconds(0.35f * 14);

        // The count comes first because Assert.All passes on an empty list, so without it a battle
        // that dropped nothing would succeed.
        Assert.Equal(12, battle.Drops.Total.Count);
        Assert.All(battle.Drops.Total, item => Assert.Equal("Sword", item.GetComponent<EquipItem>()!.setting.name));
    }
}
