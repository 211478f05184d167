using System.Numerics;

namespace Marchline.Engine.Navigation;

public sealed partial class NavMesh
{
    // A point counts as standing on a polygon when within this height of it.
    private const float StandHeight = 1f;

    private SearchNode[] nodes = [];
    private int[] heap = [];
    private int heapCount;
    private int generation;
    private int[] chain = [];
    private int chainLength;
    private PulledEdge[] pulledEdges = [];
    private bool oneHeight;
    private Vector2[] funnelLeft = [];
    private Vector2[] funnelRight = [];

    /// <summary>
    /// The nearest point of the mesh to <paramref name="source"/> within
    /// <paramref name="maxDistance"/> metres (3-D distance), on an area in
    /// <paramref name="areaMask"/> (bit 0 = area 0, the only area baked).
    /// </summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if ((areaMask & 1) == 0 || !float.IsFinite(source.X + source.Y + source.Z) || float.IsNaN(maxDistance))
        {
            return false;
        }

        var best = Nearest(source, -1, out var point);
        if (best < 0)
        {
            return false;
        }

        var distance = Vector3.Distance(source, point);
        if (distance > maxDistance)
        {
            return false;
        }

        hit = new NavMeshHit(point, distance, 0);
        return true;
    }

    /// <summary>Whether a straight walk from <paramref name="from"/> to <paramref name="to"/> stays on the mesh.</summary>
    public bool IsLineClear(Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        var start = CellAt(a);
        if (start < 0 || cellRect[start] == Unwalkable)
        {
            return false;
        }

        var height = rects[cellRect[start]].Y;
        var d = b - a;
        var length = d.Length();
        if (length < 1e-6f)
        {
            return true;
        }

        // Hop from rectangle to rectangle where the line leaves each one, so the cost follows the
        // polygons crossed rather than the length; a millimetre past the edge finds the next one.
        // The minimum and maximum are plain comparisons: t starts at +0 and only grows, so the sign
        // of a zero they might pick differently is lost in the sum, and no operand is ever NaN
        // unless the nudge is, which makes t NaN either way.
        var nudge = 1e-3f / length;
        var current = cellRect[start];
        var t = 0f;
        for (var hops = 0; hops <= rects.Length; hops++)
        {
            var leave = Leave(rects[current], a, d);
            t = (t > leave ? t : leave) + nudge;
            if (t >= 1)
            {
                return true;
            }

            var p = a + (d * t);
            var column = (int)MathF.Floor((p.X - originX) / cell);
            var row = (int)MathF.Floor((p.Y - originZ) / cell);
            if (column < 0 || row < 0 || column >= columns || row >= rows)
            {
                return false;
            }

            var next = RectAround(current, column, row);
            if (next == Unwalkable || MathF.Abs(rects[next].Y - height) > 0.5f)
            {
                return false;
            }

            current = next;
        }

        return false;
    }

    /// <summary>
    /// The polygon holding cell (<paramref name="column"/>, <paramref name="row"/>), found first among
    /// <paramref name="near"/> and its neighbours, whose bounds are at hand, before the grid: a line
    /// nearly always steps into one of them, and the grid is large enough to have left the cache.
    /// </summary>
    private int RectAround(int near, int column, int row)
    {
        if (rects[near].Holds(column, row))
        {
            return near;
        }

        for (var l = linkStart[near]; l < linkStart[near + 1]; l++)
        {
            var n = portals[l].Neighbour;
            if (rects[n].Holds(column, row))
            {
                return n;
            }
        }

        return cellRect[(row * columns) + column];
    }

    /// <summary>The line parameter at which a + d·t leaves the rectangle (a + d·0 inside it or on its edge).</summary>
    private static float Leave(in Rect r, Vector2 a, Vector2 d)
    {
        var tx = d.X > 0 ? (r.MaxX - a.X) / d.X : d.X < 0 ? (r.MinX - a.X) / d.X : float.PositiveInfinity;
        var tz = d.Y > 0 ? (r.MaxZ - a.Y) / d.Y : d.Y < 0 ? (r.MinZ - a.Y) / d.Y : float.PositiveInfinity;
        return tx < tz ? tx : tz;
    }

    /// <summary>
    /// A path from <paramref name="from"/> toward <paramref name="to"/> as corner points
    /// (the start excluded, the end last) written into <paramref name="corners"/>. A goal off
    /// the mesh or out of reach is replaced by the nearest reachable point, returned in
    /// <paramref name="end"/>. False when <paramref name="from"/> has no mesh anywhere near.
    /// Allocates nothing once its buffers have grown.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, out Vector3 end)
    {
        corners.Clear();
        end = from;
        var startRect = Nearest(from, -1, out var start);
        if (startRect < 0)
        {
            return false;
        }

        var component = rects[startRect].Component;
        var goalRect = Locate(to);
        Vector3 goal;
        if (goalRect >= 0 && rects[goalRect].Component == component)
        {
            goal = new Vector3(to.X, rects[goalRect].Y, to.Z);
        }
        else
        {
            goalRect = Nearest(to, component, out goal);
        }

        end = goal;
        if (goalRect == startRect || IsLineClear(start, goal))
        {
            corners.Add(goal);
            return true;
        }

        if (!Search(startRect, goalRect, new Vector2(start.X, start.Z), new Vector2(goal.X, goal.Z)))
        {
            corners.Add(goal);
            return true;
        }

        StringPull(start, goal, corners);
        return true;
    }

    private void InitialiseSearch()
    {
        var n = rects.Length;
        nodes = new SearchNode[n];
        heap = new int[Math.Max(n, 1) * 4];

        // A chain visits each polygon at most once, so it crosses fewer portals than there are polygons.
        chain = new int[n];
        funnelLeft = new Vector2[n + 2];
        funnelRight = new Vector2[n + 2];

        // Each edge shrunk a little so paths keep off corners; it depends on the edge alone, so once.
        pulledEdges = new PulledEdge[portals.Length];
        for (var l = 0; l < portals.Length; l++)
        {
            var a = portals[l].A;
            var b = portals[l].B;
            var along = b - a;
            var length = along.Length();
            if (length > cell)
            {
                var inset = along / length * MathF.Min(cell * 0.5f, length * 0.25f);
                a += inset;
                b -= inset;
            }

            pulledEdges[l] = new PulledEdge(a, b, (a + b) * 0.5f);
        }

        oneHeight = true;
        foreach (ref readonly var r in rects.AsSpan())
        {
            oneHeight &= BitConverter.SingleToInt32Bits(r.Y) == BitConverter.SingleToInt32Bits(rects[0].Y);
        }
    }

    private int CellAt(Vector2 p)
    {
        var c = (int)MathF.Floor((p.X - originX) / cell);
        var r = (int)MathF.Floor((p.Y - originZ) / cell);
        return c < 0 || r < 0 || c >= columns || r >= rows ? -1 : (r * columns) + c;
    }

    /// <summary>The polygon under <paramref name="p"/> if it stands on one, else -1.</summary>
    private int Locate(Vector3 p)
    {
        var c = CellAt(new Vector2(p.X, p.Z));
        if (c < 0 || cellRect[c] == Unwalkable)
        {
            return -1;
        }

        var r = cellRect[c];
        return MathF.Abs(rects[r].Y - p.Y) <= StandHeight ? r : -1;
    }

    /// <summary>The polygon nearest to <paramref name="p"/> (of <paramref name="component"/> unless -1) and the point on it.</summary>
    private int Nearest(Vector3 p, int component, out Vector3 point)
    {
        var here = Locate(p);
        if (here >= 0 && (component < 0 || rects[here].Component == component))
        {
            point = new Vector3(p.X, rects[here].Y, p.Z);
            return here;
        }

        var flat = new Vector2(p.X, p.Z);
        var best = -1;
        var bestDistance = float.MaxValue;
        point = p;
        for (var i = 0; i < rects.Length; i++)
        {
            ref readonly var r = ref rects[i];
            if (component >= 0 && r.Component != component)
            {
                continue;
            }

            var q = r.Clamp(flat);
            var dy = r.Y - p.Y;
            var d = Vector2.DistanceSquared(q, flat) + (dy * dy);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
                point = new Vector3(q.X, r.Y, q.Y);
            }
        }

        return best;
    }

    private bool Search(int startRect, int goalRect, Vector2 start, Vector2 goal)
    {
        generation++;
        heapCount = 0;

        // Two shortcuts that change nothing while every cost is a number, which finite end points
        // guarantee on a finite mesh: a polygon pushed again at a lower cost comes out once per push,
        // and a visit after the one that expanded its present cost only repeats that one; and a step
        // never costs less than nothing, so a neighbour already reached for no more than the cost so
        // far (the polygon we came from, for one) cannot be improved.
        var skipRepeats = float.IsFinite(start.X + start.Y + goal.X + goal.Y);
        var nodes = this.nodes;
        ref var first = ref nodes[startRect];
        first.Visited = generation;
        first.Expanded = generation - 1;
        first.G = 0;
        first.Entry = start;
        first.CameFrom = -1;
        Push(startRect, Gap(start, goal));
        while (heapCount > 0)
        {
            var current = Pop();
            if (current == goalRect)
            {
                BuildChain(goalRect);
                return true;
            }

            ref var node = ref nodes[current];
            if (skipRepeats && node.Expanded == generation)
            {
                continue;
            }

            node.Expanded = generation;
            var from = node.Entry;
            var g = node.G;
            for (var l = linkStart[current]; l < linkStart[current + 1]; l++)
            {
                ref readonly var portal = ref portals[l];
                var n = portal.Neighbour;
                ref var next = ref nodes[n];
                if (skipRepeats && next.Visited == generation && next.G <= g)
                {
                    continue;
                }

                // Enter through the point of the shared edge nearest the way we came in.
                var through = portal.ClosestTo(from);
                var cost = g + Gap(from, through);
                if (n == goalRect)
                {
                    cost += Gap(through, goal);
                }

                if (next.Visited == generation && cost >= next.G)
                {
                    continue;
                }

                next.Visited = generation;
                next.Expanded = generation - 1;
                next.G = cost;
                next.Entry = through;
                next.CameFrom = current;
                next.CameThrough = l;
                Push(n, cost + (n == goalRect ? 0 : Gap(through, goal)));
            }
        }

        return false;
    }

    private void BuildChain(int goalRect)
    {
        var length = 0;
        for (var r = goalRect; nodes[r].CameFrom >= 0; r = nodes[r].CameFrom)
        {
            length++;
        }

        chainLength = length;
        for (var r = goalRect; nodes[r].CameFrom >= 0; r = nodes[r].CameFrom)
        {
            chain[--length] = nodes[r].CameThrough;
        }
    }

    private void StringPull(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        var s = new Vector2(start.X, start.Z);
        var g = new Vector2(goal.X, goal.Z);
        var lefts = funnelLeft;
        var rights = funnelRight;
        lefts[0] = s;
        rights[0] = s;
        var from = s;
        for (var k = 0; k < chainLength; k++)
        {
            // Orient each edge as seen when walking through it.
            ref readonly var edge = ref pulledEdges[chain[k]];
            var leftFirst = TriArea2(from, edge.A, edge.B) > 0;
            lefts[k + 1] = leftFirst ? edge.A : edge.B;
            rights[k + 1] = leftFirst ? edge.B : edge.A;
            from = edge.Mid;
        }

        var count = chainLength + 2;
        lefts[count - 1] = g;
        rights[count - 1] = g;
        var heights = goal.Y;
        var apex = s;
        var left = s;
        var right = s;
        int apexIndex, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < count; i++)
        {
            var nl = lefts[i];
            var nr = rights[i];
            if (TriArea2(apex, right, nr) <= 0)
            {
                if (apex == right || TriArea2(apex, left, nr) > 0)
                {
                    right = nr;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    corners.Add(new Vector3(apex.X, heights, apex.Y));
                    right = left = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (TriArea2(apex, left, nl) >= 0)
            {
                if (apex == left || TriArea2(apex, right, nl) < 0)
                {
                    left = nl;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    corners.Add(new Vector3(apex.X, heights, apex.Y));
                    right = left = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        if (corners.Count == 0 || Vector2.DistanceSquared(new Vector2(corners[^1].X, corners[^1].Z), g) > 1e-8f)
        {
            corners.Add(goal);
        }
        else
        {
            corners[^1] = goal;
        }

        // Corners take the height of the polygon they lie on, which on a mesh of one height is the
        // goal's, the height they were made with.
        for (var i = 0; i < (oneHeight ? 0 : corners.Count - 1); i++)
        {
            var at = Locate(corners[i] with { Y = goal.Y });
            if (at >= 0)
            {
                corners[i] = corners[i] with { Y = rects[at].Y };
            }
        }
    }

    /// <summary>
    /// The distance from <paramref name="a"/> to <paramref name="b"/> in plain arithmetic, the same
    /// value as <see cref="Vector2.Distance"/> without its packed dot product, which is slow to finish.
    /// </summary>
    private static float Gap(Vector2 a, Vector2 b)
    {
        var dx = a.X - b.X;
        var dz = a.Y - b.Y;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private static float TriArea2(Vector2 a, Vector2 b, Vector2 c)
    {
        var ab = b - a;
        var ac = c - a;
        return (ac.X * ab.Y) - (ab.X * ac.Y);
    }

    private void Push(int node, float f)
    {
        var states = nodes;
        states[node].F = f;
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
        }

        // Parents move down into the hole until the new entry fits: the order a swap at each level gives.
        var entries = heap;
        var i = heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            var above = entries[parent];
            if (states[above].F <= f)
            {
                break;
            }

            entries[i] = above;
            i = parent;
        }

        entries[i] = node;
    }

    private int Pop()
    {
        var heap = this.heap;
        var top = heap[0];
        var count = --heapCount;
        if (count == 0)
        {
            return top;
        }

        // The last entry sinks from the top, children moving up into the hole, as swapping it down would.
        var nodes = this.nodes;
        var last = heap[count];
        var f = nodes[last].F;
        var i = 0;
        while (true)
        {
            var l = (2 * i) + 1;
            var r = l + 1;
            var smallest = -1;
            var smallestF = f;
            if (l < count && nodes[heap[l]].F < smallestF)
            {
                smallest = l;
                smallestF = nodes[heap[l]].F;
            }

            if (r < count && nodes[heap[r]].F < smallestF)
            {
                smallest = r;
            }

            if (smallest < 0)
            {
                break;
            }

            heap[i] = heap[smallest];
            i = smallest;
        }

        heap[i] = last;
        return top;
    }

    /// <summary>
    /// A polygon's state in the search under way. Stale entries of a polygon in the heap are ordered
    /// by its present <see cref="F"/>, not the one they were pushed with.
    /// </summary>
    private struct SearchNode
    {
        public float G;
        public float F;
        public Vector2 Entry;

        // The search that reached this polygon, and the one that expanded it at its present cost.
        public int Visited;
        public int Expanded;
        public int CameFrom;
        public int CameThrough;
    }

    /// <summary>A portal as the path is pulled through it: its ends drawn in from the corners, and its middle.</summary>
    private readonly record struct PulledEdge(Vector2 A, Vector2 B, Vector2 Mid);
}
