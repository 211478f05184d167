/*
 * Breaks a parsed level in known ways and compares what LevelCheck.Run reports: the object at
 * fault, the exact text, and whether it is an error or a warning. Each test works on its own
 * document from Boulder and nothing is written to disk. The records that Run needs are loaded in
 * the constructor from the shipped content.
 */
using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Game.Tests.Content;
using Xunit;

namespace Marchline.Game.Tests.Editor;

/// <summary>The editor's check is the loader's: every problem it finds, at the thing at fault, numbered as in the file.</summary>
public sealed class LevelCheckTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;
    private readonly GameContent records;

    public LevelCheckTests()
    {
        sink = Log.AddSink(log);
        // Loaded after the sink is attached, so the test that expects no logged errors covers this
        // load as well.
        records = ContentLoader.Load(ContentFolder.Shipped);
    }

    public void Dispose() => sink.Dispose();

    /// <summary>
    /// Parses the file afresh on each call, so a test may change its document freely.
    /// </summary>
    private static LevelDocument Boulder() => LevelDocument.Parse(File.ReadAllText(Path.Combine(ContentFolder.Shipped, "levels/03-the-boulder.json")));

    [Fact]
    public void A_fault_in_a_field_the_level_cannot_lose_ends_the_check_there()
    {
        var level = Boulder();
        level.Add(ObjectKind.Obstacle, 3, 3);
        // The level has one obstacle, so the one just added has index 1. A width of 0 is a fault.
        level.SetObstacleSize(1, new Vector3(0, 1, 1));
        level.Move(new EditorObject(ObjectKind.DropPlace, 1), -30, 3);
        level.Move(new EditorObject(ObjectKind.Decoration, 2), 500, 0);
        // The seed alone must be reported: the check stops at it and does not reach the three
        // faults set above.
        level.Root["seed"] = 5000;

        var problems = LevelCheck.Run(level, "levels/03-the-boulder.json", records);

        var problem = Assert.Single(problems);
        Assert.Equal("seed: 5000 lies outside 0 to 1000", problem.ToString());
        // The seed belongs to the level as a whole, so there is no object to point at.
        Assert.Null(problem.Object);
        Assert.True(problem.IsError);
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void With_the_level_fields_right_every_faulty_thing_is_found_at_its_index()
    {
        var level = Boulder();
        level.Add(ObjectKind.Obstacle, 3, 3);
        level.SetObstacleSize(1, new Vector3(0, 1, 1));
        level.Move(new EditorObject(ObjectKind.DropPlace, 1), -30, 3);
        level.Move(new EditorObject(ObjectKind.Decoration, 2), 500, 0);
        level.Move(new EditorObject(ObjectKind.PlayerBorn), 0, 0.5f);

        var problems = LevelCheck.Run(level, "levels/03-the-boulder.json", records);

        // Sorted by kind, so the test does not depend on the order of the report; the expected
        // list must follow the values of ObjectKind.
        Assert.Equal(
            [new EditorObject(ObjectKind.PlayerBorn), new EditorObject(ObjectKind.Obstacle, 1), new EditorObject(ObjectKind.DropPlace, 1), new EditorObject(ObjectKind.Decoration, 2)],
            problems.Select(p => p.Object!.Value).OrderBy(o => o.Kind));
        Assert.Contains(problems, p => p.ToString() == "obstacles[1].size: each side must be above 0 (and at most 80 wide or deep, 10 high)");
        Assert.Contains(problems, p => p.ToString() == "dropPlaces[1]: (-30, 0, 3) lies off the floor (10 × 16 around (0, 0))");
        Assert.Contains(problems, p => p.ToString() == "decorations[2].position: (500, 0, 0) lies more than 100 from the floor");
        Assert.Contains(problems, p => p.ToString() == "playerTower.bornPlace: (0, 0, 0.5) lies inside obstacles[0]");
    }

    [Fact]
    public void A_field_the_loader_does_not_know_is_a_warning_at_its_thing_and_no_bar_to_playing()
    {
        var level = Boulder();
        ((System.Text.Json.Nodes.JsonObject)((System.Text.Json.Nodes.JsonArray)level.Root["obstacles"]!)[0]!)["colour"] = "red";

        var problem = Assert.Single(LevelCheck.Run(level, "levels/03-the-boulder.json", records));

        Assert.False(problem.IsError);
        Assert.Equal(new EditorObject(ObjectKind.Obstacle, 0), problem.Object);
        Assert.Equal("obstacles[0].colour: is not a field of a level; it is ignored", problem.ToString());
    }

    /// <summary>
    /// The last two points mirror each other in x but differ in result. A box square to the axes
    /// and centred on x = 0 would treat them alike, so the pair shows that the turn counts, and in
    /// which direction.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(1.7f, 0.2f, false)]
    [InlineData(0, 1.8f, false)]
    [InlineData(1.7f, 1.25f, true)]
    [InlineData(-1.7f, 1.25f, false)]
    public void Picking_a_turned_obstacle_agrees_with_the_loaders_inside_test(float x, float z, bool inside)
    {
        var level = Boulder();
        var drop = new EditorObject(ObjectKind.DropPlace, 0);
        level.Move(drop, x, z);

        var bare = level.Clone();
        // The drop place lies at the very point being picked and could be hit instead of the
        // obstacle. The check below still runs on the level that has it.
        bare.Remove(drop);
        var picked = ArenaPicking.Pick(bare, new Vector2(x, z), 0) is { Kind: ObjectKind.Obstacle };
        var refused = LevelCheck.Run(level, "levels/03-the-boulder.json", records).Any(p => p.Object == drop);

        Assert.Equal(inside, refused);
        Assert.Equal(inside, picked);
    }
}
