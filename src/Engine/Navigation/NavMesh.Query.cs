using System.Numerics;

namespace Marchline.Engine.Navigation;

public sealed partial class NavMesh
{
    // A point counts as standing on a polygon when within this height of it.
    private const float StandHeight = 1f;

    private float[] gScore = [];
    private float[] fScore = [];
    private int[] cameFrom = [];
    private int[] cameThrough = [];
    private Vector2[] entry = [];
    private int[] visited = [];
    private int[] heap = [];
    private int heapCount;
    private int generation;
    private readonly List<int> portalChain = [];
    private readonly List<(Vector2 Left, Vector2 Right)> funnel = [];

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
        var nudge = 1e-3f / length;
        var current = cellRect[start];
        var t = 0f;
        for (var hops = 0; hops <= rects.Length; hops++)
        {
            ref readonly var r = ref rects[current];
            t = MathF.Max(t, Leave(r, a, d)) + nudge;
            if (t >= 1)
            {
                return true;
            }

            var c = CellAt(a + (d * t));
            if (c < 0 || cellRect[c] == Unwalkable || MathF.Abs(rects[cellRect[c]].Y - height) > 0.5f)
            {
                return false;
            }

            current = cellRect[c];
        }

        return false;
    }

    /// <summary>The line parameter at which a + d·t leaves the rectangle (a + d·0 inside it or on its edge).</summary>
    private static float Leave(in Rect r, Vector2 a, Vector2 d)
    {
        var tx = d.X > 0 ? (r.MaxX - a.X) / d.X : d.X < 0 ? (r.MinX - a.X) / d.X : float.PositiveInfinity;
        var tz = d.Y > 0 ? (r.MaxZ - a.Y) / d.Y : d.Y < 0 ? (r.MinZ - a.Y) / d.Y : float.PositiveInfinity;
        return MathF.Min(tx, tz);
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
        gScore = new float[n];
        fScore = new float[n];
        cameFrom = new int[n];
        cameThrough = new int[n];
        entry = new Vector2[n];
        visited = new int[n];
        heap = new int[Math.Max(n, 1) * 4];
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
        visited[startRect] = generation;
        gScore[startRect] = 0;
        entry[startRect] = start;
        cameFrom[startRect] = -1;
        Push(startRect, Vector2.Distance(start, goal));
        while (heapCount > 0)
        {
            var current = Pop();
            if (current == goalRect)
            {
                BuildChain(goalRect);
                return true;
            }

            for (var l = linkStart[current]; l < linkStart[current + 1]; l++)
            {
                ref readonly var portal = ref portals[l];
                var n = portal.Neighbour;

                // Enter through the point of the shared edge nearest the way we came in.
                var through = ClosestOnSegment(portal.A, portal.B, entry[current]);
                var cost = gScore[current] + Vector2.Distance(entry[current], through);
                if (n == goalRect)
                {
                    cost += Vector2.Distance(through, goal);
                }

                if (visited[n] == generation && cost >= gScore[n])
                {
                    continue;
                }

                visited[n] = generation;
                gScore[n] = cost;
                entry[n] = through;
                cameFrom[n] = current;
                cameThrough[n] = l;
                Push(n, cost + (n == goalRect ? 0 : Vector2.Distance(through, goal)));
            }
        }

        return false;
    }

    private void BuildChain(int goalRect)
    {
        portalChain.Clear();
        for (var r = goalRect; cameFrom[r] >= 0; r = cameFrom[r])
        {
            portalChain.Add(cameThrough[r]);
        }

        portalChain.Reverse();
    }

    private void StringPull(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        funnel.Clear();
        var s = new Vector2(start.X, start.Z);
        var g = new Vector2(goal.X, goal.Z);
        funnel.Add((s, s));
        var from = s;
        foreach (var l in portalChain)
        {
            var p = portals[l];

            // Orient each edge as seen when walking through it; shrink it a little so paths keep off corners.
            var a = p.A;
            var b = p.B;
            var along = b - a;
            var length = along.Length();
            if (length > cell)
            {
                var inset = along / length * MathF.Min(cell * 0.5f, length * 0.25f);
                a += inset;
                b -= inset;
            }

            var mid = (a + b) * 0.5f;
            funnel.Add(TriArea2(from, a, b) > 0 ? (a, b) : (b, a));
            from = mid;
        }

        funnel.Add((g, g));
        var heights = goal.Y;
        var apex = s;
        var left = s;
        var right = s;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < funnel.Count; i++)
        {
            var (nl, nr) = funnel[i];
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

        // Corners take the height of the polygon they lie on.
        for (var i = 0; i < corners.Count - 1; i++)
        {
            var at = Locate(corners[i] with { Y = goal.Y });
            if (at >= 0)
            {
                corners[i] = corners[i] with { Y = rects[at].Y };
            }
        }
    }

    private static float TriArea2(Vector2 a, Vector2 b, Vector2 c)
    {
        var ab = b - a;
        var ac = c - a;
        return (ac.X * ab.Y) - (ab.X * ac.Y);
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        if (lengthSq < 1e-12f)
        {
            return a;
        }

        var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSq, 0, 1);
        return a + (ab * t);
    }

    private void Push(int node, float f)
    {
        fScore[node] = f;
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
        }

        var i = heapCount++;
        heap[i] = node;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (fScore[heap[parent]] <= f)
            {
                break;
            }

            (heap[i], heap[parent]) = (heap[parent], heap[i]);
            i = parent;
        }
    }

    private int Pop()
    {
        // A polygon pushed again at a lower cost may come out twice; the second visit only repeats work.
        var top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            SiftDown(0);
        }

        return top;
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            var l = (2 * i) + 1;
            var r = l + 1;
            var smallest = i;
            if (l < heapCount && fScore[heap[l]] < fScore[heap[smallest]])
            {
                smallest = l;
            }

            if (r < heapCount && fScore[heap[r]] < fScore[heap[smallest]])
            {
                smallest = r;
            }

            if (smallest == i)
            {
                return;
            }

            (heap[i], heap[smallest]) = (heap[smallest], heap[i]);
            i = smallest;
        }
    }
}
