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

    // Allies closer than this many times their summed radii are stepped apart at once, not just steered.
    private const float Inside = 1.2f;

    private const int Lanes = 4;

    // cellStart[c] is where cell c's run begins; cellStart[cells] is the agent count.
    private int[] cellStart = [];
    private int[] cellOf = [];
    private float[] xs = [];
    private float[] zs = [];
    private float[] radii = [];
    private float[] reaches = [];
    private float[] opponentReaches = [];
    private int[] teams = [];
    private int[] slots = [];
    private int columns;
    private int rows;
    private Vector2 origin;

    /// <summary>Sorts the agents (positions, radii, separation reaches within and across teams, and teams, by slot) into the cells of the given area.</summary>
    public void Build(Vector2 min, Vector2 max, ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> agentRadii, ReadOnlySpan<float> agentReaches, ReadOnlySpan<float> agentOpponentReaches, ReadOnlySpan<int> agentTeams)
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
            opponentReaches = new float[size + Lanes];
            teams = new int[size + Lanes];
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
            opponentReaches[at] = agentOpponentReaches[i];
            teams[at] = agentTeams[i];
            slots[at] = i;
        }
    }

    /// <summary>
    /// The parting push on agent <paramref name="slot"/> standing at <paramref name="position"/>
    /// from every other agent within its separation reach (the one within its team or the one across
    /// teams, as the pair is), scanning the 3 × 3 cells round it; <paramref name="overlap"/> is the
    /// sum, over agents of its own team standing closer than the two radii, of the way out times
    /// the depth, metres (closer than <see cref="Inside"/> times the two radii, that is).
    /// </summary>
    public Vector3 Push(int slot, Vector3 position, float radius, float reach, float opponentReach, int team, out Vector3 overlap)
    {
        var (cx, cz) = ColumnAndRow(position);
        var x0 = Math.Max(cx - 1, 0);
        var x1 = Math.Min(cx + 1, columns - 1);
        var pushX = 0f;
        var pushY = 0f;
        var pushZ = 0f;
        var overlapX = 0f;
        var overlapZ = 0f;
        var atX = Vector128.Create(position.X);
        var atZ = Vector128.Create(position.Z);
        var ownRadius = Vector128.Create(radius);
        var ownReach = Vector128.Create(reach);
        var ownOpponentReach = Vector128.Create(opponentReach);
        var ownTeam = Vector128.Create(team);
        var own = Vector128.Create(slot);
        var laneIndex = Vector128.Create(0, 1, 2, 3);
        var sideStep = Vector128.Create(SideStep);
        var coincident = Vector128.Create(1e-4f);
        var inside = Vector128.Create(Inside);
        ref var xAt = ref MemoryMarshal.GetArrayDataReference(xs);
        ref var zAt = ref MemoryMarshal.GetArrayDataReference(zs);
        ref var radiusAt = ref MemoryMarshal.GetArrayDataReference(radii);
        ref var reachAt = ref MemoryMarshal.GetArrayDataReference(reaches);
        ref var opponentReachAt = ref MemoryMarshal.GetArrayDataReference(opponentReaches);
        ref var teamAt = ref MemoryMarshal.GetArrayDataReference(teams);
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
                var sameTeam = Vector128.Equals(Vector128.LoadUnsafe(ref teamAt, at), ownTeam).AsSingle();
                var allies = Vector128.Min(ownReach, Vector128.LoadUnsafe(ref reachAt, at));
                var opponents = Vector128.Min(ownOpponentReach, Vector128.LoadUnsafe(ref opponentReachAt, at));
                var radii2 = ownRadius + Vector128.LoadUnsafe(ref radiusAt, at);
                var kept = radii2 * inside;
                var pairReach = radii2 * Vector128.ConditionalSelect(sameTeam, allies, opponents);
                var other = Vector128.LoadUnsafe(ref slotAt, at);

                // Out of reach is "reach at most zero or not nearer than it", so a NaN counts as in reach.
                var outOfReach = Vector128.LessThanOrEqual(pairReach, Vector128<float>.Zero) | Vector128.GreaterThanOrEqual(d2, pairReach * pairReach);
                var real = Vector128.LessThan(laneIndex, Vector128.Create(end - k)) & ~Vector128.Equals(other, own);
                var parts = Vector128.AndNot(real.AsSingle(), outOfReach);

                // Allies inside each other's radius, whatever the reach: no body keeps them apart.
                var tooClose = real.AsSingle() & sameTeam & Vector128.GreaterThan(kept, Vector128<float>.Zero) & Vector128.LessThan(d2, kept * kept);
                if ((parts | tooClose).ExtractMostSignificantBits() == 0)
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

                var depth = tooClose & (kept - d);
                var ox = depth * dirX;
                var oz = depth * dirZ;
                overlapX = overlapX + ox.GetElement(0) + ox.GetElement(1) + ox.GetElement(2) + ox.GetElement(3);
                overlapZ = overlapZ + oz.GetElement(0) + oz.GetElement(1) + oz.GetElement(2) + oz.GetElement(3);

                // Summed in candidate order; a lane that pushes nothing adds +0, which changes no sum.
                pushX = pushX + tx.GetElement(0) + tx.GetElement(1) + tx.GetElement(2) + tx.GetElement(3);
                pushY = pushY + ty.GetElement(0) + ty.GetElement(1) + ty.GetElement(2) + ty.GetElement(3);
                pushZ = pushZ + tz.GetElement(0) + tz.GetElement(1) + tz.GetElement(2) + tz.GetElement(3);
            }
        }

        overlap = new Vector3(overlapX, 0, overlapZ);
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
