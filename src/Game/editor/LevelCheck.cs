using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

/// <summary>
/// Checks a level being edited with the loader itself, so the editor says exactly what the game
/// would. The loader stops at the first problem; to find the others the check takes the thing at
/// fault out of a copy (an obstacle, a drop place, a decoration, a road) and asks again, keeping
/// each problem's field in the file's own numbering. A problem in a field the level cannot lose
/// (a tower, the floor) ends the check there.
/// </summary>
public static partial class LevelCheck
{
    private const int MostProblems = 64;
    private static readonly string[] Lists = ["obstacles", "dropPlaces", "decorations", "enemyPaths"];

    /// <summary>Every problem the loader finds in <paramref name="level"/>, errors and warnings, in the order found.</summary>
    public static IReadOnlyList<LevelProblem> Run(LevelDocument level, string file, GameContent records)
    {
        var lookup = new RecordLookup(records.LevelRecords, records.Towers, records.Soldiers, records.Items);
        var copy = level.Clone().Root;

        // Which item of the file each item of the copy still is.
        var original = Lists.ToDictionary(l => l, l => Enumerable.Range(0, (copy[l] as JsonArray)?.Count ?? 0).ToList());
        var problems = new List<LevelProblem>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var round = 0; round < MostProblems; round++)
        {
            var warnings = new List<ContentProblem>();
            ContentException? error = null;
            try
            {
                LevelFileLoader.Load(file, copy.ToJsonString(), lookup, warnings);
            }
            catch (ContentException e)
            {
                error = e;
            }

            foreach (var warning in warnings)
            {
                Add(problems, seen, Locate(warning.Field ?? string.Empty, warning.Message, original, false));
            }

            if (error is null)
            {
                break;
            }

            var field = error.Field ?? string.Empty;
            Add(problems, seen, Locate(field, error.Message, original, true));
            if (!TakeOut(copy, field, error.Message, original))
            {
                break;
            }
        }

        return problems;
    }

    private static void Add(List<LevelProblem> problems, HashSet<string> seen, LevelProblem problem)
    {
        if (seen.Add(problem.ToString()))
        {
            problems.Add(problem);
        }
    }

    /// <summary>Takes the item at fault out of the copy; false when the problem is in something the level cannot go without.</summary>
    private static bool TakeOut(JsonObject copy, string field, string message, Dictionary<string, List<int>> original)
    {
        // A tower or place inside an obstacle: without that obstacle the rest can still be asked about.
        var inside = InsideObstacle().Match(message);
        if (inside.Success)
        {
            return Drop(copy, "obstacles", int.Parse(inside.Groups[1].Value, CultureInfo.InvariantCulture), original);
        }

        var item = ListItem().Match(field);
        return item.Success && Drop(copy, item.Groups[1].Value, int.Parse(item.Groups[2].Value, CultureInfo.InvariantCulture), original);
    }

    private static bool Drop(JsonObject copy, string list, int index, Dictionary<string, List<int>> original)
    {
        if (copy[list] is not JsonArray items || index >= items.Count || !original.TryGetValue(list, out var map))
        {
            return false;
        }

        items.RemoveAt(index);
        map.RemoveAt(index);
        return true;
    }

    /// <summary>The problem with its field in the file's numbering and the thing it is about.</summary>
    private static LevelProblem Locate(string field, string message, Dictionary<string, List<int>> original, bool error)
    {
        var renumbered = Renumber(field, original);
        var text = Renumber(message, original, messageOnly: true);
        var item = ListItem().Match(renumbered);
        EditorObject? at = null;
        if (item.Success)
        {
            var index = int.Parse(item.Groups[2].Value, CultureInfo.InvariantCulture);
            at = item.Groups[1].Value switch
            {
                "obstacles" => new EditorObject(ObjectKind.Obstacle, index),
                "dropPlaces" => new EditorObject(ObjectKind.DropPlace, index),
                "decorations" => new EditorObject(ObjectKind.Decoration, index),
                _ => new EditorObject(ObjectKind.PathPoint, index, item.Groups[3].Success ? int.Parse(item.Groups[3].Value, CultureInfo.InvariantCulture) : 0),
            };
        }
        else if (renumbered.StartsWith("playerTower", StringComparison.Ordinal))
        {
            at = new EditorObject(renumbered.StartsWith("playerTower.bornPlace", StringComparison.Ordinal) ? ObjectKind.PlayerBorn : ObjectKind.PlayerTower);
        }
        else if (renumbered.StartsWith("enemyTower", StringComparison.Ordinal))
        {
            at = new EditorObject(renumbered.StartsWith("enemyTower.bornPlace", StringComparison.Ordinal) ? ObjectKind.EnemyBorn : ObjectKind.EnemyTower);
        }

        return new LevelProblem(at, renumbered, text, error);
    }

    private static string Renumber(string text, Dictionary<string, List<int>> original, bool messageOnly = false) =>
        ListIndex().Replace(text, m =>
        {
            var list = m.Groups[1].Value;
            var index = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            return original.TryGetValue(list, out var map) && index < map.Count && (!messageOnly || list == "obstacles")
                ? string.Create(CultureInfo.InvariantCulture, $"{list}[{map[index]}]")
                : m.Value;
        });

    [GeneratedRegex(@"^(obstacles|dropPlaces|decorations|enemyPaths)\[(\d+)\](?:\[(\d+)\])?")]
    private static partial Regex ListItem();

    [GeneratedRegex(@"(obstacles|dropPlaces|decorations|enemyPaths)\[(\d+)\]")]
    private static partial Regex ListIndex();

    [GeneratedRegex(@"inside obstacles\[(\d+)\]")]
    private static partial Regex InsideObstacle();
}
