using System.Reflection;
using System.Text.Json;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Rendering;

/// <summary>
/// Reads one records file: an object with any of the lists "levels", "towers", "soldiers",
/// "equips" and "play". A bad entry is one problem naming its field and is left out; the others load.
/// </summary>
internal static class RecordsFileLoader
{
    /// <summary>The lists a records file may hold, each a kind of record.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["levels", "towers", "soldiers", "equips", "play"];
    private static readonly Color DefaultItemColor = new(0.7f, 0.7f, 0.72f);

    private static readonly Dictionary<string, (Type Record, string[] Extra)> Records = new()
    {
        ["levels"] = (typeof(GameLevelSAO), []),
        ["towers"] = (typeof(TowerSAO), []),
        ["soldiers"] = (typeof(SoldierSAO), []),
        ["equips"] = (typeof(EquipSAO), ItemExtra),
        ["play"] = (typeof(PlaySAO), []),
    };

    // An item's look: read here, not fields of its record.
    private static string[] ItemExtra => ["model", "color"];

    /// <summary>Every field a record of <paramref name="kind"/> may hold, "name" first: its record's own fields, and the extras the loader reads beside them.</summary>
    public static IReadOnlyList<string> FieldsOf(string kind)
    {
        var (record, extra) = Records[kind];
        return [.. record.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).OrderBy(n => n == "name" ? 0 : 1), .. extra];
    }

    /// <summary>The records of <paramref name="json"/>; throws <see cref="ContentException"/> when the file as a whole cannot be read.</summary>
    public static RecordSet Load(string file, string json, List<ContentProblem> problems)
    {
        using (var document = JsonFields.Parse(json))
        {
            var root = JsonFields.Object(document.RootElement, string.Empty);
            foreach (var unknown in JsonFields.Unknown(root, string.Empty, Kinds))
            {
                problems.Add(new ContentProblem(file, unknown, $"is not a kind of record (expected {string.Join(", ", Kinds)}); it is ignored", LogLevel.Warning));
            }

            var set = new RecordSet();
            ReadAll(file, root, "levels", set.Levels, problems, (e, p, u) => RecordReader.Read<GameLevelSAO>(e, p, u));
            ReadAll(file, root, "towers", set.Towers, problems, (e, p, u) => RecordReader.Read<TowerSAO>(e, p, u));
            ReadAll(file, root, "soldiers", set.Soldiers, problems, (e, p, u) => RecordReader.Read<SoldierSAO>(e, p, u));
            ReadAll(file, root, "equips", set.Items, problems, ReadItem);
            ReadAll(file, root, "play", set.Play, problems, (e, p, u) => RecordReader.Read<PlaySAO>(e, p, u));
            return set;
        }
    }

    private static ItemDescription ReadItem(JsonElement entry, string path, List<string> unknown)
    {
        var setting = RecordReader.Read<EquipSAO>(entry, path, unknown, ItemExtra);
        var model = JsonFields.String(entry, "model", path);
        if (!ItemModels.IsKnown(model))
        {
            throw new ContentException(JsonFields.Join(path, "model"), $"unknown item model {JsonFields.Quote(model)} (expected {string.Join(", ", ItemModels.All)})");
        }

        // An empty swing means "Punching"; any other name must be a swing the soldier's controller answers, or the wearer freezes mid-fight.
        if (setting.animationName.Length > 0 && !ItemSwings.IsKnown(setting.animationName))
        {
            throw new ContentException(JsonFields.Join(path, "animationName"), $"no swing answers {JsonFields.Quote(setting.animationName)} (expected {string.Join(", ", ItemSwings.All)}, or \"\" for {ItemSwings.Punching})");
        }

        var color = JsonFields.Color(entry, "color", path, DefaultItemColor);
        return new ItemDescription(setting, model, color);
    }

    private static void ReadAll<T>(string file, JsonElement root, string kind, Dictionary<string, T> into, List<ContentProblem> problems, Func<JsonElement, string, List<string>, T> read)
    {
        IEnumerable<(JsonElement Item, string Field)> entries;
        try
        {
            entries = JsonFields.Array(root, kind, string.Empty);
        }
        catch (ContentException e)
        {
            problems.Add(new ContentProblem(file, e.Field, e.Message + "; these records are left out"));
            return;
        }

        foreach (var (entry, field) in entries)
        {
            try
            {
                JsonFields.Object(entry, field);
                var name = JsonFields.String(entry, "name", field);
                var unknown = new List<string>();
                var record = read(entry, field, unknown);
                foreach (var u in unknown)
                {
                    problems.Add(new ContentProblem(file, u, "is not a field of this record; it is ignored", LogLevel.Warning));
                }

                if (!into.TryAdd(name, record))
                {
                    problems.Add(new ContentProblem(file, $"{field}.name", $"a second {kind} record is named {JsonFields.Quote(name)}; the second is left out"));
                }
            }
            catch (ContentException e)
            {
                problems.Add(new ContentProblem(file, e.Field, e.Message + "; the record is left out"));
            }
        }
    }
}
