/*
 * Compares the README shipped in the content folder with the field lists of the file loaders and
 * with the record types themselves. The text is read once and cut by heading: JSON examples are
 * parsed and walked into field paths such as "floor.size", and Markdown tables are read row by row
 * with regular expressions. Both sides are sorted before they are compared, so order does not
 * matter but a missing or extra field does. One more test removes a field from the example to show
 * that the comparison notices it.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>
/// The designers' README documents exactly the fields the loaders read: its annotated files hold
/// every field of their kind and no other, and each record kind's table lists its record's fields.
/// </summary>
public sealed partial class ReadmeFieldsTests
{
    /// <summary>
    /// `System.IO.Path` is written in full because this class has a `Path` method of its own.
    /// </summary>
    private static readonly string Readme = File.ReadAllText(System.IO.Path.Combine(ContentFolder.Shipped, "README.md"));

    [Fact]
    public void The_annotated_level_holds_every_field_a_level_file_may_hold_and_no_other()
    {
        var documented = Keys(JsonBlock("## A level, annotated"));

        // The loader lists its fields under the path of the object that holds them, so joining the
        // two gives the same form that `Keys` makes. Fields of the top object have an empty path
        // and stay bare.
        var read = LevelFileLoader.Fields.SelectMany(o => o.Value.Select(f => Path(o.Key, f)));
        Assert.Equal(read.Order(StringComparer.Ordinal), documented.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_annotated_catalogue_and_ads_file_hold_every_field_their_loaders_read_and_no_other()
    {
        Assert.Equal(CatalogueFileLoader.Fields.Order(StringComparer.Ordinal), Keys(JsonBlock("## catalogue.json")).Order(StringComparer.Ordinal));
        Assert.Equal(AdsFileLoader.Fields.Order(StringComparer.Ordinal), Keys(JsonBlock("## ads.json")).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Each_kind_of_record_has_a_table_of_exactly_its_records_fields()
    {
        Assert.All(RecordsFileLoader.Kinds, kind =>
        {
            var table = TableAfter($"### `{kind}`");

            // `name` is left out because the tables do not repeat it; the README states it once
            // for all kinds, which is checked below.
            Assert.Equal(RecordsFileLoader.FieldsOf(kind).Where(f => f != "name").Order(StringComparer.Ordinal), table.Order(StringComparer.Ordinal));
        });
        Assert.Contains("Each record has a `name` (required)", Readme, StringComparison.Ordinal);
        // Only the text before the catalogue section counts here, so a kind mentioned later on
        // does not pass.
        Assert.All(RecordsFileLoader.Kinds, kind => Assert.Contains($"`{kind}`", Readme[..Readme.IndexOf("## catalogue.json", StringComparison.Ordinal)], StringComparison.Ordinal));
    }

    [Fact]
    public void Each_number_in_a_record_table_has_the_range_and_default_the_loader_and_the_record_give()
    {
        // Ties each section of the README to the class whose fields it describes. The count at the
        // end covers just the types in this table.
        var types = new Dictionary<string, Type> { ["levels"] = typeof(GameLevelSAO), ["towers"] = typeof(TowerSAO), ["soldiers"] = typeof(SoldierSAO), ["equips"] = typeof(EquipSAO), ["play"] = typeof(PlaySAO) };
        var checkedRows = 0;
        foreach (var (kind, type) in types)
        {
            // A newly made record holds the defaults, which are compared with the last column of
            // the table.
            var record = Activator.CreateInstance(type)!;
            foreach (System.Text.RegularExpressions.Match row in NumberRow().Matches(Section($"### `{kind}`")))
            {
                var field = type.GetField(row.Groups[1].Value);
                Assert.True(field is not null, $"{kind}: {row.Value}");

                var range = RecordRanges.For(type, field.Name);
                // For the row "| `speed` | 0.1–5 | 2.7 |" this gives 0.1, 5 and 2.7: lowest,
                // highest and default. The invariant culture keeps the point a decimal point on
                // any machine.
                var written = (float.Parse(row.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(row.Groups[3].Value, CultureInfo.InvariantCulture), float.Parse(row.Groups[4].Value, CultureInfo.InvariantCulture));
                // Kind and field name are part of both tuples only so that a failure says which
                // row is wrong.
                Assert.Equal((kind, field.Name, range.Min, range.Max, Convert.ToSingle(field.GetValue(record), CultureInfo.InvariantCulture)), (kind, field.Name, written.Item1, written.Item2, written.Item3));
                checkedRows++;
            }
        }

        // Every number a record holds has its row; layer masks are lists, not numbers.
        var numbers = types.Values.SelectMany(t => t.GetFields()).Count(f => f.FieldType == typeof(float) || (f.FieldType == typeof(int) && !f.Name.EndsWith("Layer", StringComparison.Ordinal)));
        // A row that the expression cannot match is skipped in silence by the loop, so the totals
        // must agree for the check to mean anything.
        Assert.Equal(numbers, checkedRows);
    }

    [Fact]
    public void The_check_reads_a_field_the_readme_leaves_out_as_a_difference()
    {
        // The comparison itself: a field dropped from the annotated level is missed.
        var block = JsonBlock("## A level, annotated").Replace("\"sameEdge\": false,", string.Empty, StringComparison.Ordinal);

        var read = LevelFileLoader.Fields.SelectMany(o => o.Value.Select(f => Path(o.Key, f))).ToHashSet();
        // Were the removed text not found in the README, nothing would be cut and the difference
        // would be empty, so the test also fails when its own example goes stale.
        Assert.Equal(["autoAirWall.sameEdge"], read.Except(Keys(block)));
    }

    private static string Path(string objectPath, string field) => objectPath.Length == 0 ? field : $"{objectPath}.{field}";

    private static string JsonBlock(string heading)
    {
        // The line feed makes the heading match to its end, so a longer heading that starts with
        // the same words is not taken for it.
        var at = Readme.IndexOf(heading + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, $"the README has no section {heading}");
        // Takes the first JSON block after the heading and starts behind its opening fence.
        var start = Readme.IndexOf("```json", at, StringComparison.Ordinal) + "```json".Length;
        return Readme[start..Readme.IndexOf("```", start, StringComparison.Ordinal)];
    }

    /// <summary>The field paths of a JSON example: "floor.size", "obstacles[].look"; the "$schema" line is for editors and left out.</summary>
    private static List<string> Keys(string json)
    {
        // The examples are annotated, so comments and trailing commas have to be accepted; the
        // parser refuses both by default.
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var keys = new List<string>();
        Walk(document.RootElement, string.Empty, keys);
        // Several items of one array give the same paths, and each path is to count once.
        return [.. keys.Distinct().Where(k => k != "$schema")];
    }

    /// <summary>
    /// Adds each property's path, then goes down into objects and into the objects in arrays. For
    /// {"obstacles": [{"look": 1}]} it adds "obstacles" and then "obstacles[].look". Arrays of
    /// plain values add only their own name.
    /// </summary>
    private static void Walk(JsonElement element, string path, List<string> keys)
    {
        foreach (var property in element.EnumerateObject())
        {
            var key = Path(path, property.Name);
            keys.Add(key);
            if (property.Value.ValueKind == JsonValueKind.Object)
            {
                Walk(property.Value, key, keys);
            }
            else if (property.Value.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in property.Value.EnumerateArray().Where(i => i.ValueKind == JsonValueKind.Object))
                {
                    Walk(item, key + "[]", keys);
                }
            }
        }
    }

    /// <summary>The first column's names of the table that follows <paramref name="heading"/>.</summary>
    private static List<string> TableAfter(string heading) => [.. FieldRow().Matches(Section(heading)).Select(m => m.Groups[1].Value)];

    /// <summary>The text from <paramref name="heading"/> to the next heading.</summary>
    private static string Section(string heading)
    {
        var at = Readme.IndexOf(heading + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, $"the README has no section {heading}");
        // The search starts behind the heading itself and stops at a heading of any level, so the
        // tables of a subsection are not counted. The last section runs to the end of the text.
        var end = Readme.IndexOf("\n#", at + heading.Length, StringComparison.Ordinal);
        return Readme[at..(end < 0 ? Readme.Length : end)];
    }

    /// <summary>
    /// A row counts only if its first cell is a single name of letters in backticks. Multiline mode
    /// lets the anchor match at each line, not just at the start of the section.
    /// </summary>
    [GeneratedRegex(@"^\| `([A-Za-z]+)` \|", RegexOptions.Multiline)]
    private static partial Regex FieldRow();

    // "| `speed` | 0.1–5 | 2.7 |", a unit after the range allowed.
    [GeneratedRegex(@"^\| `([A-Za-z]+)` \| ([0-9.]+)–([0-9.]+)[^|]* \| ([0-9.]+) \|", RegexOptions.Multiline)]
    private static partial Regex NumberRow();
}
