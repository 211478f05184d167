/*
 * Turns the arena floor into a grid of clear and blocked cells once, then answers standing and
 * routing questions from it. Read collects the floor's rectangle and the obstacle boxes, and the
 * private constructor tests each cell centre against them; nothing writes the grid afterwards, so
 * an obstacle that moves later goes unseen until a new map is read. Route moves both ends to clear
 * cells, lets Search find a chain of cells by A*, and keeps the corners that Clear cannot skip.
 */
using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

/// <summary>
/// A coarse walkability grid of the arena as a player sees it: the floor, less its rim, less the
/// obstacles widened by a soldier's reach. Finds short routes that keep clear of obstacles.
/// </summary>
public sealed class ArenaMap
{
    private const float Cell = 0.25f;
    // About a soldier's reach: its collider's radius and a little room.
    private const float Margin = 0.35f;

    /// <summary>
    /// Stored row by row: cell (c, r) sits at r * columns + c, and true means a soldier cannot
    /// stand there.
    /// </summary>
    private readonly bool[] blocked;
    private readonly int columns;
    private readonly int rows;
    /// <summary>
    /// The floor's corner with the lowest X and Z; its Y holds world Z.
    /// </summary>
    private readonly Vector2 origin;

    private ArenaMap(Vector2 min, Vector2 max, IReadOnlyList<(Node Node, Vector3 Centre, Vector3 Size)> obstacles)
    {
        origin = min;
        // Rounding up covers a floor that is no whole number of cells: 10.1 units give 41 columns.
        // The last centre then lies 10.125 from the corner, past the edge, and the rim test below
        // blocks it.
        columns = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / Cell));
        rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / Cell));
        blocked = new bool[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var p = CentreOf(c, r);
                var edge = p.X < min.X + Margin || p.X > max.X - Margin || p.Z < min.Y + Margin || p.Z > max.Y - Margin;
                blocked[(r * columns) + c] = edge || Inside(p, obstacles);
            }
        }
    }

    /// <summary>Reads the floor and the obstacles of the active scene; null when it has no floor.</summary>
    public static ArenaMap? Read(Scene scene)
    {
        var floor = scene.FindComponent<NavMeshSurface>();
        if (floor is null)
        {
            return null;
        }

        var centre = floor.Node.Position;
        var size = floor.Node.LossyScale;
        var min = new Vector2(centre.X - (size.X / 2), centre.Z - (size.Z / 2));
        var max = new Vector2(centre.X + (size.X / 2), centre.Z + (size.Z / 2));
        var obstacles = new List<(Node, Vector3, Vector3)>();
        foreach (var marker in scene.FindComponents<ObstacleCube>())
        {
            if (marker.GetComponent<BoxCollider>() is { } box)
            {
                obstacles.Add((marker.Node, box.Centre, box.Size));
            }
        }

        return new ArenaMap(min, max, obstacles);
    }

    /// <summary>Whether a soldier could stand at <paramref name="point"/> (height ignored).</summary>
    public bool IsClear(Vector3 point) => CellOf(point) is { } c && !blocked[c];

    /// <summary>
    /// A short route from <paramref name="from"/> to <paramref name="to"/> around the obstacles,
    /// as the corners a finger passes (both ends included, heights of the ends kept); a straight
    /// line when no way round is found.
    /// </summary>
    public List<Vector3> Route(Vector3 from, Vector3 to)
    {
        // An end may lie on a blocked cell or off the floor, so the search runs between the
        // nearest clear cells while the route keeps the exact points.
        var start = NearestClear(from);
        var goal = NearestClear(to);
        var cells = start is null || goal is null ? null : Search(start.Value, goal.Value);
        var route = new List<Vector3> { from };
        if (cells is not null)
        {
            var anchor = 0;
            while (anchor < cells.Count - 1)
            {
                var far = cells.Count - 1;
                // Tries the farthest cell first and steps back until the line is clear. The next
                // cell is taken untested, so the anchor advances on each pass: if cell 0 of 10
                // sees no further than 4, cell 4 becomes a corner and the next pass starts there.
                while (far > anchor + 1 && !Clear(cells[anchor], cells[far]))
                {
                    far--;
                }

                // The last cell is left out because the exact end point follows it.
                if (far < cells.Count - 1)
                {
                    var (c, r) = Split(cells[far]);
                    route.Add(CentreOf(c, r));
                }

                anchor = far;
            }
        }

        route.Add(to);
        return route;
    }

    private static bool Inside(Vector3 point, IReadOnlyList<(Node Node, Vector3 Centre, Vector3 Size)> obstacles)
    {
        foreach (var (node, centre, size) in obstacles)
        {
            // Working in the node's own space tests a turned obstacle along its own sides. Height
            // is not compared, so a low cube blocks as much as a tall one.
            var local = node.InverseTransformPoint(point) - centre;
            if (MathF.Abs(local.X) <= (size.X / 2) + Margin && MathF.Abs(local.Z) <= (size.Z / 2) + Margin)
            {
                return true;
            }
        }

        return false;
    }

    private Vector3 CentreOf(int c, int r) => new(origin.X + ((c + 0.5f) * Cell), 0, origin.Y + ((r + 0.5f) * Cell));

    private (int C, int R) Split(int index) => (index % columns, index / columns);

    private int? CellOf(Vector3 p)
    {
        // Floor and not a plain cast: 0.1 left of the corner is -0.4 cells, which a cast would
        // turn into column 0 but Floor turns into -1, off the grid.
        var c = (int)MathF.Floor((p.X - origin.X) / Cell);
        var r = (int)MathF.Floor((p.Z - origin.Y) / Cell);
        return c < 0 || r < 0 || c >= columns || r >= rows ? null : (r * columns) + c;
    }

    private int? NearestClear(Vector3 p)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < blocked.Length; i++)
        {
            if (blocked[i])
            {
                continue;
            }

            var (c, r) = Split(i);
            var d = Vector3.DistanceSquared(CentreOf(c, r), p with { Y = 0 });
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best < 0 ? null : best;
    }

    private bool Clear(int a, int b)
    {
        var (ac, ar) = Split(a);
        var (bc, br) = Split(b);
        var pa = CentreOf(ac, ar);
        var pb = CentreOf(bc, br);
        // Samples lie at most half a cell apart: centres 1 unit apart give 8 steps and 7 samples.
        // Both ends are skipped, as the cells of a path are already clear.
        var steps = (int)MathF.Ceiling(Vector3.Distance(pa, pb) / (Cell * 0.5f));
        for (var i = 1; i < steps; i++)
        {
            if (CellOf(Vector3.Lerp(pa, pb, i / (float)steps)) is not { } cell || blocked[cell])
            {
                return false;
            }
        }

        return true;
    }

    private List<int>? Search(int start, int goal)
    {
        var cost = new float[blocked.Length];
        var from = new int[blocked.Length];
        Array.Fill(cost, float.MaxValue);
        var open = new PriorityQueue<int, float>();
        cost[start] = 0;
        // The -1 ends the walk back from the goal; no later step replaces it, since nothing costs
        // less than 0.
        from[start] = -1;
        var (gc, gr) = Split(goal);
        open.Enqueue(start, 0);
        // A cell is queued again whenever a cheaper way to it turns up. Its older entries change
        // nothing when they come out, because only a strictly lower cost is accepted.
        while (open.TryDequeue(out var current, out _))
        {
            if (current == goal)
            {
                var path = new List<int>();
                for (var i = goal; i >= 0; i = from[i])
                {
                    path.Add(i);
                }

                path.Reverse();
                return path;
            }

            var (c, r) = Split(current);
            for (var dr = -1; dr <= 1; dr++)
            {
                for (var dc = -1; dc <= 1; dc++)
                {
                    var nc = c + dc;
                    var nr = r + dr;
                    if ((dc == 0 && dr == 0) || nc < 0 || nr < 0 || nc >= columns || nr >= rows)
                    {
                        continue;
                    }

                    var next = (nr * columns) + nc;
                    // Diagonal steps may not cut an obstacle's corner.
                    if (blocked[next] || (dc != 0 && dr != 0 && (blocked[(r * columns) + nc] || blocked[(nr * columns) + c])))
                    {
                        continue;
                    }

                    var step = dc != 0 && dr != 0 ? 1.41421356f : 1f;
                    var total = cost[current] + step;
                    if (total < cost[next])
                    {
                        cost[next] = total;
                        from[next] = current;
                        var h = Octile(Math.Abs(nc - gc), Math.Abs(nr - gr));
                        open.Enqueue(next, total + h);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The cost of the way if nothing stood in it: 3 across and 1 down is one diagonal and two
    /// straight steps, about 3.414. It does not exceed the real cost, which lets Search stop the
    /// first time the goal is dequeued.
    /// </summary>
    private static float Octile(int dx, int dy) => Math.Max(dx, dy) + (0.41421356f * Math.Min(dx, dy));
}
