using System.Text.Json.Nodes;

/// <summary>
/// The order the documented fields of each object are written in (the order content/README.md
/// shows them). A field not in the list stays right after the field it followed in the file, or
/// first when it came first, so a field added by a newer game keeps its place.
/// </summary>
internal static class FieldOrder
{
    private static readonly Dictionary<(ContentKind, string), string[]> Orders = new()
    {
        [(ContentKind.Level, string.Empty)] = ["name", "seed", "setting", "floor", "autoAirWall", "playerTower", "enemyTower", "obstacles", "enemyPaths", "dropPlaces", "decorations"],
        [(ContentKind.Level, "floor")] = ["centre", "size", "color"],
        [(ContentKind.Level, "autoAirWall")] = ["enabled", "airWallHeight", "sameEdge", "top", "bottom", "left", "right"],
        [(ContentKind.Level, "playerTower")] = ["position", "record", "sendModel", "bornPlace", "yaw"],
        [(ContentKind.Level, "enemyTower")] = ["position", "record", "startCreate", "bornPlace", "yaw"],
        [(ContentKind.Level, "obstacles[]")] = ["position", "size", "yaw", "look"],
        [(ContentKind.Level, "decorations[]")] = ["kind", "position", "scale", "yaw"],
        [(ContentKind.Catalogue, string.Empty)] = ["deleteAll", "loopLevel", "passLevelOne", "remixLevel", "fullFps", "debugOpen", "OutLevelWhenClearance", "levels"],
    };

    /// <summary>The fields of <paramref name="obj"/> (at <paramref name="path"/>, lists written "name[]") in the order they are written.</summary>
    public static List<(string Name, JsonNode? Value)> Arrange(JsonObject obj, ContentKind kind, string path)
    {
        var fields = obj.Select(p => (p.Key, p.Value)).ToList();
        var order = Orders.GetValueOrDefault((kind, path));
        if (order is null && kind == ContentKind.Records && path.EndsWith("[]", StringComparison.Ordinal) && !path[..^2].Contains('.', StringComparison.Ordinal))
        {
            order = ["name"];
        }

        if (order is null)
        {
            return fields;
        }

        // Each unknown field rides with the last known one before it.
        var leading = new List<(string, JsonNode?)>();
        var riders = new Dictionary<string, List<(string, JsonNode?)>>(StringComparer.Ordinal);
        string? anchor = null;
        foreach (var field in fields)
        {
            if (order.Contains(field.Key))
            {
                anchor = field.Key;
                riders[anchor] = [];
            }
            else if (anchor is null)
            {
                leading.Add(field);
            }
            else
            {
                riders[anchor].Add(field);
            }
        }

        var arranged = new List<(string, JsonNode?)>(leading);
        foreach (var name in order)
        {
            if (riders.TryGetValue(name, out var after))
            {
                arranged.Add((name, obj[name]));
                arranged.AddRange(after);
            }
        }

        return arranged;
    }

    /// <summary>Which kind a file is, from its path relative to the content folder.</summary>
    public static ContentKind KindOf(string relativePath)
    {
        var normal = relativePath.Replace('\\', '/');
        return normal == CatalogueSettings.FileName ? ContentKind.Catalogue
            : normal.StartsWith(ContentLoader.LevelsFolder + "/", StringComparison.Ordinal) ? ContentKind.Level
            : normal.StartsWith(ContentLoader.RecordsFolder + "/", StringComparison.Ordinal) ? ContentKind.Records
            : ContentKind.Other;
    }
}
