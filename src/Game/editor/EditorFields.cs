/*
 * Builds the EditorField rows the side panel edits, one list for the whole level and one for a
 * selected object. The read and write delegates take the LevelDocument as an argument, so rows
 * hold no level and still work after an undo swaps the document. Plain covers fields reached by a
 * dotted path, while Size, Item and inline lambdas cover vectors and list items. The writers parse
 * without checking, so input should come through EditorField.TryWrite, which refuses text that is
 * no number.
 */
using System.Numerics;
using System.Text.Json.Nodes;

/// <summary>The side panel's rows: the level's own fields, and those of the selected thing, with the loader's ranges and defaults.</summary>
public static class EditorFields
{
    /// <summary>
    /// The same nameof is the send mode's fallback, so stepping a level without that field starts
    /// from an entry of this list.
    /// </summary>
    private static readonly string[] SendModes = [nameof(TowerSendModel.EveryTime), nameof(TowerSendModel.WaitToGo)];
    /// <summary>
    /// EditorField compares with the exact text "true", so these must stay lowercase.
    /// </summary>
    private static readonly string[] Switches = ["true", "false"];

    public static IReadOnlyList<EditorField> ForLevel(GameContent records)
    {
        // Ordinal sorting fixes the order in which stepping walks the choices, whatever order the
        // dictionaries give.
        var levels = records.LevelRecords.Keys.Order(StringComparer.Ordinal).ToList();
        var towers = records.Towers.Keys.Order(StringComparer.Ordinal).ToList();
        List<string> Soldiers(SoldierTeamType side) => [.. records.Soldiers.Where(s => s.Value.type == side).Select(s => s.Key).Order(StringComparer.Ordinal)];
        // Built from the loader's limits so the hint follows them; the text itself enforces
        // nothing.
        var side = $"{LevelDocument.Show(LevelFileLoader.MinimumFloorSide)}–{LevelDocument.Show(LevelFileLoader.MaximumFloorSide)}";
        return
        [
            Plain("name", "name", FieldType.Text, "required", string.Empty),
            Plain("seed", "seed", FieldType.Whole, "0–1000", "0", 1),
            Plain("setting", "setting", FieldType.Choice, "a levels record", string.Empty, choices: levels),
            new("floor width", FieldType.Number, side, l => LevelDocument.Show(l.FloorSize.X), (l, v) => l.FloorSize = l.FloorSize with { X = Float(v) }, 0.5f, Path: "floor.size"),
            new("floor depth", FieldType.Number, side, l => LevelDocument.Show(l.FloorSize.Y), (l, v) => l.FloorSize = l.FloorSize with { Y = Float(v) }, 0.5f, Path: "floor.size"),
            new("floor color", FieldType.Text, "#RRGGBB", l => l.FloorColor, (l, v) => l.FloorColor = v, Path: "floor.color"),
            Plain("autoAirWall.enabled", "air walls", FieldType.Switch, "default false", "false", choices: Switches),
            Plain("autoAirWall.airWallHeight", "wall height", FieldType.Number, "0.1–10, default 1", "1", 0.1f),
            Plain("autoAirWall.sameEdge", "same edge", FieldType.Switch, "default false", "false", choices: Switches),
            Plain("autoAirWall.top", "wall far (+z)", FieldType.Switch, "far edge, default true", "true", choices: Switches),
            Plain("autoAirWall.bottom", "wall near (-z)", FieldType.Switch, "near edge, default true", "true", choices: Switches),
            Plain("autoAirWall.left", "wall left (-x)", FieldType.Switch, "default true", "true", choices: Switches),
            Plain("autoAirWall.right", "wall right (+x)", FieldType.Switch, "default true", "true", choices: Switches),
            Plain("playerTower.record", "player record", FieldType.Choice, "a towers record", string.Empty, choices: towers),
            Plain("playerTower.soldier", "player soldier", FieldType.Choice, "a Player soldiers record", "PlayerSoldier", choices: Soldiers(SoldierTeamType.Player)),
            Plain("playerTower.sendModel", "send mode", FieldType.Choice, "default EveryTime", nameof(TowerSendModel.EveryTime), choices: SendModes),
            Plain("enemyTower.record", "enemy record", FieldType.Choice, "a towers record", string.Empty, choices: towers),
            Plain("enemyTower.soldier", "enemy soldier", FieldType.Choice, "an Enemy soldiers record", "EnemySoldier", choices: Soldiers(SoldierTeamType.Enemy)),
            Plain("enemyTower.startCreate", "enemy starts", FieldType.Switch, "default true", "true", choices: Switches),
        ];
    }

    /// <summary>
    /// The rows capture o with its index, so they must be rebuilt when the selection changes or
    /// list items shift. Writing x passes the level's current z back to Move, and the reverse, so
    /// one coordinate changes at a time.
    /// </summary>
    public static IReadOnlyList<EditorField> ForObject(EditorObject o)
    {
        var fields = new List<EditorField>
        {
            new("x", FieldType.Number, "on the floor", l => LevelDocument.Show(l.PositionOf(o).X), (l, v) => l.Move(o, Float(v), l.PositionOf(o).Z), 0.1f),
            new("z", FieldType.Number, "on the floor", l => LevelDocument.Show(l.PositionOf(o).Z), (l, v) => l.Move(o, l.PositionOf(o).X, Float(v)), 0.1f),
        };
        if (o.Turns)
        {
            fields.Add(new("yaw", FieldType.Number, "degrees, 0 faces +z", l => LevelDocument.Show(l.YawOf(o)), (l, v) => l.SetYaw(o, Float(v)), 15));
        }

        // Towers end with yaw; born places, drop places and road points end with x and z.
        if (o.Kind == ObjectKind.Obstacle)
        {
            fields.Add(Size(o.Index, "width", 0, "above 0, at most 80"));
            fields.Add(Size(o.Index, "height", 1, "above 0, at most 10"));
            fields.Add(Size(o.Index, "depth", 2, "above 0, at most 80"));
            fields.Add(new("look", FieldType.Choice, string.Join(", ", ObstacleDescription.Looks), l => l.ObstacleLook(o.Index), (l, v) => Item(l, "obstacles", o.Index)["look"] = v, Choices: ObstacleDescription.Looks));
        }
        else if (o.Kind == ObjectKind.Decoration)
        {
            fields.Add(new("kind", FieldType.Choice, "scenery", l => l.DecorationKind(o.Index), (l, v) => Item(l, "decorations", o.Index)["kind"] = v, Choices: DecorationDescription.Kinds));
            // Rounded here because this write goes straight to the node, not through
            // EditorField.Parse.
            fields.Add(new("scale", FieldType.Number, "0.1–5, default 1", l => LevelDocument.Show(l.DecorationScale(o.Index)), (l, v) => Item(l, "decorations", o.Index)["scale"] = LevelDocument.Round(Float(v)), 0.1f));
        }

        return fields;
    }

    /// <summary>
    /// A missing field reads as the fallback and enters the level only when the row is written.
    /// Parse gives the value its JSON type, so a switch is stored as a boolean, not as text.
    /// </summary>
    private static EditorField Plain(string path, string label, FieldType type, string range, string fallback, float step = 0, IReadOnlyList<string>? choices = null) => new(
        label,
        type,
        range,
        l => l.Get(path) is { } node ? Show(node) : fallback,
        (l, v) => l.Set(path, EditorField.Parse(type, v)),
        step,
        choices,
        path);

    private static EditorField Size(int index, string label, int axis, string range) => new(
        label,
        FieldType.Number,
        range,
        l => LevelDocument.Show(Axis(l.ObstacleSize(index), axis)),
        (l, v) =>
        {
            // Read afresh so the other two sides survive: height 4 written to (2, 1, 3) gives (2,
            // 4, 3).
            var size = l.ObstacleSize(index);
            l.SetObstacleSize(index, axis switch { 0 => size with { X = Float(v) }, 1 => size with { Y = Float(v) }, _ => size with { Z = Float(v) } });
        },
        0.1f);

    /// <summary>
    /// The numbering must match the switch in Size, or a row would show one side and write another.
    /// </summary>
    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// The raw JSON shows a value for which TextOf gives null.
    /// </summary>
    private static string Show(JsonNode node) => LevelDocument.TextOf(node) ?? node.ToJsonString();

    /// <summary>
    /// Invariant culture keeps the point as decimal mark whatever the system's language.
    /// </summary>
    private static float Float(string v) => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the live node, so setting a key on it edits the level. A missing list or an index
    /// past the end throws, so the object must still exist.
    /// </summary>
    private static JsonObject Item(LevelDocument level, string list, int index) => (JsonObject)((JsonArray)level.Root[list]!)[index]!;
}
