using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// A level file as an editable tree: typed reads and writes of the fields the editor changes,
/// every other field (one this game does not know as well) kept where it was. Values read with
/// the loader's defaults; a written number is rounded to a hundredth, as a designer writes it.
/// </summary>
public sealed class LevelDocument
{
    private const float BornAhead = 1.6f;

    public LevelDocument(JsonObject root) => Root = root;

    public JsonObject Root { get; }

    /// <summary>The file's text in <see cref="ContentLayout"/>.</summary>
    public string Text => ContentLayout.Write(Root, ContentKind.Level);

    /// <summary>A document read from <paramref name="json"/>; one whose top is no object throws <see cref="ContentException"/>.</summary>
    public static LevelDocument Parse(string json) =>
        new(ContentText.Parse(json) as JsonObject ?? throw new ContentException("(file)", "expected an object {...}"));

    public LevelDocument Clone() => new((JsonObject)Root.DeepClone());

    public Vector2 FloorSize
    {
        get => Object("floor")["size"] is JsonArray { Count: 2 } s ? new Vector2(Number(s[0]), Number(s[1])) : new Vector2(10, 16);
        set => Object("floor")["size"] = new JsonArray(Round(value.X), Round(value.Y));
    }

    public Vector3 FloorCentre => Object("floor")["centre"] is JsonArray c ? Vector(c) : Vector3.Zero;

    public string FloorColor
    {
        get => TextOf(Object("floor")["color"]) ?? "#6B945C";
        set => Object("floor")["color"] = value;
    }

    public int ObstacleCount => List("obstacles").Count;

    public int DropPlaceCount => List("dropPlaces").Count;

    public int DecorationCount => List("decorations").Count;

    public int PathCount => List("enemyPaths").Count;

    public int PointCount(int path) => List("enemyPaths")[path] is JsonArray a ? a.Count : 0;

    /// <summary>Every thing on the arena, towers first, road points last (drawn in that order, picked in the reverse).</summary>
    public IEnumerable<EditorObject> Objects()
    {
        for (var i = 0; i < ObstacleCount; i++)
        {
            yield return new EditorObject(ObjectKind.Obstacle, i);
        }

        for (var i = 0; i < DecorationCount; i++)
        {
            yield return new EditorObject(ObjectKind.Decoration, i);
        }

        for (var i = 0; i < DropPlaceCount; i++)
        {
            yield return new EditorObject(ObjectKind.DropPlace, i);
        }

        yield return new EditorObject(ObjectKind.PlayerTower);
        yield return new EditorObject(ObjectKind.EnemyTower);
        yield return new EditorObject(ObjectKind.PlayerBorn);
        yield return new EditorObject(ObjectKind.EnemyBorn);
        for (var p = 0; p < PathCount; p++)
        {
            for (var i = 0; i < PointCount(p); i++)
            {
                yield return new EditorObject(ObjectKind.PathPoint, p, i);
            }
        }
    }

    public bool Exists(EditorObject o) => o.Kind switch
    {
        ObjectKind.Obstacle => o.Index < ObstacleCount,
        ObjectKind.DropPlace => o.Index < DropPlaceCount,
        ObjectKind.Decoration => o.Index < DecorationCount,
        ObjectKind.PathPoint => o.Index < PathCount && o.Point < PointCount(o.Index),
        _ => true,
    };

    /// <summary>Where <paramref name="o"/> stands; a born place the file leaves out stands where the loader puts it.</summary>
    public Vector3 PositionOf(EditorObject o) => o.Kind switch
    {
        ObjectKind.PlayerTower => Vector(Object("playerTower")["position"]),
        ObjectKind.EnemyTower => Vector(Object("enemyTower")["position"]),
        ObjectKind.PlayerBorn => Born("playerTower"),
        ObjectKind.EnemyBorn => Born("enemyTower"),
        ObjectKind.Obstacle => Vector(Item("obstacles", o.Index)["position"]),
        ObjectKind.Decoration => Vector(Item("decorations", o.Index)["position"]),
        ObjectKind.DropPlace => Vector(List("dropPlaces")[o.Index]),
        _ => Vector(((JsonArray)List("enemyPaths")[o.Index]!)[o.Point]),
    };

    /// <summary>Puts <paramref name="o"/> at <paramref name="x"/>, <paramref name="z"/> on the ground, keeping its height.</summary>
    public void Move(EditorObject o, float x, float z)
    {
        var y = PositionOf(o).Y;
        var value = new JsonArray(Round(x), Round(y), Round(z));
        switch (o.Kind)
        {
            case ObjectKind.PlayerTower:
                Object("playerTower")["position"] = value;
                break;
            case ObjectKind.EnemyTower:
                Object("enemyTower")["position"] = value;
                break;
            case ObjectKind.PlayerBorn:
                Object("playerTower")["bornPlace"] = value;
                break;
            case ObjectKind.EnemyBorn:
                Object("enemyTower")["bornPlace"] = value;
                break;
            case ObjectKind.Obstacle:
                Item("obstacles", o.Index)["position"] = value;
                break;
            case ObjectKind.Decoration:
                Item("decorations", o.Index)["position"] = value;
                break;
            case ObjectKind.DropPlace:
                List("dropPlaces")[o.Index] = value;
                break;
            default:
                ((JsonArray)List("enemyPaths")[o.Index]!)[o.Point] = value;
                break;
        }
    }

    /// <summary>Which way <paramref name="o"/> faces, degrees about the vertical (0 for what does not turn).</summary>
    public float YawOf(EditorObject o) => o.Kind switch
    {
        ObjectKind.PlayerTower => TowerYaw("playerTower"),
        ObjectKind.EnemyTower => TowerYaw("enemyTower"),
        ObjectKind.Obstacle => Number(Item("obstacles", o.Index)["yaw"], 0),
        ObjectKind.Decoration => Number(Item("decorations", o.Index)["yaw"], 0),
        _ => 0,
    };

    public void SetYaw(EditorObject o, float degrees)
    {
        // Kept within a turn, so dragging round and round writes no growing number.
        var yaw = Round(((degrees % 360) + 540) % 360 - 180);
        switch (o.Kind)
        {
            case ObjectKind.PlayerTower:
                Object("playerTower")["yaw"] = yaw;
                break;
            case ObjectKind.EnemyTower:
                Object("enemyTower")["yaw"] = yaw;
                break;
            case ObjectKind.Obstacle:
                Item("obstacles", o.Index)["yaw"] = yaw;
                break;
            case ObjectKind.Decoration:
                Item("decorations", o.Index)["yaw"] = yaw;
                break;
        }
    }

    public Vector3 ObstacleSize(int index) => Item("obstacles", index)["size"] is JsonArray s ? Vector(s) : Vector3.One;

    public void SetObstacleSize(int index, Vector3 size) => Item("obstacles", index)["size"] = new JsonArray(Round(size.X), Round(size.Y), Round(size.Z));

    public string ObstacleLook(int index) => TextOf(Item("obstacles", index)["look"]) ?? "Rock";

    public string DecorationKind(int index) => TextOf(Item("decorations", index)["kind"]) ?? "Tree";

    public float DecorationScale(int index) => Number(Item("decorations", index)["scale"], 1);

    /// <summary>Adds a thing of <paramref name="kind"/> at <paramref name="x"/>, <paramref name="z"/>; a road gets two points, the second toward the player's side.</summary>
    public EditorObject Add(ObjectKind kind, float x, float z)
    {
        var y = Round(FloorCentre.Y);
        switch (kind)
        {
            case ObjectKind.Obstacle:
                List("obstacles").Add(new JsonObject { ["position"] = new JsonArray(Round(x), y, Round(z)), ["size"] = new JsonArray(2, 1.2, 1), ["yaw"] = 0, ["look"] = "Rock" });
                return new EditorObject(kind, ObstacleCount - 1);
            case ObjectKind.Decoration:
                List("decorations").Add(new JsonObject { ["kind"] = "Tree", ["position"] = new JsonArray(Round(x), y, Round(z)) });
                return new EditorObject(kind, DecorationCount - 1);
            case ObjectKind.DropPlace:
                List("dropPlaces").Add(new JsonArray(Round(x), y, Round(z)));
                return new EditorObject(kind, DropPlaceCount - 1);
            case ObjectKind.PathPoint:
                List("enemyPaths").Add(new JsonArray(new JsonArray(Round(x), y, Round(z)), new JsonArray(Round(x), y, Round(z - 2))));
                return new EditorObject(kind, PathCount - 1, 1);
            default:
                throw new ArgumentException($"a level has one {kind}; it is moved, not added", nameof(kind));
        }
    }

    /// <summary>Puts a new point into road <paramref name="path"/> after point <paramref name="after"/>.</summary>
    public EditorObject InsertPoint(int path, int after, float x, float z)
    {
        var road = (JsonArray)List("enemyPaths")[path]!;
        road.Insert(after + 1, new JsonArray(Round(x), Round(FloorCentre.Y), Round(z)));
        return new EditorObject(ObjectKind.PathPoint, path, after + 1);
    }

    /// <summary>Removes <paramref name="o"/>; a tower or born place cannot go (a born place goes back to its default). A road left with one point goes whole.</summary>
    public bool Remove(EditorObject o)
    {
        switch (o.Kind)
        {
            case ObjectKind.Obstacle:
                List("obstacles").RemoveAt(o.Index);
                return true;
            case ObjectKind.Decoration:
                List("decorations").RemoveAt(o.Index);
                return true;
            case ObjectKind.DropPlace:
                List("dropPlaces").RemoveAt(o.Index);
                return true;
            case ObjectKind.PathPoint:
                var road = (JsonArray)List("enemyPaths")[o.Index]!;
                road.RemoveAt(o.Point);
                if (road.Count < 2)
                {
                    List("enemyPaths").RemoveAt(o.Index);
                }

                return true;
            case ObjectKind.PlayerBorn:
                return Object("playerTower").Remove("bornPlace");
            case ObjectKind.EnemyBorn:
                return Object("enemyTower").Remove("bornPlace");
            default:
                return false;
        }
    }

    /// <summary>A copy of <paramref name="o"/> a little to its side (towers and born places are one of a kind).</summary>
    public EditorObject? Duplicate(EditorObject o)
    {
        var list = o.Kind switch
        {
            ObjectKind.Obstacle => "obstacles",
            ObjectKind.Decoration => "decorations",
            ObjectKind.DropPlace => "dropPlaces",
            _ => null,
        };
        if (list is null)
        {
            return null;
        }

        var items = List(list);
        items.Add(items[o.Index]!.DeepClone());
        var copy = o with { Index = items.Count - 1 };
        var at = PositionOf(o);
        Move(copy, at.X + 1, at.Z);
        return copy;
    }

    /// <summary>The value at a dotted field path ("autoAirWall.enabled"), or null when the file leaves it out.</summary>
    public JsonNode? Get(string path)
    {
        JsonNode? node = Root;
        foreach (var part in path.Split('.'))
        {
            node = node is JsonObject obj ? obj[part] : null;
        }

        return node;
    }

    /// <summary>Sets the value at a dotted field path, making the objects on the way; null removes the field (it takes its default).</summary>
    public void Set(string path, JsonNode? value)
    {
        var parts = path.Split('.');
        var obj = Root;
        foreach (var part in parts[..^1])
        {
            obj = obj[part] as JsonObject ?? (JsonObject)(obj[part] = new JsonObject());
        }

        if (value is null)
        {
            obj.Remove(parts[^1]);
        }
        else
        {
            obj[parts[^1]] = value;
        }
    }

    /// <summary>A number rounded as the editor writes it.</summary>
    public static double Round(double value) => Math.Round(value, 2, MidpointRounding.AwayFromZero) is var r && r == 0 ? 0 : r;

    public static float Number(JsonNode? node, float fallback = 0)
    {
        if (node is not JsonValue value)
        {
            return fallback;
        }

        if (value.TryGetValue<JsonElement>(out var e))
        {
            return e.ValueKind == JsonValueKind.Number ? e.GetSingle() : fallback;
        }

        return value.TryGetValue<double>(out var d) ? (float)d
            : value.TryGetValue<int>(out var i) ? i
            : value.TryGetValue<float>(out var f) ? f
            : fallback;
    }

    public static string? TextOf(JsonNode? node) =>
        node is JsonValue value && (value.TryGetValue<string>(out var s) || (value.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.String && (s = e.GetString()) is not null)) ? s : null;

    public static string Show(float value) => ContentLayout.Number(Round(value));

    private static Vector3 Vector(JsonNode? node) =>
        node is JsonArray { Count: 3 } a ? new Vector3(Number(a[0]), Number(a[1]), Number(a[2])) : Vector3.Zero;

    private Vector3 Born(string tower)
    {
        var t = Object(tower);
        if (t["bornPlace"] is JsonArray { Count: 3 } born)
        {
            return Vector(born);
        }

        var position = Vector(t["position"]);
        return position + Ahead(position);
    }

    // As the loader: soldiers are born a little in front of the tower, toward the floor's centre.
    private Vector3 Ahead(Vector3 position)
    {
        var towards = FloorCentre - position;
        towards.Y = 0;
        return towards.LengthSquared() > 1e-6f ? Vector3.Normalize(towards) * BornAhead : new Vector3(0, 0, BornAhead);
    }

    private float TowerYaw(string tower)
    {
        if (Object(tower)["yaw"] is JsonValue yaw)
        {
            return Number(yaw);
        }

        var ahead = Ahead(Vector(Object(tower)["position"]));
        return MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
    }

    private JsonObject Object(string name) => Root[name] as JsonObject ?? (JsonObject)(Root[name] = new JsonObject());

    private JsonArray List(string name) => Root[name] as JsonArray ?? (JsonArray)(Root[name] = new JsonArray());

    private JsonObject Item(string list, int index) => List(list)[index] as JsonObject ?? throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"{list}[{index}] is no object"));
}
