using System.Numerics;

namespace Marchline.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: the walkable floor on a fine grid, obstacles carved out and
/// everything eroded by the agent radius, merged into axis-aligned rectangles that are its
/// polygons. Paths run over the rectangles (A*) and are tightened through the shared edges
/// (string pulling). All positions are world metres. Every walkable place is area 0.
/// Immutable once baked; main thread.
/// </summary>
public sealed partial class NavMesh
{
    private const int Unwalkable = -1;

    private readonly float cell;
    private readonly float originX;
    private readonly float originZ;
    private readonly int columns;
    private readonly int rows;
    private readonly int[] cellRect;
    private readonly Rect[] rects;
    private readonly int[] linkStart;
    private readonly Portal[] portals;

    private NavMesh(float cell, float originX, float originZ, int columns, int rows, int[] cellRect, Rect[] rects, int[] linkStart, Portal[] portals)
    {
        this.cell = cell;
        this.originX = originX;
        this.originZ = originZ;
        this.columns = columns;
        this.rows = rows;
        this.cellRect = cellRect;
        this.rects = rects;
        this.linkStart = linkStart;
        this.portals = portals;
        InitialiseSearch();
    }

    /// <summary>A mesh with nothing walkable.</summary>
    public static NavMesh Empty { get; } = new(1, 0, 0, 0, 0, [], [], [0], []);

    /// <summary>Number of polygons (rectangles).</summary>
    public int PolygonCount => rects.Length;

    /// <summary>World-space bounds of the walkable grid (x and z; y unused).</summary>
    public (Vector2 Min, Vector2 Max) Bounds => (new Vector2(originX, originZ), new Vector2(originX + (columns * cell), originZ + (rows * cell)));

    /// <summary>
    /// Bakes a mesh from walkable floor rectangles and obstacle boxes. A grid cell is walkable
    /// when its centre lies on a floor at least <see cref="NavMeshBuildSettings.AgentRadius"/>
    /// inside its edge and that far from every obstacle that stands in the agent's height.
    /// </summary>
    public static NavMesh Bake(IReadOnlyList<NavFloor> floors, IReadOnlyList<NavObstacleBox> obstacles, NavMeshBuildSettings settings)
    {
        if (floors.Count == 0)
        {
            return Empty;
        }

        var cs = MathF.Max(settings.CellSize, 0.01f);
        // Cells are tested at their centres: half a cell more keeps the whole cell clear.
        var radius = MathF.Max(settings.AgentRadius, 0) + (cs * 0.5f);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var f in floors)
        {
            minX = MathF.Min(minX, f.Min.X);
            minZ = MathF.Min(minZ, f.Min.Y);
            maxX = MathF.Max(maxX, f.Max.X);
            maxZ = MathF.Max(maxZ, f.Max.Y);
        }

        var columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cs));
        var rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cs));
        var heights = new float[columns * rows];
        Array.Fill(heights, float.NaN);
        foreach (var f in floors)
        {
            RasteriseFloor(f, radius, cs, minX, minZ, columns, rows, heights);
        }

        foreach (var o in obstacles)
        {
            CarveObstacle(o, radius, settings.AgentHeight, cs, minX, minZ, columns, rows, heights);
        }

        var cellRect = new int[columns * rows];
        var rects = MergeRectangles(heights, columns, rows, cs, minX, minZ, cellRect);
        var (linkStart, portals) = LinkRectangles(rects, cellRect, columns, rows, cs, minX, minZ);
        LabelComponents(rects, linkStart, portals);
        return new NavMesh(cs, minX, minZ, columns, rows, cellRect, rects, linkStart, portals);
    }

    /// <summary>
    /// The mesh as triangles: two per rectangle, each wound counter-clockwise seen from above.
    /// A new copy per call.
    /// </summary>
    public NavMeshTriangulation CalculateTriangulation()
    {
        var vertices = new Vector3[rects.Length * 4];
        var indices = new int[rects.Length * 6];
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            var v = i * 4;
            vertices[v] = new Vector3(r.MinX, r.Y, r.MinZ);
            vertices[v + 1] = new Vector3(r.MinX, r.Y, r.MaxZ);
            vertices[v + 2] = new Vector3(r.MaxX, r.Y, r.MaxZ);
            vertices[v + 3] = new Vector3(r.MaxX, r.Y, r.MinZ);
            var t = i * 6;
            indices[t] = v;
            indices[t + 1] = v + 1;
            indices[t + 2] = v + 2;
            indices[t + 3] = v;
            indices[t + 4] = v + 2;
            indices[t + 5] = v + 3;
        }

        return new NavMeshTriangulation(vertices, indices);
    }

    private static void RasteriseFloor(NavFloor f, float radius, float cs, float minX, float minZ, int columns, int rows, float[] heights)
    {
        var x0 = f.Min.X + radius;
        var x1 = f.Max.X - radius;
        var z0 = f.Min.Y + radius;
        var z1 = f.Max.Y - radius;
        if (x1 < x0 || z1 < z0)
        {
            return;
        }

        var c0 = Math.Max(0, (int)MathF.Ceiling(((x0 - minX) / cs) - 0.5f));
        var c1 = Math.Min(columns - 1, (int)MathF.Floor(((x1 - minX) / cs) - 0.5f));
        var r0 = Math.Max(0, (int)MathF.Ceiling(((z0 - minZ) / cs) - 0.5f));
        var r1 = Math.Min(rows - 1, (int)MathF.Floor(((z1 - minZ) / cs) - 0.5f));
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                ref var h = ref heights[(r * columns) + c];
                if (float.IsNaN(h) || f.Height > h)
                {
                    h = f.Height;
                }
            }
        }
    }

    private static void CarveObstacle(NavObstacleBox o, float radius, float agentHeight, float cs, float minX, float minZ, int columns, int rows, float[] heights)
    {
        // The footprint widened by the radius, as an oriented rectangle; its bounding box limits the scan.
        var reachU = (MathF.Abs(o.AxisU.X) * o.HalfU) + (MathF.Abs(o.AxisV.X) * o.HalfV) + radius;
        var reachV = (MathF.Abs(o.AxisU.Y) * o.HalfU) + (MathF.Abs(o.AxisV.Y) * o.HalfV) + radius;
        var c0 = Math.Max(0, (int)MathF.Floor((o.Centre.X - reachU - minX) / cs));
        var c1 = Math.Min(columns - 1, (int)MathF.Floor((o.Centre.X + reachU - minX) / cs));
        var r0 = Math.Max(0, (int)MathF.Floor((o.Centre.Y - reachV - minZ) / cs));
        var r1 = Math.Min(rows - 1, (int)MathF.Floor((o.Centre.Y + reachV - minZ) / cs));
        var radiusSq = radius * radius;
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                ref var h = ref heights[(r * columns) + c];
                if (float.IsNaN(h) || o.MaxY < h || o.MinY > h + agentHeight)
                {
                    continue;
                }

                var p = new Vector2(minX + ((c + 0.5f) * cs), minZ + ((r + 0.5f) * cs)) - o.Centre;
                var du = MathF.Max(MathF.Abs(Vector2.Dot(p, o.AxisU)) - o.HalfU, 0);
                var dv = MathF.Max(MathF.Abs(Vector2.Dot(p, o.AxisV)) - o.HalfV, 0);
                if ((du * du) + (dv * dv) <= radiusSq)
                {
                    h = float.NaN;
                }
            }
        }
    }

    private static Rect[] MergeRectangles(float[] heights, int columns, int rows, float cs, float minX, float minZ, int[] cellRect)
    {
        Array.Fill(cellRect, Unwalkable);
        var result = new List<Rect>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var index = (r * columns) + c;
                var h = heights[index];
                if (float.IsNaN(h) || cellRect[index] != Unwalkable)
                {
                    continue;
                }

                var end = c + 1;
                while (end < columns && Free(end, r))
                {
                    end++;
                }

                var top = r + 1;
                while (top < rows && RowFree(c, end, top))
                {
                    top++;
                }

                var id = result.Count;
                for (var rr = r; rr < top; rr++)
                {
                    Array.Fill(cellRect, id, (rr * columns) + c, end - c);
                }

                result.Add(new Rect(c, r, end, top, h, minX + (c * cs), minZ + (r * cs), minX + (end * cs), minZ + (top * cs)));

                bool Free(int cc, int rr)
                {
                    var i = (rr * columns) + cc;
                    return heights[i] == h && cellRect[i] == Unwalkable;
                }

                bool RowFree(int from, int to, int rr)
                {
                    for (var cc = from; cc < to; cc++)
                    {
                        if (!Free(cc, rr))
                        {
                            return false;
                        }
                    }

                    return true;
                }
            }
        }

        return [.. result];
    }

    private static (int[] LinkStart, Portal[] Portals) LinkRectangles(Rect[] rects, int[] cellRect, int columns, int rows, float cs, float minX, float minZ)
    {
        var linkStart = new int[rects.Length + 1];
        var links = new List<Portal>();
        for (var i = 0; i < rects.Length; i++)
        {
            linkStart[i] = links.Count;
            var r = rects[i];

            // Walk each side just outside the rectangle; a run of cells of one neighbour is one shared edge.
            if (r.Row0 > 0)
            {
                Side(r.Col0, r.Col1, c => cellRect[((r.Row0 - 1) * columns) + c], c => new Vector2(minX + (c * cs), r.MinZ), i);
            }

            if (r.Row1 < rows)
            {
                Side(r.Col0, r.Col1, c => cellRect[(r.Row1 * columns) + c], c => new Vector2(minX + (c * cs), r.MaxZ), i);
            }

            if (r.Col0 > 0)
            {
                Side(r.Row0, r.Row1, rr => cellRect[(rr * columns) + r.Col0 - 1], rr => new Vector2(r.MinX, minZ + (rr * cs)), i);
            }

            if (r.Col1 < columns)
            {
                Side(r.Row0, r.Row1, rr => cellRect[(rr * columns) + r.Col1], rr => new Vector2(r.MaxX, minZ + (rr * cs)), i);
            }
        }

        linkStart[rects.Length] = links.Count;
        return (linkStart, [.. links]);

        void Side(int from, int to, Func<int, int> neighbourAt, Func<int, Vector2> pointAt, int self)
        {
            var k = from;
            while (k < to)
            {
                var n = neighbourAt(k);
                var start = k;
                while (k < to && neighbourAt(k) == n)
                {
                    k++;
                }

                if (n != Unwalkable && MathF.Abs(rects[n].Y - rects[self].Y) < 0.5f)
                {
                    links.Add(new Portal(n, pointAt(start), pointAt(k)));
                }
            }
        }
    }

    private static void LabelComponents(Rect[] rects, int[] linkStart, Portal[] portals)
    {
        var stack = new Stack<int>();
        var label = 0;
        for (var i = 0; i < rects.Length; i++)
        {
            if (rects[i].Component >= 0)
            {
                continue;
            }

            rects[i].Component = label;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var r = stack.Pop();
                for (var l = linkStart[r]; l < linkStart[r + 1]; l++)
                {
                    var n = portals[l].Neighbour;
                    if (rects[n].Component < 0)
                    {
                        rects[n].Component = label;
                        stack.Push(n);
                    }
                }
            }

            label++;
        }
    }

    /// <summary>One polygon: grid cells [Col0, Col1) × [Row0, Row1) at height Y, and its world bounds.</summary>
    private struct Rect(int col0, int row0, int col1, int row1, float y, float minX, float minZ, float maxX, float maxZ)
    {
        public readonly int Col0 = col0;
        public readonly int Row0 = row0;
        public readonly int Col1 = col1;
        public readonly int Row1 = row1;
        public readonly float Y = y;
        public readonly float MinX = minX;
        public readonly float MinZ = minZ;
        public readonly float MaxX = maxX;
        public readonly float MaxZ = maxZ;
        public int Component = -1;

        public readonly Vector2 Centre => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

        public readonly bool Holds(int column, int row) => column >= Col0 && column < Col1 && row >= Row0 && row < Row1;

        public readonly Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinZ, MaxZ));
    }

    /// <summary>An edge shared with <see cref="Neighbour"/>, from <see cref="A"/> to <see cref="B"/> (x, z).</summary>
    private readonly record struct Portal(int Neighbour, Vector2 A, Vector2 B)
    {
        // Kept with the edge because the search asks for its nearest point every time it crosses it.
        private readonly Vector2 along = B - A;
        private readonly float lengthSq = (B - A).LengthSquared();

        /// <summary>The point of the edge nearest to <paramref name="p"/>.</summary>
        public Vector2 ClosestTo(Vector2 p)
        {
            if (lengthSq < 1e-12f)
            {
                return A;
            }

            // The dot product in plain arithmetic: the packed one can only differ in the sign of a
            // zero, which the clamp and the sum below do not pass on.
            var dot = ((p.X - A.X) * along.X) + ((p.Y - A.Y) * along.Y);
            var t = Math.Clamp(dot / lengthSq, 0, 1);
            return A + (along * t);
        }
    }
}
