/*
 * Holds the shipped files, the schemas and the field lists and ranges of the loaders against each
 * other. One test validates each shipped file; three walk the schema JSON and compare its
 * properties, enums and bounds with the loaders' lists; the last edits a copy, passes the same
 * file to ContentLoader and to the schema, and expects one verdict. KindOf ties a file to its
 * schema, Validate runs it, and Properties and Enum read names out of a schema. A change to a
 * loader's fields or ranges therefore needs the matching change in the schema.
 */
using System.Text.Json;
using Json.Schema;
using Marchline.Engine.Diagnostics;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>
/// The JSON Schemas in content/schema: every shipped file names its schema and passes it, the
/// schemas hold the loaders' fields, names and ranges, and on a table of good and bad files a
/// schema and the loader agree. Names a file uses for other records and places on the floor are
/// the loader's alone to check: no schema can see the other files or the floor.
/// </summary>
public sealed class ContentSchemaTests
{
    /// <summary>
    /// Static initialisers run from top to bottom, so this has to stand above Schemas, which reads
    /// the folder when it is set up.
    /// </summary>
    private static readonly string SchemaFolder = Path.Combine(ContentFolder.Shipped, "schema");
    private static readonly JsonDocumentOptions Relaxed = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Keyed by file name with its ending, such as level.schema.json, which is the form Validate
    /// looks up. Each schema is read once and shared by the tests.
    /// </summary>
    private static readonly Dictionary<string, JsonSchema> Schemas = Directory.GetFiles(SchemaFolder, "*.schema.json")
        .ToDictionary(p => Path.GetFileName(p), p => JsonSchema.FromFile(p));

    /// <summary>
    /// Paths get forward slashes because KindOf matches on levels/ and records/ whatever the
    /// platform. A new JSON file outside the schema folder becomes a case without any change here,
    /// but KindOf throws unless it knows its kind.
    /// </summary>
    public static TheoryData<string> ShippedFiles => [.. Directory.GetFiles(ContentFolder.Shipped, "*.json", SearchOption.AllDirectories)
        .Where(p => !p.StartsWith(SchemaFolder, StringComparison.Ordinal))
        .Select(p => Path.GetRelativePath(ContentFolder.Shipped, p).Replace('\\', '/'))
        .Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_file_names_its_schema_first_and_passes_it(string file)
    {
        var text = File.ReadAllText(Path.Combine(ContentFolder.Shipped, file));
        using var document = JsonDocument.Parse(text, Relaxed);

        var first = document.RootElement.EnumerateObject().First();
        // The reference is relative to the file itself: levels/05-two-roads.json must give
        // ../schema/level.schema.json, and catalogue.json gives schema/catalogue.schema.json. The
        // single step up fits files one folder deep.
        Assert.Equal(("$schema", $"{(file.Contains('/') ? "../" : string.Empty)}schema/{KindOf(file)}.schema.json"), (first.Name, first.Value.GetString()));
        // The raw text is checked because the parsed document no longer shows the layout: the file
        // must open with a brace, a bare line feed and two spaces, so Windows line endings or a
        // comment at the top fail.
        Assert.StartsWith("{\n  \"$schema\": ", text, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.GetFullPath(Path.Combine(ContentFolder.Shipped, Path.GetDirectoryName(file)!, first.Value.GetString()!))));
        var result = Validate(KindOf(file), document.RootElement);
        Assert.True(result.IsValid, $"{file}: {Describe(result)}");
    }

    [Fact]
    public void The_level_schema_holds_every_field_the_level_loader_reads_and_no_other()
    {
        var root = SchemaRoot("level");

        // Fields maps an object's place to its field names. An empty key is the level itself, a
        // key ending in [] is the object inside an array, so obstacles[] leads to properties,
        // obstacles, items, and any other key is a nested object.
        Assert.All(LevelFileLoader.Fields, o =>
        {
            var node = o.Key.Length == 0 ? root
                : o.Key.EndsWith("[]", StringComparison.Ordinal) ? root.GetProperty("properties").GetProperty(o.Key[..^2]).GetProperty("items")
                : root.GetProperty("properties").GetProperty(o.Key);
            // The $schema reference belongs to the root of the file, and Fields does not list it,
            // so it is added there and nowhere else.
            var expected = o.Key.Length == 0 ? o.Value.Append(JsonFields.SchemaField) : o.Value;
            // Sorting makes the order irrelevant, and the comparison works both ways: a field
            // missing from the schema fails, and so does one the loader does not read.
            Assert.Equal(expected.Order(StringComparer.Ordinal), Properties(node).Order(StringComparer.Ordinal));
        });
        Assert.Equal(ObstacleDescription.Looks, Enum(root, "obstacles", "items", "look"));
        Assert.Equal(DecorationDescription.Kinds, Enum(root, "decorations", "items", "kind"));
        // System.Enum is written out because Enum here is the helper below. The lists are not
        // sorted, so the schema has to name the members in the order of their values.
        Assert.Equal(System.Enum.GetNames<TowerSendModel>(), Enum(root, "playerTower", "sendModel"));
    }

    [Fact]
    public void The_records_schema_holds_each_kinds_fields_names_and_ranges_as_the_records_loader_reads_them()
    {
        var root = SchemaRoot("records");
        // A kind added to RecordsFileLoader.Kinds needs its record type here, or the lookup below
        // throws.
        var types = new Dictionary<string, Type> { ["levels"] = typeof(GameLevelSAO), ["towers"] = typeof(TowerSAO), ["soldiers"] = typeof(SoldierSAO), ["equips"] = typeof(EquipSAO), ["play"] = typeof(PlaySAO) };

        Assert.Equal(RecordsFileLoader.Kinds.Append(JsonFields.SchemaField).Order(StringComparer.Ordinal), Properties(root).Order(StringComparer.Ordinal));
        Assert.All(RecordsFileLoader.Kinds, kind =>
        {
            var entry = root.GetProperty("properties").GetProperty(kind).GetProperty("items");
            Assert.Equal(RecordsFileLoader.FieldsOf(kind).Order(StringComparer.Ordinal), Properties(entry).Order(StringComparer.Ordinal));
            foreach (var field in types[kind].GetFields())
            {
                var property = entry.GetProperty("properties").GetProperty(field.Name);
                var (min, max) = RecordRanges.For(types[kind], field.Name);
                // A lower bound that is not finite marks a field without a range, so there is
                // nothing to compare; a field with one needs both minimum and maximum in the
                // schema.
                if (float.IsFinite(min))
                {
                    // The schema's number is rounded to float before the comparison: 0.1 read as a
                    // double differs from 0.1f widened to double, about 0.1000000015, so a direct
                    // comparison would fail on equal bounds. The kind and field name stand on both
                    // sides so that a failure says where it is.
                    Assert.Equal((kind, field.Name, (double)min, (double)max), (kind, field.Name, (double)(float)property.GetProperty("minimum").GetDouble(), (double)(float)property.GetProperty("maximum").GetDouble()));
                }

                if (field.FieldType.IsEnum)
                {
                    Assert.Equal(System.Enum.GetNames(field.FieldType), Enum(entry, field.Name));
                }
            }
        });
        Assert.Equal(ItemModels.All, Enum(root, "equips", "items", "model"));
        Assert.Equal(ItemSwings.All.Append(string.Empty), Enum(root, "equips", "items", "animationName"));
        // The layer names stand under $defs, and the Enum helper walks just properties and items,
        // so this path is spelt out.
        Assert.Equal(GameLayers.Names, root.GetProperty("$defs").GetProperty("layers").GetProperty("items").GetProperty("enum").EnumerateArray().Select(e => e.GetString()!));
    }

    [Fact]
    public void The_catalogue_and_ads_schemas_hold_every_field_their_loaders_read_and_no_other()
    {
        Assert.Equal(CatalogueFileLoader.Fields.Append(JsonFields.SchemaField).Order(StringComparer.Ordinal), Properties(SchemaRoot("catalogue")).Order(StringComparer.Ordinal));
        Assert.Equal(AdsFileLoader.Fields.Append(JsonFields.SchemaField).Order(StringComparer.Ordinal), Properties(SchemaRoot("ads")).Order(StringComparer.Ordinal));
    }

    /// <summary>A file of the shipped folder changed, and whether the loader and the schema both take it (true) or both refuse it (false).</summary>
    public static TheoryData<string, string, string, string, bool> Table => new()
    {
        { "levels/05-two-roads.json", "\"seed\": 5", "\"seed\": 500", "a seed in range", true },
        { "levels/05-two-roads.json", "\"seed\": 5", "\"seed\": 5000", "a seed out of range", false },
        { "levels/05-two-roads.json", "\"seed\": 5", "\"seed\": \"five\"", "a seed in words", false },
        { "levels/05-two-roads.json", "\"setting\": \"Level05\",", string.Empty, "no setting", false },
        { "levels/05-two-roads.json", "\"size\": [12, 18]", "\"size\": [2, 18]", "a floor too narrow", false },
        { "levels/05-two-roads.json", "\"size\": [12, 18]", "\"size\": [12, 18, 1]", "a floor of three sides", false },
        { "levels/05-two-roads.json", "\"color\": \"#899B68\"", "\"color\": \"green\"", "a colour by name", false },
        { "levels/05-two-roads.json", "\"name\": \"Two Roads\",", "\"name\": \"Two Roads\", \"colour\": 1,", "an unknown field", false },
        { "levels/05-two-roads.json", "\"airWallHeight\": 1.5", "\"airWallHeight\": 1.5, \"sameEdge\": true", "the wall switch that changes nothing", true },
        { "levels/05-two-roads.json", "\"airWallHeight\": 1.5", "\"airWallHeight\": 11", "walls too high", false },
        { "levels/05-two-roads.json", "\"sendModel\": \"WaitToGo\"", "\"sendModel\": \"Sometimes\"", "a send mode nobody knows", false },
        { "levels/05-two-roads.json", "\"record\": \"PlayerTower\"", "\"record\": \"PlayerTower\", \"soldier\": \"PlayerSoldier\"", "a named soldier", true },
        { "levels/05-two-roads.json", "\"startCreate\": true", "\"startCreate\": true, \"yaw\": 180, \"bornPlace\": [0, 0, 6]", "an enemy tower's yaw and born place", true },
        { "levels/05-two-roads.json", "\"startCreate\": true", "\"startCreate\": true, \"yaw\": 1e39", "a yaw past the float range", false },
        { "levels/05-two-roads.json", "\"startCreate\": true", "\"sendModel\": \"WaitToGo\"", "the player's field on the enemy's tower", false },
        { "levels/05-two-roads.json", "\"size\": [1.2, 1.5, 7]", "\"size\": [1.2, 10, 7]", "an obstacle at the highest", true },
        { "levels/05-two-roads.json", "\"size\": [1.2, 1.5, 7]", "\"size\": [1.2, 10.5, 7]", "an obstacle too high", false },
        { "levels/05-two-roads.json", "\"size\": [1.2, 1.5, 7]", "\"size\": [0, 1.5, 7]", "an obstacle without width", false },
        { "levels/05-two-roads.json", "\"look\": \"Wall\"", "\"look\": \"Barrel\"", "an obstacle look nobody draws", false },
        { "levels/05-two-roads.json", "[[0, 0, 6.2], [-3, 0, 3.8], [-3.2, 0, -2.5], [-0.8, 0, -5.8]]", "[[0, 0, 6.2]]", "a road of one point", false },
        { "levels/05-two-roads.json", "\"dropPlaces\": [", "\"dropItems\": [\"Club\", \"ShortSword\"], \"dropPlaces\": [", "a drop pool", true },
        { "levels/05-two-roads.json", "\"dropPlaces\": [", "\"dropItems\": [], \"dropPlaces\": [", "an empty drop pool", false },
        { "levels/05-two-roads.json", "{\"kind\": \"Pine\", \"position\": [-7.4, 0, -2]}", "{\"kind\": \"Pine\", \"position\": [-7.4, 0, -2], \"scale\": 5}", "the largest decoration", true },
        { "levels/05-two-roads.json", "{\"kind\": \"Pine\", \"position\": [-7.4, 0, -2]}", "{\"kind\": \"Pine\", \"position\": [-7.4, 0, -2], \"scale\": 6}", "a decoration too large", false },
        { "levels/05-two-roads.json", "{\"kind\": \"Pine\", \"position\": [-7.4, 0, -2]}", "{\"kind\": \"Palm\", \"position\": [-7.4, 0, -2]}", "a decoration nobody draws", false },
        { "records/equips.json", "\"model\": \"Axe\"", "\"model\": \"Halberd\"", "an item model nothing builds", false },
        { "records/equips.json", "\"name\": \"Club\", \"model\": \"Club\", ", "\"name\": \"Club\", ", "an item without a model", false },
        { "records/equips.json", "\"animationName\": \"Punching\"", "\"animationName\": \"\"", "an empty swing", true },
        { "records/equips.json", "\"animationName\": \"Punching\"", "\"animationName\": \"Cartwheel\"", "a swing nothing answers", false },
        { "records/equips.json", "\"power\": 3", "\"power\": 11", "an item too strong", false },
        { "records/soldiers.json", "\"speed\": 2.7", "\"speed\": 5", "the fastest soldier", true },
        { "records/soldiers.json", "\"speed\": 2.7", "\"speed\": 0", "a soldier that stands", false },
        { "records/soldiers.json", "\"equipLayer\": [\"Items\"]", "\"equipLayer\": [\"Loot\"]", "a layer nobody has", false },
        { "records/towers.json", "\"health\": 100}", "\"health\": 100, \"soldierCap\": 301}", "a tower keeping too many alive", false },
        { "records/towers.json", "\"towers\": [", "\"turrets\": [], \"towers\": [", "a kind of record nobody reads", false },
        { "records/levels.json", "\"equipNumber\": 5,", "\"equipNumber\": 5.5,", "half an item", false },
        { "records/play.json", "\"waitingCap\": 30", "\"waitingCap\": 250", "the longest queue", true },
        { "records/play.json", "\"waitingCap\": 30", "\"waitingCap\": 0", "nobody may wait", false },
        { "records/play.json", "\"dropPause\": 0.35", "\"dropPause\": 0", "drops without a pause", false },
        { "records/play.json", "\"name\": \"Default\",", string.Empty, "a play record without a name", false },
        { "catalogue.json", "\"OutLevelWhenClearance\": []", "\"OutLevelWhenClearance\": [], \"play\": \"Default\", \"tutorialLevels\": [0, 3]", "a play record and two tutorial levels", true },
        { "catalogue.json", "\"OutLevelWhenClearance\": []", "\"OutLevelWhenClearance\": [], \"tutorialLevels\": [-1]", "a tutorial level before the first", false },
        { "catalogue.json", "\"OutLevelWhenClearance\": []", "\"OutLevelWhenClearance\": [\"first\"]", "a level taken out by name", false },
        { "catalogue.json", "\"01-first-steps.json\",", "\"../ads.json\", \"01-first-steps.json\",", "a level up out of the folder", false },
        { "catalogue.json", "\"loopLevel\": true", "\"loopLevel\": \"yes\"", "a switch in words", false },
        { "ads.json", "\"showAfterDays\": 30", "\"showAfterDays\": 3650", "the longest grace period", true },
        { "ads.json", "\"showAfterDays\": 30", "\"showAfterDays\": -1", "a grace period before now", false },
        { "ads.json", "\"banner\": \"marchline-test-ios-banner\"", "\"banner\": 7", "an ad unit by number", false },
        { "ads.json", "\"showAfterDays\": 30", "\"showAfterDays\": 30, \"colour\": \"red\"", "an unknown ads field", false },
        { "records/levels.json", "\"parTime\": 9}", "\"parTime\": 600}", "the longest par time", true },
        { "records/levels.json", "\"parTime\": 9}", "\"parTime\": 0}", "a par nobody makes", false },
        { "upgrades.json", "{\"price\": 2, \"extra\": 1}", "{\"price\": 99, \"extra\": 10}", "the dearest, largest step", true },
        { "upgrades.json", "{\"price\": 2, \"extra\": 1}", "{\"price\": 0, \"extra\": 1}", "a free step", false },
        { "upgrades.json", "{\"price\": 2, \"extra\": 1},", "{\"price\": 2, \"extra\": 1}, {\"price\": 2, \"extra\": 1},", "four steps", false },
        { "upgrades.json", "{\"price\": 2, \"health\": 25}", "{\"price\": 2}", "a step that adds nothing", false },
        { "upgrades.json", "\"tower\": [", "\"walls\": [], \"tower\": [", "an upgrade nobody sells", false },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_schema_and_the_loader_agree_on_a_file(string file, string from, string to, string what, bool good)
    {
        using var folder = new ContentFolder();
        folder.Edit(file, from, to);
        var text = folder.Read(file);
        // The edited file must still parse, with comments and trailing commas allowed, so a table
        // row can hold a wrong value but not broken syntax.
        using var document = JsonDocument.Parse(text, Relaxed);
        var problems = new List<ContentProblem>();
        using (Log.AddSink(new MemoryLogSink()))
        {
            // Problems filed under other files are ignored, so knock-on errors, such as a level
            // whose record was dropped, do not matter. Warnings count too: an unknown level field
            // merely warns and the level loads, yet the table has it as refused.
            problems.AddRange(ContentLoader.Load(folder.Path).Problems.Where(p => p.File == file));
        }

        var result = Validate(KindOf(file), document.RootElement);

        // Comparing with good checks both directions: for a seed of 5000 good is false, so the
        // test passes only if there is at least one problem here and the schema reports the file
        // invalid below.
        Assert.True(good == (problems.Count == 0), $"{what}: the loader says {(problems.Count == 0 ? "nothing" : string.Join(" | ", problems))}");
        Assert.True(good == result.IsValid, $"{what}: the schema says {Describe(result)}");
    }

    /// <summary>
    /// The folder prefixes are tried first, so the files in levels/ share one schema and those in
    /// records/ another. An unknown name throws, which makes a new kind of file fail until it is
    /// added here.
    /// </summary>
    private static string KindOf(string file) => file switch
    {
        _ when file.StartsWith("levels/", StringComparison.Ordinal) => "level",
        _ when file.StartsWith("records/", StringComparison.Ordinal) => "records",
        "catalogue.json" => "catalogue",
        "ads.json" => "ads",
        "upgrades.json" => "upgrades",
        _ => throw new ArgumentException($"{file} is no kind of content file"),
    };

    /// <summary>
    /// Describe needs the list format: it fills Details with entries per location, whereas the
    /// default output says only whether the file is valid.
    /// </summary>
    private static EvaluationResults Validate(string kind, JsonElement instance) =>
        Schemas[$"{kind}.schema.json"].Evaluate(instance, new EvaluationOptions { OutputFormat = OutputFormat.List });

    private static string Describe(EvaluationResults result) =>
        result.IsValid ? "valid" : string.Join("; ", (result.Details ?? []).Where(d => d.Errors is { Count: > 0 }).Select(d => $"{d.InstanceLocation}: {string.Join(", ", d.Errors!.Values)}"));

    /// <summary>
    /// The element reads from its document, so the document is not disposed here. Parsing is
    /// strict, so a schema file may hold no comments or trailing commas.
    /// </summary>
    private static JsonElement SchemaRoot(string kind) => JsonDocument.Parse(File.ReadAllText(Path.Combine(SchemaFolder, $"{kind}.schema.json"))).RootElement;

    private static IEnumerable<string> Properties(JsonElement schema) => schema.GetProperty("properties").EnumerateObject().Select(p => p.Name);

    /// <summary>
    /// Follows a path of names down a schema and returns the enum at its end. For obstacles, items,
    /// look it goes through properties.obstacles, then items, then properties.look. The step items
    /// always means an array's element schema, so a property of that name cannot be reached, and a
    /// missing step throws, which fails the test.
    /// </summary>
    private static IEnumerable<string> Enum(JsonElement schema, params string[] path)
    {
        var node = schema;
        foreach (var step in path)
        {
            node = step == "items" ? node.GetProperty("items") : node.GetProperty("properties").GetProperty(step);
        }

        return node.GetProperty("enum").EnumerateArray().Select(e => e.GetString()!);
    }
}
