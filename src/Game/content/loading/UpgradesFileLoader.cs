using System.Text.Json;
using Marchline.Engine.Diagnostics;

/// <summary>
/// Reads "upgrades.json": for each upgrade ("soldiers", "armour", "tower") a list of exactly three
/// steps, each with its price and what it adds. The file is one record: any mistake in it leaves
/// every upgrade out (the previous version is kept on a reload), and the levels still play.
/// </summary>
internal static class UpgradesFileLoader
{
    public const string FileName = "upgrades.json";

    private static readonly (string Name, UpgradeKind Kind, string Field)[] Upgrades =
    [
        ("soldiers", UpgradeKind.Soldiers, "extra"),
        ("armour", UpgradeKind.Armour, "item"),
        ("tower", UpgradeKind.Tower, "health"),
    ];

    /// <summary>The book of <paramref name="json"/>; throws <see cref="ContentException"/> at its first mistake. Unknown fields are warnings in <paramref name="problems"/>.</summary>
    public static UpgradeBook Load(string json, IReadOnlyDictionary<string, ItemDescription> items, List<ContentProblem> problems)
    {
        using var document = JsonFields.Parse(json);
        var root = JsonFields.Object(document.RootElement, string.Empty);
        foreach (var unknown in JsonFields.Unknown(root, string.Empty, Upgrades.Select(u => u.Name).ToList()))
        {
            problems.Add(new ContentProblem(FileName, unknown, $"is not an upgrade (expected {string.Join(", ", Upgrades.Select(u => u.Name))}); it is ignored", LogLevel.Warning));
        }

        var steps = new Dictionary<UpgradeKind, IReadOnlyList<UpgradeStep>>();
        foreach (var (name, kind, field) in Upgrades)
        {
            JsonFields.Required(root, name, string.Empty);
            var list = JsonFields.Array(root, name, string.Empty).ToList();
            if (list.Count != UpgradeBook.StepCount)
            {
                throw new ContentException(name, $"expected {UpgradeBook.StepCount} steps, found {list.Count}");
            }

            steps[kind] = [.. list.Select(entry => Step(entry.Item, entry.Field, field, items, problems))];
        }

        return new UpgradeBook(steps);
    }

    private static UpgradeStep Step(JsonElement entry, string path, string effect, IReadOnlyDictionary<string, ItemDescription> items, List<ContentProblem> problems)
    {
        JsonFields.Object(entry, path);
        foreach (var unknown in JsonFields.Unknown(entry, path, ["price", effect]))
        {
            problems.Add(new ContentProblem(FileName, unknown, "is not a field of this step; it is ignored", LogLevel.Warning));
        }

        JsonFields.Required(entry, "price", path);
        JsonFields.Required(entry, effect, path);
        var price = JsonFields.Int(entry, "price", path, 1, 1, 99);
        if (effect != "item")
        {
            var (min, max) = effect == "extra" ? (1, 10) : (1, 500);
            return new UpgradeStep(price, JsonFields.Int(entry, effect, path, 1, min, max), null);
        }

        var item = JsonFields.String(entry, "item", path);
        if (!items.TryGetValue(item, out var found))
        {
            throw new ContentException(JsonFields.Join(path, "item"), $"unknown equips record {JsonFields.Quote(item)}");
        }

        if (found.Setting.weapon)
        {
            throw new ContentException(JsonFields.Join(path, "item"), $"{JsonFields.Quote(item)} is a weapon; soldiers start with armour only");
        }

        return new UpgradeStep(price, 0, item);
    }
}
