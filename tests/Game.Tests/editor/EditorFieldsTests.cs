/*
 * Looks up the level fields by label, applies typed text or steps to a freshly parsed copy of the
 * first level, and compares the resulting text. The shipped records are loaded for each case
 * because they supply the choices and the level check. A field refuses only text that does not fit
 * its type; limits on the value are left to LevelCheck.
 */
using Marchline.Engine.Diagnostics;
using Marchline.Game.Tests.Content;
using Xunit;

namespace Marchline.Game.Tests.Editor;

/// <summary>The side panel's typed fields: what they write into the file, how they step, what they refuse.</summary>
public sealed class EditorFieldsTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;
    private readonly GameContent records;

    /// <summary>
    /// The sink is added before loading, so log lines from the load reach it. Log is static, so
    /// Dispose has to take the sink off again or it would go on collecting during other tests.
    /// </summary>
    public EditorFieldsTests()
    {
        sink = Log.AddSink(log);
        records = ContentLoader.Load(ContentFolder.Shipped);
    }

    public void Dispose() => sink.Dispose();

    /// <summary>
    /// Parses anew on every call, so an edit to one document does not show in the next.
    /// </summary>
    private static LevelDocument First() => LevelDocument.Parse(File.ReadAllText(Path.Combine(ContentFolder.Shipped, "levels/01-first-steps.json")));

    /// <summary>
    /// Single throws when a label is missing or used twice, so labels must stay unique.
    /// </summary>
    private EditorField Field(string label) => EditorFields.ForLevel(records).Single(f => f.Label == label);

    /// <summary>
    /// The expected pieces include the neighbouring values, which shows that the rest is kept: the
    /// floor's depth changes and its width stays 8. A field absent from the file, such as top, is
    /// added after those already there.
    /// </summary>
    [Theory]
    [InlineData("seed", "12", "\"seed\": 12,")]
    [InlineData("wall height", "2.5", "\"autoAirWall\": { \"enabled\": true, \"airWallHeight\": 2.5 },")]
    [InlineData("wall far (+z)", "false", "\"autoAirWall\": { \"enabled\": true, \"airWallHeight\": 1.5, \"top\": false },")]
    [InlineData("floor depth", "20", "\"floor\": { \"size\": [8, 20], \"color\": \"#8FA36E\" },")]
    [InlineData("send mode", "WaitToGo", "\"sendModel\": \"WaitToGo\"")]
    [InlineData("enemy soldier", "EnemySoldier", "\"soldier\": \"EnemySoldier\"")]
    public void A_field_writes_its_value_in_its_place_in_the_file(string label, string value, string expected)
    {
        var level = First();

        Assert.True(Field(label).TryWrite(level, value));

        Assert.Contains(expected, level.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tower_s_soldier_is_chosen_among_the_records_of_its_side_only()
    {
        Assert.All(Field("player soldier").Choices!, n => Assert.Equal(SoldierTeamType.Player, records.Soldiers[n].type));
        Assert.All(Field("enemy soldier").Choices!, n => Assert.Equal(SoldierTeamType.Enemy, records.Soldiers[n].type));
        // Assert.All would pass on an empty list, so this shows that the player's choices hold
        // something.
        Assert.Contains("PlayerSoldier", Field("player soldier").Choices!);
        Assert.Equal("EnemySoldier", Field("enemy soldier").Read(First()));
    }

    /// <summary>
    /// The seed takes whole numbers only, and empty text does not count as clearing a number.
    /// </summary>
    [Theory]
    [InlineData("seed", "1.5")]
    [InlineData("seed", "many")]
    [InlineData("wall height", "")]
    public void Text_that_is_no_value_of_the_fields_type_changes_nothing(string label, string value)
    {
        var level = First();
        var before = level.Text;

        Assert.False(Field(label).TryWrite(level, value));

        Assert.Equal(before, level.Text);
    }

    [Fact]
    public void A_value_out_of_range_is_written_and_the_check_names_it_in_the_loaders_words()
    {
        var level = First();
        // 90 is a valid number, so it is written although the limit is 80. The check afterwards
        // reports it.
        Field("floor width").TryWrite(level, "90");

        var problem = Assert.Single(LevelCheck.Run(level, "levels/01-first-steps.json", records));

        Assert.Equal("floor.size: each side must lie within 4 to 80", problem.ToString());
        // The path that opens the message equals the field's own path, which ties the problem to
        // its field.
        Assert.Equal("floor.size", Field("floor width").FieldPath);
    }

    [Fact]
    public void Stepping_turns_a_switch_walks_the_choices_round_and_moves_a_number_by_its_step()
    {
        var level = First();

        Assert.Equal("false", Field("air walls").Stepped(level, 1));
        // Both directions give the same answer because the choices wrap round at the ends.
        Assert.Equal("WaitToGo", Field("send mode").Stepped(level, 1));
        Assert.Equal("WaitToGo", Field("send mode").Stepped(level, -1));
        // The shipped height is 1.5 and the step 0.1. Stepped returns text, with no float tail.
        Assert.Equal("1.6", Field("wall height").Stepped(level, 1));
        // The choices follow ordinal order, and a step back from the first one lands on the last.
        Assert.Equal(records.LevelRecords.Keys.Order(StringComparer.Ordinal).Last(), Field("setting").Stepped(level, -1));
    }
}
