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
    private float largestRadius;
    private float largestReach;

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

        if (slots.Length < count)
        {
            var size = count * 2;
            cellOf = new int[size];

            // Lanes past the last agent are read four at a time and masked off.
            xs = new float[size + Lanes];
            zs = new float[size + Lanes];
            radii = new float[size];
            reaches = new float[size];
            slots = new int[size];
        }

        Array.Clear(cellStart, 0, cells + 1);
        largestRadius = float.MinValue;
        largestReach = 0;
        for (var i = 0; i < count; i++)
        {
            var c = CellOf(positions[i]);
            cellOf[i] = c;
            cellStart[c]++;
            largestRadius = MathF.Max(largestRadius, agentRadii[i]);
            largestReach = MathF.Max(largestReach, agentReaches[i]);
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
        var push = Vector3.Zero;

        // No pair reaches farther than this agent with the widest neighbour there is; a candidate
        // at least that far off is passed over without reading its radius or slot. A radius set to
        // NaN makes the bound NaN, and then nothing is passed over, as before.
        var bound = (radius + largestRadius) * MathF.Min(reach, largestReach);
        var boundSq = bound * bound;
        var cx = Math.Clamp((int)((position.X - origin.X) / Cell), 0, columns - 1);
        var cz = Math.Clamp((int)((position.Z - origin.Y) / Cell), 0, rows - 1);
        var x0 = Math.Max(cx - 1, 0);
        var x1 = Math.Min(cx + 1, columns - 1);
        var px = position.X;
        var pz = position.Z;
        var laneX = Vector128.Create(px);
        var laneZ = Vector128.Create(pz);
        var laneBound = Vector128.Create(boundSq);
        ref var x0s = ref MemoryMarshal.GetArrayDataReference(xs);
        ref var z0s = ref MemoryMarshal.GetArrayDataReference(zs);
        for (var z = Math.Max(cz - 1, 0); z <= Math.Min(cz + 1, rows - 1); z++)
        {
            var row = z * columns;
            var end = cellStart[row + x1 + 1];
            for (var k = cellStart[row + x0]; k < end; k += Lanes)
            {
                // Four candidates at a time sorted into near and far without a branch each; the near
                // ones, in order, take the exact test. Far is "not nearer", so a NaN stays near.
                var dx = laneX - Vector128.LoadUnsafe(ref x0s, (nuint)k);
                var dz = laneZ - Vector128.LoadUnsafe(ref z0s, (nuint)k);
                var far = Vector128.GreaterThanOrEqual((dx * dx) + (dz * dz), laneBound).ExtractMostSignificantBits();
                var near = ~far & ((1u << Math.Min(end - k, Lanes)) - 1);
                while (near != 0)
                {
                    var lane = BitOperations.TrailingZeroCount(near);
                    near &= near - 1;
                    Add(ref push, k + lane, slot, px, pz, radius, reach);
                }
            }
        }

        return push;
    }

    /// <summary>
    /// One candidate's share of the push, in scalars: the same roundings, step by step, as the
    /// vector form (away / d, dir + side × 0.6, times the overlap), whose y lane is zero times the
    /// overlap share and is kept so that a share that is not a number still spoils the sum as before.
    /// </summary>
    private void Add(ref Vector3 push, int k, int slot, float px, float pz, float radius, float reach)
    {
        var j = slots[k];
        if (j == slot)
        {
            return;
        }

        var ax = px - xs[k];
        var az = pz - zs[k];
        var d2 = (ax * ax) + (az * az);
        var pairReach = (radius + radii[k]) * MathF.Min(reach, reaches[k]);
        if (pairReach <= 0 || d2 >= pairReach * pairReach)
        {
            return;
        }

        var d = MathF.Sqrt(d2);

        // Overlapping agents part in proportion to the overlap; coincident ones by slot.
        float dirX, dirZ;
        if (d > 1e-4f)
        {
            dirX = ax / d;
            dirZ = az / d;
        }
        else
        {
            dirX = slot < j ? 1 : -1;
            dirZ = 0;
        }

        // A sidestep of fixed handedness turns head-on standoffs into passing.
        var share = (pairReach - d) / pairReach;
        push = new Vector3(push.X + ((dirX + (-dirZ * SideStep)) * share), push.Y + (0f * share), push.Z + ((dirZ + (dirX * SideStep)) * share));
    }

    private int CellOf(Vector3 p)
    {
        var cx = Math.Clamp((int)((p.X - origin.X) / Cell), 0, columns - 1);
        var cz = Math.Clamp((int)((p.Z - origin.Y) / Cell), 0, rows - 1);
        return (cz * columns) + cx;
    }
}
