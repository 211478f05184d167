/*
 * Checks the text ContentLayout.Write produces from a JSON tree, and what ContentFormatter does
 * with a folder of files. The content kind decides the field order: Level sorts the known fields,
 * while Other keeps the order of the input. The formatter reports findings in a check run and
 * changes files only when told to write, so the folder case checks, writes and checks again in
 * that order.
 */
using System.Text.Json.Nodes;
using Marchline.Game.Tests.Content;
using Xunit;

namespace Marchline.Game.Tests.Editor;

/// <summary>The one layout content files are written in, and the folder-wide formatter that uses it.</summary>
public sealed class ContentLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so files spoiled in one are not seen by another.
    /// </summary>
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Every_shipped_file_is_already_in_the_layout()
    {
        var findings = new ContentFormatter(ContentFolder.Shipped).Run(write: false);

        // Assert.All passes on an empty list, so a formatter that found no files would otherwise
        // look like a success.
        Assert.NotEmpty(findings);
        Assert.All(findings, f => Assert.True(!f.Changes && f.Problem is null, $"{f.File}: {(f.Problem ?? "would change")}"));
    }

    [Theory]
    [InlineData("{\"b\":1,\"a\":[1,2]}", "{\n  \"b\": 1,\n  \"a\": [\n    1,\n    2\n  ]\n}\n")]
    [InlineData("{ \"x\": { \"y\": [[1, 2.50], []], \"z\": {} } , }", "{\n  \"x\": { \"y\": [[1, 2.50], []], \"z\": {} }\n}\n")]
    [InlineData("{\"list\": [{\"a\": \"é\\u0041\"}, {}]}", "{\n  \"list\": [\n    {\"a\": \"é\\u0041\"},\n    {}\n  ]\n}\n")]
    [InlineData("{\"n\": 1e2, \"e\": []}", "{\n  \"n\": 1e2,\n  \"e\": []\n}\n")]
    public void Values_keep_their_spelling_and_the_nesting_decides_the_lines(string json, string expected)
    {
        Assert.Equal(expected, ContentLayout.Write(ContentText.Parse(json), ContentKind.Other));
    }

    [Fact]
    public void Known_level_fields_take_their_order_and_unknown_ones_ride_after_the_field_they_followed()
    {
        // In the input, extra follows seed and later follows yaw. When name moves ahead of seed
        // and position ahead of yaw, the unknown fields go along with the ones they followed.
        var json = "{\"$schema\": \"s\", \"seed\": 2, \"extra\": true, \"name\": \"N\", \"playerTower\": {\"yaw\": 3, \"later\": 1, \"position\": [0, 0, 0]}}";

        var text = ContentLayout.Write(ContentText.Parse(json), ContentKind.Level);

        Assert.Equal("{\n  \"$schema\": \"s\",\n  \"name\": \"N\",\n  \"seed\": 2,\n  \"extra\": true,\n  \"playerTower\": { \"position\": [0, 0, 0], \"yaw\": 3, \"later\": 1 }\n}\n", text);
    }

    [Fact]
    public void Written_numbers_are_the_shortest_that_read_back_and_formatting_twice_changes_nothing()
    {
        // Rounding to two decimals clears the float error of 0.1 + 0.2, turns -0.001 into 0
        // without a sign and takes 2.675 to 2.68. A whole 3.0 is written as 3.
        var root = new JsonObject { ["a"] = new JsonArray(LevelDocument.Round(0.1 + 0.2), LevelDocument.Round(-0.001), 3.0, LevelDocument.Round(2.675)) };

        var once = ContentLayout.Write(root, ContentKind.Other);

        Assert.Equal("{\n  \"a\": [\n    0.3,\n    0,\n    3,\n    2.68\n  ]\n}\n", once);
        Assert.Equal(once, ContentLayout.Write(ContentText.Parse(once), ContentKind.Other));
    }

    [Fact]
    public void Formatting_a_folder_rewrites_what_differs_leaves_files_with_comments_or_broken_json_and_then_has_nothing_left()
    {
        // Only the indentation changes, so formatting must bring back the shipped text exactly.
        content.Write("levels/01-first-steps.json", content.Read("levels/01-first-steps.json").Replace("\n  ", "\n\t", StringComparison.Ordinal));
        content.Write("levels/02-open-field.json", "// a note\n" + content.Read("levels/02-open-field.json"));
        content.Write("levels/03-the-boulder.json", "{ \"name\": ");
        var formatter = new ContentFormatter(content.Path);

        var check = formatter.Run(write: false);
        // A file is listed either as one that would change or as one with a problem. These lists
        // are compared in order, so findings must come sorted by file.
        Assert.Equal(["levels/01-first-steps.json"], check.Where(f => f.Changes).Select(f => f.File));
        Assert.Equal(["levels/02-open-field.json", "levels/03-the-boulder.json"], check.Where(f => f.Problem is not null).Select(f => f.File));
        Assert.Contains("comments", check.Single(f => f.File == "levels/02-open-field.json").Problem, StringComparison.Ordinal);
        Assert.StartsWith("(file): ", check.Single(f => f.File == "levels/03-the-boulder.json").Problem, StringComparison.Ordinal);

        formatter.Run(write: true);
        Assert.Equal(File.ReadAllText(Path.Combine(ContentFolder.Shipped, "levels/01-first-steps.json")), content.Read("levels/01-first-steps.json"));
        // The two problem files are still reported after the write, so only the changes are
        // required to be gone.
        Assert.DoesNotContain(formatter.Run(write: false), f => f.Changes);
        Assert.StartsWith("// a note", content.Read("levels/02-open-field.json"), StringComparison.Ordinal);
    }
}
