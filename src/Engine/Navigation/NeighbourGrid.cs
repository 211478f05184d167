using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Marchline.Engine.Navigation;

/// <summary>
/// The agents of one frame bucketed by grid cell and laid out cell after cell, so that a
/// neighbour scan reads one short contiguous run per row of cells instead of chasing a list
/// through the whole crowd. Within a cell the agents lie in descending slot order, the order the
/// parting pushes have always been summed in, so the sums come out the same to the bit.
/// </summary>
internal sealed class NeighbourGrid
{
    // Side of a cell, metres; larger than twice any agent radius in use.
    private const float Cell = 1.5f;

    // Share of the parting push turned sideways.
    private const float SideStep = 0.6f;

    private const int Lanes = 4;

    // cellStart[c] is where cell c's run begins; cellStart[cells] is the agent count.
    private int[] cellStart = [];
    private int[] cellOf = [];
    private float[] xs = [];
    private float[] zs = [];
    private float[] radii = [];
    private float[] reaches = [];
    private int[] slots = [];
    private int columns;
    private int rows;
    private Vector2 origin;

    /// <summary>Sorts the agents (positions, radii and separation reaches by slot) into the cells of the given area.</summary>
    public void Build(Vector2 min, Vector2 max, ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> agentRadii, ReadOnlySpan<float> agentReaches)
    {
        origin = min;
        columns = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / Cell));
        rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / Cell));
        var cells = columns * rows;
        var count = positions.Length;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[cells + 1];
        }

        if (cellOf.Length < count)
        {
            var size = count * 2;
            cellOf = new int[size];

            // Lanes past the last agent are read four at a time and masked off.
            xs = new float[size + Lanes];
            zs = new float[size + Lanes];
            radii = new float[size + Lanes];
            reaches = new float[size + Lanes];
            slots = new int[size + Lanes];
        }

        Array.Clear(cellStart, 0, cells + 1);
        for (var i = 0; i < count; i++)
        {
            var c = CellOf(positions[i]);
            cellOf[i] = c;
            cellStart[c]++;
        }

        // Running ends of the cells; placing each agent just before its cell's end, in rising slot
        // order, leaves every end at its cell's start and the cell's agents in falling slot order.
        for (var c = 1; c < cells; c++)
        {
            cellStart[c] += cellStart[c - 1];
        }

        cellStart[cells] = count;
        for (var i = 0; i < count; i++)
        {
            var at = --cellStart[cellOf[i]];
            xs[at] = positions[i].X;
            zs[at] = positions[i].Z;
            radii[at] = agentRadii[i];
            reaches[at] = agentReaches[i];
            slots[at] = i;
        }
    }

    /// <summary>
    /// The parting push on agent <paramref name="slot"/> standing at <paramref name="position"/>
    /// from every other agent within its separation reach, scanning the 3 × 3 cells round it.
    /// </summary>
    public Vector3 Push(int slot, Vector3 position, float radius, float reach)
    {
        var (cx, cz) = ColumnAndRow(position);
        var x0 = Math.Max(cx - 1, 0);
        var x1 = Math.Min(cx + 1, columns - 1);
        var pushX = 0f;
        var pushY = 0f;
        var pushZ = 0f;
        var atX = Vector128.Create(position.X);
        var atZ = Vector128.Create(position.Z);
        var ownRadius = Vector128.Create(radius);
        var ownReach = Vector128.Create(reach);
        var own = Vector128.Create(slot);
        var laneIndex = Vector128.Create(0, 1, 2, 3);
        var sideStep = Vector128.Create(SideStep);
        var coincident = Vector128.Create(1e-4f);
        ref var xAt = ref MemoryMarshal.GetArrayDataReference(xs);
        ref var zAt = ref MemoryMarshal.GetArrayDataReference(zs);
        ref var radiusAt = ref MemoryMarshal.GetArrayDataReference(radii);
        ref var reachAt = ref MemoryMarshal.GetArrayDataReference(reaches);
        ref var slotAt = ref MemoryMarshal.GetArrayDataReference(slots);
        for (var z = Math.Max(cz - 1, 0); z <= Math.Min(cz + 1, rows - 1); z++)
        {
            var row = z * columns;
            var end = cellStart[row + x1 + 1];
            for (var k = cellStart[row + x0]; k < end; k += Lanes)
            {
                // Four candidates at a time, lane by lane the same roundings as one at a time.
                var at = (nuint)k;
                var ax = atX - Vector128.LoadUnsafe(ref xAt, at);
                var az = atZ - Vector128.LoadUnsafe(ref zAt, at);
                var d2 = (ax * ax) + (az * az);
                var pairReach = (ownRadius + Vector128.LoadUnsafe(ref radiusAt, at)) * Vector128.Min(ownReach, Vector128.LoadUnsafe(ref reachAt, at));
                var other = Vector128.LoadUnsafe(ref slotAt, at);

                // Out of reach is "reach at most zero or not nearer than it", so a NaN counts as in reach.
                var outOfReach = Vector128.LessThanOrEqual(pairReach, Vector128<float>.Zero) | Vector128.GreaterThanOrEqual(d2, pairReach * pairReach);
                var real = Vector128.LessThan(laneIndex, Vector128.Create(end - k)) & ~Vector128.Equals(other, own);
                var parts = Vector128.AndNot(real.AsSingle(), outOfReach);
                if (parts.ExtractMostSignificantBits() == 0)
                {
                    continue;
                }

                var d = Vector128.Sqrt(d2);

                // Overlapping agents move apart in proportion to the overlap; coincident ones by slot.
                var apart = Vector128.GreaterThan(d, coincident);
                var bySlot = Vector128.ConditionalSelect(Vector128.LessThan(own, other).AsSingle(), Vector128<float>.One, -Vector128<float>.One);
                var dirX = Vector128.ConditionalSelect(apart, ax / d, bySlot);
                var dirZ = Vector128.ConditionalSelect(apart, az / d, Vector128<float>.Zero);

                // A sidestep of fixed handedness turns head-on standoffs into passing. The up lane,
                // zero times the overlap share, is kept so that a share that is not a number still
                // spoils the sum as it always has.
                var share = (pairReach - d) / pairReach;
                var tx = parts & ((dirX + (-dirZ * sideStep)) * share);
                var ty = parts & (Vector128<float>.Zero * share);
                var tz = parts & ((dirZ + (dirX * sideStep)) * share);

                // Summed in candidate order; a lane that pushes nothing adds +0, which changes no sum.
                pushX = pushX + tx.GetElement(0) + tx.GetElement(1) + tx.GetElement(2) + tx.GetElement(3);
                pushY = pushY + ty.GetElement(0) + ty.GetElement(1) + ty.GetElement(2) + ty.GetElement(3);
                pushZ = pushZ + tz.GetElement(0) + tz.GetElement(1) + tz.GetElement(2) + tz.GetElement(3);
            }
        }

        return new Vector3(pushX, pushY, pushZ);
    }

    private int CellOf(Vector3 p)
    {
        var (cx, cz) = ColumnAndRow(p);
        return (cz * columns) + cx;
    }

    /// <summary>The cell under a point, one off the grid counted in the nearest edge cell.</summary>
    private (int Column, int Row) ColumnAndRow(Vector3 p) =>
        (Math.Clamp((int)((p.X - origin.X) / Cell), 0, columns - 1), Math.Clamp((int)((p.Z - origin.Y) / Cell), 0, rows - 1));
}
