/*
 * Turns the JSON text of one level into a LevelDescription, checking values against fixed bounds,
 * the loaded records and the level's own geometry. Load drives it in one pass: the floor is read
 * first because OnFloor and NearFloor measure later points against it, and the obstacles must be
 * complete before NotInside tests towers, born places and drop places. JsonFields does the typed
 * reading and builds the field paths, so a failure anywhere surfaces as a ContentException and no
 * partial level is returned. Unknown fields only add to the caller's warnings list, the one thing
 * changed outside the call.
 */
using System.Numerics;
using System.Text.Json;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Rendering;

/// <summary>
/// Reads one level file into a <see cref="LevelDescription"/>, resolving its record names against
/// the loaded records. The first value that cannot be used throws <see cref="ContentException"/>
/// naming its field; a field the format does not know is a warning.
/// </summary>
internal static class LevelFileLoader
{
    /// <summary>
    /// Both bounds are themselves allowed. The lower one also protects the default born place in
    /// Tower: half of 4 is 2, more than the 1.6 step, so that place cannot leave the floor. A
    /// minimum below 3.2 would break this.
    /// </summary>
    public const float MinimumFloorSide = 4;
    /// <summary>
    /// Also caps the width and depth of an obstacle, whose error message spells out the 80 by hand
    /// and has to change with it.
    /// </summary>
    public const float MaximumFloorSide = 80;

    /// <summary>How far (each way) the floor's centre may lie from the world's origin.</summary>
    public const float MaximumCentre = 1000;

    /// <summary>How far above or below the floor a thing standing on it may be.</summary>
    public const float MaximumHeightOffFloor = 1;

    /// <summary>How far beyond the floor's edges and above or below it scenery may stand.</summary>
    public const float MaximumSceneryDistance = 100;

    /// <summary>
    /// These lists only drive the warnings and the Fields table; they do not make a field be read.
    /// A field newly read by the loader must be added here too, or Warn reports it as ignored
    /// although it is used.
    /// </summary>
    private static readonly string[] LevelFields = ["name", "seed", "setting", "floor", "autoAirWall", "playerTower", "enemyTower", "obstacles", "enemyPaths", "dropPlaces", "dropItems", "decorations"];
    private static readonly string[] FloorFields = ["centre", "size", "color"];
    private static readonly string[] WallFields = ["enabled", "airWallHeight", "sameEdge", "top", "left", "right", "bottom"];
    private static readonly string[] PlayerTowerFields = ["position", "record", "soldier", "bornPlace", "yaw", "sendModel"];
    private static readonly string[] EnemyTowerFields = ["position", "record", "soldier", "bornPlace", "yaw", "startCreate"];
    private static readonly string[] ObstacleFields = ["position", "size", "yaw", "look"];
    private static readonly string[] DecorationFields = ["kind", "position", "scale", "yaw"];

    /// <summary>Every field a level file may hold, by the object that holds it ("" the file itself, "obstacles[]" each obstacle).</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> Fields = new Dictionary<string, IReadOnlyList<string>>
    {
        [string.Empty] = LevelFields,
        ["floor"] = FloorFields,
        ["autoAirWall"] = WallFields,
        ["playerTower"] = PlayerTowerFields,
        ["enemyTower"] = EnemyTowerFields,
        ["obstacles[]"] = ObstacleFields,
        ["decorations[]"] = DecorationFields,
    };
    private static readonly Color DefaultFloorColor = new(0.42f, 0.58f, 0.36f);

    /// <summary>
    /// The file argument only labels warnings and the result; nothing is opened here. Warnings
    /// gathered before a failure stay in the list, so a caller that catches the exception can still
    /// show them.
    /// </summary>
    public static LevelDescription Load(string file, string json, RecordLookup records, List<ContentProblem> warnings)
    {
        // The elements read below are valid only until the document is disposed, so whatever goes
        // into the result must be copied out as text, numbers or finished lists before this block
        // ends.
        using (var document = JsonFields.Parse(json))
        {
            var root = JsonFields.Object(document.RootElement, string.Empty);
            // Runs before the fields are read, so a misspelt required name leaves its warning
            // beside the error: with "nmae" the list gets that name, then the next read throws
            // because "name" is missing.
            Warn(file, root, string.Empty, LevelFields, warnings);

            var name = JsonFields.String(root, "name", string.Empty);
            // Left out or null gives 0. Both 0 and 1000 are accepted, while 12.5 is refused as not
            // a whole number.
            var seed = JsonFields.Int(root, "seed", string.Empty, 0, 0, 1000);
            var settingName = JsonFields.String(root, "setting", string.Empty);
            var setting = records.Levels.TryGetValue(settingName, out var s)
                ? s
                : throw new ContentException("setting", $"unknown level record {JsonFields.Quote(settingName)} (the records files name {Names(records.Levels.Keys)})");

            var floor = Floor(file, JsonFields.Object(JsonFields.Required(root, "floor", string.Empty), "floor"), warnings);
            // A missing field and an empty object give the same wall settings, since Walls falls
            // back to a new AutoAirWall for each field.
            var walls = JsonFields.Has(root, "autoAirWall") ? Walls(file, JsonFields.Object(root.GetProperty("autoAirWall"), "autoAirWall"), warnings) : new AutoAirWall();
            var player = Tower(file, root, "playerTower", PlayerTowerFields, records, floor, warnings);
            var enemy = Tower(file, root, "enemyTower", EnemyTowerFields, records, floor, warnings);

            var obstacles = new List<ObstacleDescription>();
            foreach (var (item, field) in JsonFields.Array(root, "obstacles", string.Empty))
            {
                JsonFields.Object(item, field);
                Warn(file, item, field, ObstacleFields, warnings);
                var size = JsonFields.Vector3(item, "size", field);
                // Zero is refused, 80 and 10 pass. NaN and infinity need no test here, because
                // FloatValue has already turned them away.
                if (size.X <= 0 || size.Y <= 0 || size.Z <= 0 || size.X > MaximumFloorSide || size.Z > MaximumFloorSide || size.Y > 10)
                {
                    throw new ContentException($"{field}.size", "each side must be above 0 (and at most 80 wide or deep, 10 high)");
                }

                var look = JsonFields.String(item, "look", field, "Rock");
                // The comparison is exact, so "rock" is refused. A look left out has become "Rock"
                // above and passes.
                if (!ObstacleDescription.Looks.Contains(look))
                {
                    throw new ContentException($"{field}.look", $"unknown look {JsonFields.Quote(look)} (expected {string.Join(", ", ObstacleDescription.Looks)})");
                }

                // Only the position, the middle of the box, is held to the floor; the sides of a
                // wide box may reach past the edge.
                obstacles.Add(new ObstacleDescription(OnFloor(JsonFields.Vector3(item, "position", field), floor, $"{field}.position"), size, JsonFields.Float(item, "yaw", field, 0), look));
            }

            var paths = new List<IReadOnlyList<Vector3>>();
            foreach (var (item, field) in JsonFields.Array(root, "enemyPaths", string.Empty))
            {
                // The kind is tested first because GetArrayLength throws InvalidOperationException
                // on anything but an array, which would lose the field's name.
                if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() < 2)
                {
                    throw new ContentException(field, "a path is a list of at least two points [[x, y, z], ...]");
                }

                // The spread runs the query at once, so a bad point throws here under its own
                // index, such as enemyPaths[0][2] for the third point of the first path.
                paths.Add([.. item.EnumerateArray().Select((p, i) => OnFloor(JsonFields.Vector3Value(p, $"{field}[{i}]"), floor, $"{field}[{i}]"))]);
            }

            // ToList matters: a lazy query would read the JSON after the document is gone and
            // delay its errors.
            var drops = JsonFields.Array(root, "dropPlaces", string.Empty)
                .Select(d => OnFloor(JsonFields.Vector3Value(d.Item, d.Field), floor, d.Field)).ToList();
            var dropItems = DropItems(root, records);

            var decorations = new List<DecorationDescription>();
            foreach (var (item, field) in JsonFields.Array(root, "decorations", string.Empty))
            {
                JsonFields.Object(item, field);
                Warn(file, item, field, DecorationFields, warnings);
                var kind = JsonFields.String(item, "kind", field);
                if (!DecorationDescription.Kinds.Contains(kind))
                {
                    throw new ContentException($"{field}.kind", $"unknown decoration {JsonFields.Quote(kind)} (expected {string.Join(", ", DecorationDescription.Kinds)})");
                }

                // Scenery uses the wider NearFloor test, so it may stand outside the arena. The
                // scale is cast to float before the range check, so 0.1 in the file equals the
                // bound 0.1f and passes.
                decorations.Add(new DecorationDescription(kind, NearFloor(JsonFields.Vector3(item, "position", field), floor, $"{field}.position"), JsonFields.Float(item, "scale", field, 1, 0.1f, 5), JsonFields.Float(item, "yaw", field, 0)));
            }

            // Soldiers born, or items dropped, inside a box could never get out.
            NotInside(player.Position, "playerTower.position", obstacles);
            // A born place worked out by Tower is tested as well, so an obstacle just in front of
            // a tower can raise this error for a field the file never set.
            NotInside(player.BornPlace, "playerTower.bornPlace", obstacles);
            NotInside(enemy.Position, "enemyTower.position", obstacles);
            NotInside(enemy.BornPlace, "enemyTower.bornPlace", obstacles);
            // Drops keep the file's order and none is skipped, so i is also the index in the file.
            for (var i = 0; i < drops.Count; i++)
            {
                NotInside(drops[i], $"dropPlaces[{i}]", obstacles);
            }

            return new LevelDescription
            {
                File = file,
                Name = name,
                Seed = seed,
                Setting = setting,
                Floor = floor,
                AutoAirWall = walls,
                PlayerTower = player,
                EnemyTower = enemy,
                Obstacles = obstacles,
                EnemyPaths = paths,
                DropPlaces = drops,
                DropItems = dropItems,
                Decorations = decorations,
            };
        }
    }

    private static FloorDescription Floor(string file, JsonElement floor, List<ContentProblem> warnings)
    {
        Warn(file, floor, "floor", FloorFields, warnings);
        var size = JsonFields.Vector2(floor, "size", "floor");
        // Size is written as [x, z], so its Y is the depth along the world's Z axis. OnFloor and
        // NearFloor rely on the same reading.
        if (size.X < MinimumFloorSide || size.Y < MinimumFloorSide || size.X > MaximumFloorSide || size.Y > MaximumFloorSide)
        {
            throw new ContentException("floor.size", Invariant($"each side must lie within {MinimumFloorSide} to {MaximumFloorSide}"));
        }

        var centre = JsonFields.Vector3(floor, "centre", "floor", Vector3.Zero);
        // Bounding the centre also keeps float steps near the floor (about 0.0001 at 1000) well
        // below the 0.001 tolerance in OnFloor.
        if (MathF.Abs(centre.X) > MaximumCentre || MathF.Abs(centre.Y) > MaximumCentre || MathF.Abs(centre.Z) > MaximumCentre)
        {
            throw new ContentException("floor.centre", Invariant($"each coordinate must lie within {-MaximumCentre} to {MaximumCentre}"));
        }

        return new FloorDescription(centre, size, JsonFields.Color(floor, "color", "floor", DefaultFloorColor));
    }

    private static AutoAirWall Walls(string file, JsonElement walls, List<ContentProblem> warnings)
    {
        Warn(file, walls, "autoAirWall", WallFields, warnings);
        // Supplies the defaults, so they are kept in AutoAirWall alone. The height range applies
        // to a value from the file, not to the default.
        var d = new AutoAirWall();
        return new AutoAirWall
        {
            enabled = JsonFields.Bool(walls, "enabled", "autoAirWall", d.enabled),
            airWallHeight = JsonFields.Float(walls, "airWallHeight", "autoAirWall", d.airWallHeight, 0.1f, 10),
            sameEdge = JsonFields.Bool(walls, "sameEdge", "autoAirWall", d.sameEdge),
            top = JsonFields.Bool(walls, "top", "autoAirWall", d.top),
            left = JsonFields.Bool(walls, "left", "autoAirWall", d.left),
            right = JsonFields.Bool(walls, "right", "autoAirWall", d.right),
            bottom = JsonFields.Bool(walls, "bottom", "autoAirWall", d.bottom),
        };
    }

    /// <summary>
    /// The key finds the object, prefixes its error paths and picks the soldier's side:
    /// "playerTower" means the player, anything else the enemy. The fields list affects warnings
    /// only.
    /// </summary>
    private static TowerPlaceDescription Tower(string file, JsonElement root, string key, string[] fields, RecordLookup records, FloorDescription floor, List<ContentProblem> warnings)
    {
        var tower = JsonFields.Object(JsonFields.Required(root, key, string.Empty), key);
        Warn(file, tower, key, fields, warnings);
        var position = OnFloor(JsonFields.Vector3(tower, "position", key), floor, $"{key}.position");
        var recordName = JsonFields.String(tower, "record", key);
        var record = records.Towers.TryGetValue(recordName, out var r)
            ? r
            : throw new ContentException($"{key}.record", $"unknown tower record {JsonFields.Quote(recordName)} (the records files name {Names(records.Towers.Keys)})");

        // Soldiers are born a little in front of the tower unless the file says where.
        var towardsCentre = floor.Centre - position;
        // Flattened so that the default born place keeps the tower's own height.
        towardsCentre.Y = 0;
        // A tower at (8, 0, 0) on a floor centred at the origin gets ahead = (-1.6, 0, 0), so
        // soldiers are born at (6.4, 0, 0). Within about 0.001 of the centre there is no usable
        // direction, and normalizing a zero vector would give NaN, so +Z is taken.
        var ahead = towardsCentre.LengthSquared() > 1e-6f ? Vector3.Normalize(towardsCentre) * 1.6f : new Vector3(0, 0, 1.6f);
        var born = OnFloor(JsonFields.Vector3(tower, "bornPlace", key, position + ahead), floor, $"{key}.bornPlace");
        // NaN marks a yaw left out; FloatValue lets no NaN through, so it cannot be mistaken for a
        // written value, as 0 could. The tower then faces the floor's centre, even when the file
        // sets its own bornPlace.
        return new TowerPlaceDescription(
            position,
            record,
            born,
            JsonFields.Float(tower, "yaw", key, float.NaN) is var yaw && float.IsNaN(yaw) ? FacingYaw(ahead) : yaw,
            JsonFields.Enum(tower, "sendModel", key, TowerSendModel.EveryTime),
            JsonFields.Bool(tower, "startCreate", key, true))
        {
            Soldier = Soldier(tower, key, key == "playerTower" ? SoldierTeamType.Player : SoldierTeamType.Enemy, records),
        };
    }

    // Left out, the tower makes the side's usual soldier (chosen when the battle is built).
    private static string? Soldier(JsonElement tower, string key, SoldierTeamType side, RecordLookup records)
    {
        if (!JsonFields.Has(tower, "soldier"))
        {
            return null;
        }

        var name = JsonFields.String(tower, "soldier", key);
        if (!records.Soldiers.TryGetValue(name, out var soldier))
        {
            throw new ContentException($"{key}.soldier", $"unknown soldier record {JsonFields.Quote(name)} (the records files name {Names(records.Soldiers.Keys)})");
        }

        // Gives back the name, not the record, once the record is known to exist and to belong to
        // this tower's side.
        return soldier.type == side
            ? name
            : throw new ContentException($"{key}.soldier", $"soldier record {JsonFields.Quote(name)} is of side {soldier.type}, not {side}");
    }

    // Left out, every item record may drop; named, only those.
    private static IReadOnlyList<string> DropItems(JsonElement root, RecordLookup records)
    {
        // Names keep the file's order, and one listed twice stays in twice.
        var items = new List<string>();
        foreach (var (item, field) in JsonFields.Array(root, "dropItems", string.Empty))
        {
            var name = JsonFields.TextValue(item, field, "an item record's name");
            if (!records.Items.ContainsKey(name))
            {
                throw new ContentException(field, $"unknown item record {JsonFields.Quote(name)} (the records files name {Names(records.Items.Keys)})");
            }

            items.Add(name);
        }

        // An empty result means every item may drop, so a written [] would do the opposite of what
        // it says. A null counts as left out and is allowed.
        if (JsonFields.Has(root, "dropItems") && items.Count == 0)
        {
            throw new ContentException("dropItems", "names no item; leave the field out to drop every item");
        }

        return items;
    }

    /// <summary>
    /// Degrees about the vertical, measured from +Z towards +X: (0, 0, 1.6) gives 0, (1.6, 0, 0)
    /// gives 90 and (-1.6, 0, 0) gives -90.
    /// </summary>
    private static float FacingYaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    private static Vector3 OnFloor(Vector3 point, FloorDescription floor, string field)
    {
        var half = floor.Size / 2;
        // The small tolerance absorbs rounding at the edge: on a floor 20 wide around x = 0, x =
        // 10.0005 passes and 10.01 is refused. The height check below has no such slack.
        if (MathF.Abs(point.X - floor.Centre.X) > half.X + 1e-3f || MathF.Abs(point.Z - floor.Centre.Z) > half.Y + 1e-3f)
        {
            throw new ContentException(field, Invariant($"{Point(point)} lies off the floor ({floor.Size.X} × {floor.Size.Y} around ({floor.Centre.X}, {floor.Centre.Z}))"));
        }

        // Something standing far above the floor would never reach it (a tower there makes no soldier).
        if (MathF.Abs(point.Y - floor.Centre.Y) > MaximumHeightOffFloor)
        {
            throw new ContentException(field, Invariant($"{Point(point)} lies off the floor's height ({floor.Centre.Y - MaximumHeightOffFloor} to {floor.Centre.Y + MaximumHeightOffFloor})"));
        }

        return point;
    }

    private static Vector3 NearFloor(Vector3 point, FloorDescription floor, string field)
    {
        var half = floor.Size / 2;
        var d = point - floor.Centre;
        // Measured from the edges, not the centre: a floor 20 wide around x = 0 allows x from -110
        // to 110.
        if (MathF.Abs(d.X) > half.X + MaximumSceneryDistance || MathF.Abs(d.Z) > half.Y + MaximumSceneryDistance || MathF.Abs(d.Y) > MaximumSceneryDistance)
        {
            throw new ContentException(field, Invariant($"{Point(point)} lies more than {MaximumSceneryDistance} from the floor"));
        }

        return point;
    }

    private static string Point(Vector3 p) => Invariant($"({p.X}, {p.Y}, {p.Z})");

    /// <summary>
    /// Taking a FormattableString delays the formatting until here. With a plain string parameter
    /// the numbers would already be in the machine's culture, and a decimal comma would blur into
    /// the commas between coordinates.
    /// </summary>
    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    private static void NotInside(Vector3 point, string field, List<ObstacleDescription> obstacles)
    {
        for (var i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            // Negated to undo the turn. For a box of size (4, 1, 1) at yaw 90, a point 1.5 away
            // along Z becomes local (-1.5, 0) and is inside; 1.5 away along X it becomes (0, 1.5)
            // and is outside.
            var yaw = -o.Yaw * MathF.PI / 180f;
            var d = point - o.Position;

            // Into the box's own axes: undo its turn about the vertical.
            var local = new Vector2((d.X * MathF.Cos(yaw)) + (d.Z * MathF.Sin(yaw)), (-d.X * MathF.Sin(yaw)) + (d.Z * MathF.Cos(yaw)));
            // local.Y holds the box's own Z, hence Size.Z. A point exactly on a side is allowed,
            // and height is not compared, so a point above the box counts as inside.
            if (MathF.Abs(local.X) < o.Size.X / 2 && MathF.Abs(local.Y) < o.Size.Z / 2)
            {
                throw new ContentException(field, Invariant($"{Point(point)} lies inside obstacles[{i}]"));
            }
        }
    }

    private static void Warn(string file, JsonElement obj, string path, IReadOnlyCollection<string> known, List<ContentProblem> warnings)
    {
        // Names are compared exactly: "Seed" is reported here while the seed keeps its default. A
        // name with a broken character throws instead of warning.
        foreach (var unknown in JsonFields.Unknown(obj, path, known))
        {
            warnings.Add(new ContentProblem(file, unknown, "is not a field of a level; it is ignored", LogLevel.Warning));
        }
    }

    private static string Names(IEnumerable<string> names)
    {
        // Sorted by ordinal so that the message does not depend on the dictionary's order or the
        // machine's culture.
        var list = names.OrderBy(n => n, StringComparer.Ordinal).ToList();
        return list.Count == 0 ? "none" : string.Join(", ", list.Select(JsonFields.Quote));
    }
}
