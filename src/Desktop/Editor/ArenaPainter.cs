/*
 * Paints one frame of the top view from back to front, so each layer covers the ones before it.
 * Draw is the entry point and clips everything to the camera's view rectangle; the private methods
 * read the level and turn ground positions (x and z) into pixels through the camera. The painter
 * changes nothing in the level or session and keeps no state between frames except the text drawer
 * it was given. Handles and FloorHandles are public and static and return ground positions, so a
 * caller can find the handles without drawing them.
 */
using System.Globalization;
using System.Numerics;
using Marchline.Desktop.Text;
using Raylib_cs;

namespace Marchline.Desktop.Editor;

/// <summary>
/// Draws the level from above: the floor and its grid, the air walls, obstacles, scenery, drop
/// places, roads, towers and born places; the selection with its handles; and each problem the
/// loader finds, in its words, beside the thing at fault. Main thread, inside a drawing pass.
/// </summary>
internal sealed class ArenaPainter(TextDrawer text)
{
    /// <summary>
    /// Radius of the round handles and half the side of the square floor handles, in screen pixels:
    /// it is not multiplied by the camera scale, so handles stay the same size at each zoom.
    /// </summary>
    public const float HandlePixels = 7;

    public void Draw(EditorSession session, EditorCamera camera, EditorObject? hover)
    {
        var level = session.Level;
        var view = camera.View;
        // Clipping stays on until EndScissorMode at the end, so a return added in between would
        // leave it on for whatever is drawn next.
        Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)view.Z, (int)view.W);
        Raylib.DrawRectangle((int)view.X, (int)view.Y, (int)view.Z, (int)view.W, EditorPalette.Backdrop);
        DrawFloor(level, camera);
        // Only errors tied to an object mark it as faulty. Other problems that name an object
        // still get a note from DrawProblems, but no error ring or error-coloured dot.
        var faulty = session.Problems.Where(p => p.IsError && p.Object is not null).Select(p => p.Object!.Value).ToHashSet();

        foreach (var o in level.Objects())
        {
            DrawObject(level, camera, o, faulty.Contains(o));
        }

        // DrawObject has no case for path points, so their lines and dots come from here, above
        // the other objects. The faulty set goes along because the dots show errors by their fill.
        DrawRoads(level, camera, faulty);
        // The selected thing is skipped, since it gets its own stronger outline just below.
        if (hover is { } h && h != session.Selection)
        {
            Outline(level, camera, h, new Color(255, 255, 255, 150), 2);
        }

        // A selection can name a thing the level no longer holds, so it is checked before its
        // position is asked for.
        if (session.Selection is { } s && level.Exists(s))
        {
            Outline(level, camera, s, EditorPalette.Selection, 3);
            foreach (var handle in Handles(level, s, camera))
            {
                var at = camera.ToScreen(handle.At.X, handle.At.Y);
                Raylib.DrawCircleV(at, HandlePixels + 2, EditorPalette.Shade);
                Raylib.DrawCircleV(at, HandlePixels, handle.Kind == HandleKind.Turn ? EditorPalette.Selection : EditorPalette.Handle);
            }
        }

        // Shown whatever is selected. The 14-pixel dark square under the 10-pixel light one leaves
        // a 2-pixel rim, and the square shape sets these apart from the round object handles.
        foreach (var handle in FloorHandles(level))
        {
            var at = camera.ToScreen(handle.At.X, handle.At.Y);
            Raylib.DrawRectangleV(at - new Vector2(HandlePixels, HandlePixels), new Vector2(HandlePixels * 2, HandlePixels * 2), EditorPalette.Shade);
            Raylib.DrawRectangleV(at - new Vector2(HandlePixels - 2, HandlePixels - 2), new Vector2((HandlePixels - 2) * 2, (HandlePixels - 2) * 2), EditorPalette.Wall);
        }

        // Last, so the notes lie over everything else, yet before the clipping ends, so they are
        // cut at the view's edge.
        DrawProblems(session, camera);
        Raylib.EndScissorMode();
    }

    /// <summary>The handles of the selected thing: a turning knob, and for an obstacle its four corners (its size).</summary>
    public static IEnumerable<Handle> Handles(LevelDocument level, EditorObject o, EditorCamera camera)
    {
        var at = ArenaPicking.Ground(level.PositionOf(o));
        if (o.Kind == ObjectKind.Obstacle)
        {
            var size = level.ObstacleSize(o.Index);
            foreach (var (sx, sz) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            {
                // Corners are given along the obstacle's own axes and then mapped to the ground: a
                // 4 by 2 obstacle uses (±2, ±1).
                yield return new Handle(HandleKind.Corner, ArenaPicking.World(level, o.Index, new Vector2(sx * size.X / 2, sz * size.Z / 2)));
            }

            // Dividing by the scale turns 28 pixels into ground units, so the knob keeps the same
            // screen distance from the edge at any zoom. At 20 pixels per unit that is 1.4 units.
            yield return new Handle(HandleKind.Turn, ArenaPicking.World(level, o.Index, new Vector2(0, (size.Z / 2) + (28 / camera.Scale))));
        }
        else if (o.Turns)
        {
            // Things without a size to drag get just the knob, placed in the direction they face,
            // so it moves round as the yaw changes.
            yield return new Handle(HandleKind.Turn, at + (ArenaPicking.Facing(level.YawOf(o)) * (ArenaPicking.Radius(level, o) + (28 / camera.Scale))));
        }
    }

    /// <summary>The floor's size handles, at the middle of its right and far edges.</summary>
    public static IEnumerable<Handle> FloorHandles(LevelDocument level)
    {
        // The Y of the floor size is its depth along z. A 40 by 60 floor centred on the origin has
        // its handles at (20, 0) and (0, 30).
        var c = ArenaPicking.Ground(level.FloorCentre);
        var half = level.FloorSize / 2;
        yield return new Handle(HandleKind.FloorWidth, c + new Vector2(half.X, 0));
        yield return new Handle(HandleKind.FloorDepth, c + new Vector2(0, half.Y));
    }

    private void DrawFloor(LevelDocument level, EditorCamera camera)
    {
        var centre = level.FloorCentre;
        var size = level.FloorSize;
        // Screen y grows downwards while z grows upwards in this view, so the top-left pixel
        // corner is the smallest x with the largest z.
        var corner = camera.ToScreen(centre.X - (size.X / 2), centre.Z + (size.Y / 2));
        var pixels = size * camera.Scale;
        Raylib.DrawRectangleV(corner + new Vector2(6, 8), pixels, new Color(0, 0, 0, 90));
        Raylib.DrawRectangleV(corner, pixels, FloorColor(level.FloorColor));
        // Lines lie on whole ground coordinates, not at steps from the floor's edge: a floor 5
        // wide centred on 0 gets lines from -2 to 2. The line through 0 is darker and marks the
        // world axis, even when the floor is off-centre.
        for (var x = MathF.Ceiling(centre.X - (size.X / 2)); x <= centre.X + (size.X / 2); x++)
        {
            Raylib.DrawLineV(camera.ToScreen(x, centre.Z - (size.Y / 2)), camera.ToScreen(x, centre.Z + (size.Y / 2)), x == 0 ? new Color(0, 0, 0, 70) : EditorPalette.Grid);
        }

        for (var z = MathF.Ceiling(centre.Z - (size.Y / 2)); z <= centre.Z + (size.Y / 2); z++)
        {
            Raylib.DrawLineV(camera.ToScreen(centre.X - (size.X / 2), z), camera.ToScreen(centre.X + (size.X / 2), z), z == 0 ? new Color(0, 0, 0, 70) : EditorPalette.Grid);
        }

        // Air walls are drawn only when the value is the JSON literal true. A missing value, or
        // the text "true" in quotes, counts as off.
        if (level.Get("autoAirWall.enabled")?.ToJsonString() == "true")
        {
            var l = corner;
            var r = corner + pixels;
            Edge(level, "top", l, new Vector2(r.X, l.Y));
            Edge(level, "bottom", new Vector2(l.X, r.Y), r);
            Edge(level, "left", l, new Vector2(l.X, r.Y));
            Edge(level, "right", new Vector2(r.X, l.Y), r);
        }
    }

    private static void Edge(LevelDocument level, string side, Vector2 a, Vector2 b)
    {
        // The default is the reverse of the main switch: a side that is not mentioned has its
        // wall, and only the literal false removes it.
        if (level.Get("autoAirWall." + side)?.ToJsonString() != "false")
        {
            Raylib.DrawLineEx(a, b, 4, EditorPalette.Wall);
        }
    }

    /// <summary>
    /// A kind without a case here draws no shape of its own, but still gets the error rings at the
    /// end when it is faulty.
    /// </summary>
    private void DrawObject(LevelDocument level, EditorCamera camera, EditorObject o, bool faulty)
    {
        var p = level.PositionOf(o);
        var at = camera.ToScreen(p);
        var s = camera.Scale;
        switch (o.Kind)
        {
            case ObjectKind.Obstacle:
                var size = level.ObstacleSize(o.Index);
                var look = level.ObstacleLook(o.Index);
                var fill = look switch { "Crate" => EditorPalette.Crate, "Wall" => EditorPalette.StoneWall, _ => EditorPalette.Rock };
                var rect = new Rectangle(at.X, at.Y, size.X * s, size.Z * s);
                // raylib places the origin point at the rectangle's X and Y and turns around it,
                // in degrees. Half the size as origin therefore centres the box on its position,
                // and the shadow must use the same origin and yaw to keep the same outline.
                Raylib.DrawRectanglePro(rect with { X = at.X + 4, Y = at.Y + 6 }, new Vector2(rect.Width / 2, rect.Height / 2), level.YawOf(o), new Color(0, 0, 0, 80));
                Raylib.DrawRectanglePro(rect, new Vector2(rect.Width / 2, rect.Height / 2), level.YawOf(o), fill);
                Label(look, at, EditorPalette.Ink, 14);
                break;
            case ObjectKind.Decoration:
                var r = ArenaPicking.Radius(level, o) * s;
                Raylib.DrawCircleV(at, r, SceneryColour(level.DecorationKind(o.Index)));
                Raylib.DrawCircleLinesV(at, r, new Color(20, 50, 26, 255));
                Label(level.DecorationKind(o.Index), at + new Vector2(0, r + 14), EditorPalette.InkDim, 13);
                break;
            case ObjectKind.DropPlace:
                var d = ArenaPicking.PlaceRadius * s;
                Raylib.DrawPoly(at, 4, d + 2, 0, EditorPalette.Shade);
                Raylib.DrawPoly(at, 4, d, 0, EditorPalette.Drop);
                break;
            case ObjectKind.PlayerTower or ObjectKind.EnemyTower:
                var team = o.Kind == ObjectKind.PlayerTower ? EditorPalette.Player : EditorPalette.Enemy;
                var t = ArenaPicking.TowerRadius * s;
                Raylib.DrawCircleV(at + new Vector2(4, 6), t, new Color(0, 0, 0, 80));
                Raylib.DrawCircleV(at, t, team);
                Raylib.DrawCircleLinesV(at, t, EditorPalette.Shade);
                var face = ArenaPicking.Facing(level.YawOf(o));
                // The facing is a ground direction, so its second part is negated for the screen.
                // The factor 1.3 carries the line past the tower's circle.
                Raylib.DrawLineEx(at, at + (new Vector2(face.X, -face.Y) * t * 1.3f), 3, EditorPalette.Ink);
                Label(o.Kind == ObjectKind.PlayerTower ? "player" : "enemy", at, EditorPalette.Ink, 14);
                break;
            case ObjectKind.PlayerBorn or ObjectKind.EnemyBorn:
                var tower = camera.ToScreen(level.PositionOf(new EditorObject(o.Kind == ObjectKind.PlayerBorn ? ObjectKind.PlayerTower : ObjectKind.EnemyTower)));
                var colour = o.Kind == ObjectKind.PlayerBorn ? EditorPalette.Player : EditorPalette.Enemy;
                Raylib.DrawLineEx(tower, at, 2, colour with { A = 160 });
                Raylib.DrawCircleV(at, ArenaPicking.PlaceRadius * s, EditorPalette.Ink);
                Raylib.DrawCircleV(at, (ArenaPicking.PlaceRadius * s) - 3, colour);
                break;
        }

        if (faulty)
        {
            // Each call draws a thin circle; two radii a pixel apart make the ring thicker.
            Raylib.DrawCircleLinesV(at, (ArenaPicking.Radius(level, o) * s) + 6, EditorPalette.Error);
            Raylib.DrawCircleLinesV(at, (ArenaPicking.Radius(level, o) * s) + 7, EditorPalette.Error);
        }
    }

    /// <summary>
    /// Each path is drawn in two passes, segments and then points, so the dots cover the line ends.
    /// A path with a single point shows its dot and no line.
    /// </summary>
    private static void DrawRoads(LevelDocument level, EditorCamera camera, HashSet<EditorObject> faulty)
    {
        for (var p = 0; p < level.PathCount; p++)
        {
            for (var i = 0; i + 1 < level.PointCount(p); i++)
            {
                var a = camera.ToScreen(level.PositionOf(new EditorObject(ObjectKind.PathPoint, p, i)));
                var b = camera.ToScreen(level.PositionOf(new EditorObject(ObjectKind.PathPoint, p, i + 1)));
                Raylib.DrawLineEx(a, b, 5, EditorPalette.Road with { A = 200 });

                // An arrow half-way: the way the enemy walks.
                var mid = (a + b) / 2;
                var dir = b - a;
                // Points that fall on the same pixel give a zero vector, which Normalize would
                // turn into NaN. Segments of a pixel or less get no arrow.
                if (dir.LengthSquared() > 1)
                {
                    dir = Vector2.Normalize(dir) * 9;
                    var side = new Vector2(-dir.Y, dir.X) * 0.6f;
                    // The tip is 9 pixels ahead of the middle, the base 9 behind and 5.4 to either
                    // side. raylib shows only triangles with counter-clockwise corners, so the
                    // same one is sent in both orders and one of them appears.
                    Raylib.DrawTriangle(mid + dir, mid - dir + side, mid - dir - side, EditorPalette.Ink);
                    Raylib.DrawTriangle(mid + dir, mid - dir - side, mid - dir + side, EditorPalette.Ink);
                }
            }

            for (var i = 0; i < level.PointCount(p); i++)
            {
                var o = new EditorObject(ObjectKind.PathPoint, p, i);
                var at = camera.ToScreen(level.PositionOf(o));
                Raylib.DrawCircleV(at, 7, faulty.Contains(o) ? EditorPalette.Error : EditorPalette.Road);
                Raylib.DrawCircleLinesV(at, 7, EditorPalette.Shade);
            }
        }
    }

    private static void Outline(LevelDocument level, EditorCamera camera, EditorObject o, Color colour, float thick)
    {
        var at = camera.ToScreen(level.PositionOf(o));
        if (o.Kind == ObjectKind.Obstacle)
        {
            var size = level.ObstacleSize(o.Index);
            // The corners go round the box, so joining each to the next, and the last to the
            // first, traces its edge. The order used in Handles would draw crossing diagonals.
            var corners = new[] { (1, 1), (-1, 1), (-1, -1), (1, -1) }
                .Select(c => ArenaPicking.World(level, o.Index, new Vector2(c.Item1 * size.X / 2, c.Item2 * size.Z / 2)))
                .Select(w => camera.ToScreen(w.X, w.Y)).ToArray();
            for (var i = 0; i < 4; i++)
            {
                Raylib.DrawLineEx(corners[i], corners[(i + 1) % 4], thick, colour);
            }

            return;
        }

        // The ring starts 4 pixels outside the thing's radius, so it does not cover the shape.
        var r = (ArenaPicking.Radius(level, o) * camera.Scale) + 4;
        Raylib.DrawRing(at, r, r + thick, 0, 360, 32, colour);
    }

    private void DrawProblems(EditorSession session, EditorCamera camera)
    {
        // One note per thing, the first problem the loader found there, next to it.
        foreach (var group in session.Problems.Where(p => p.Object is { } o && session.Level.Exists(o)).GroupBy(p => p.Object!.Value))
        {
            var problem = group.First();
            var at = camera.ToScreen(session.Level.PositionOf(group.Key)) + new Vector2((ArenaPicking.Radius(session.Level, group.Key) * camera.Scale) + 12, -10);
            var line = problem.ToString() + (group.Count() > 1 ? string.Create(CultureInfo.InvariantCulture, $" (+{group.Count() - 1})") : string.Empty);
            // The text is measured before the box is drawn, so the box fits the line with 6 pixels
            // of margin at the sides and 4 above and below.
            var size = text.Measure(line, 15);
            Raylib.DrawRectangleRounded(new Rectangle(at.X - 6, at.Y - 4, size.X + 12, size.Y + 8), 0.3f, 6, problem.IsError ? EditorPalette.ErrorFill : new Color(110, 80, 10, 230));
            text.Draw(line, at, 15, EditorPalette.Ink);
        }
    }

    private void Label(string value, Vector2 centre, Color colour, float size)
    {
        // The drawer takes the text's top-left corner, so half the measured size is subtracted to
        // centre it.
        var measured = text.Measure(value, size);
        text.Draw(value, centre - (measured / 2), size, colour);
    }

    private static Color SceneryColour(string kind) => kind switch
    {
        "Stone" => EditorPalette.Rock,
        "Post" => EditorPalette.Crate,
        "Flag" => EditorPalette.Enemy,
        "Bush" => new Color(86, 150, 70, 255),
        "Pine" => new Color(30, 84, 48, 255),
        _ => EditorPalette.Scenery,
    };

    private static Color FloorColor(string hex)
    {
        // Accepts only # and six hex digits: "#6B945C" is split by the shifts into 107, 148 and
        // 92. Anything else, such as the short "#fff", gets the fixed green below instead of an
        // exception.
        if (hex.Length == 7 && hex[0] == '#' && int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            return new Color((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF, 255);
        }

        return new Color(107, 148, 92, 255);
    }
}
