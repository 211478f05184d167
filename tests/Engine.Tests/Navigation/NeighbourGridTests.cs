/*
 * Compares the push vectors of NeighbourGrid with those of a slow reference, FullScan, on
 * repeatable crowds of up to 180 agents. Crowd makes the input, CellOf assigns agents to cells for
 * the reference, and Bits turns vectors into integers for the comparison. Rounding makes a float
 * sum depend on its order, so FullScan has to visit cells and agents in the order the grid does. A
 * change to that order in the grid needs the same change here.
 */
using System.Numerics;
using Marchline.Engine.Navigation;
using Xunit;

namespace Marchline.Engine.Tests.Navigation;

/// <summary>
/// The parting pushes of the neighbour grid against a plain scan of the same cells (one list per
/// cell, newest slot first, every candidate tested in full), compared to the bit: the grid's
/// layout, its passing over of far candidates and its four-at-a-time test must change no sum.
/// </summary>
public sealed class NeighbourGridTests
{
    /// <summary>
    /// Build is not given a cell size, so this has to equal the one the grid uses. Over the 20 by
    /// 16 area it makes 14 columns (13.33 rounded up) and 11 rows (10.67 rounded up).
    /// </summary>
    private const float Cell = 1.5f;
    private static readonly Vector2 Min = new(-10, -8);
    private static readonly Vector2 Max = new(10, 8);

    [Theory]
    [InlineData("even crowd", 0)]
    [InlineData("mixed radii and reaches, some zero", 1)]
    [InlineData("some standing off the grid", 2)]
    [InlineData("coincident pairs", 3)]
    [InlineData("one radius not a number", 4)]
    [InlineData("one radius negative", 5)]
    public void Every_push_equals_a_full_scan_of_the_cells_to_the_bit(string layout, int kind)
    {
        var (positions, radii, reaches) = Crowd(kind);
        var grid = new NeighbourGrid();
        grid.Build(Min, Max, positions, radii, reaches);
        var parted = 0;
        for (var i = 0; i < positions.Length; i++)
        {
            var want = FullScan(i, positions, radii, reaches);
            var got = grid.Push(i, positions[i], radii[i], reaches[i]);
            // Comparing bits lets a NaN sum match an identical NaN, which == on floats would
            // reject, and tells -0 from 0.
            Assert.True(Bits(want) == Bits(got), $"{layout}: agent {i} pushed {got}, a full scan gives {want}");
            parted += want != Vector3.Zero ? 1 : 0;
        }

        // Guards against an empty success: if nearly all pushes were zero, the comparison would
        // prove little. More than 45 of the 180 agents must be pushed.
        Assert.True(parted > positions.Length / 4, $"{layout}: the fixture parts only {parted} agents");
    }

    [Theory]
    [InlineData(180, 60)]
    [InlineData(5, 12)]
    [InlineData(5, 180)]
    public void A_grid_rebuilt_for_another_count_scans_only_the_agents_now_there(int first, int then)
    {
        var (positions, radii, reaches) = Crowd(0);
        var grid = new NeighbourGrid();
        // The second Build reuses the same grid. Going from 180 to 60 would show agents left over
        // from the first crowd, and going from 5 to 180 storage that did not grow.
        grid.Build(Min, Max, positions.AsSpan(0, first), radii.AsSpan(0, first), reaches.AsSpan(0, first));
        grid.Build(Min, Max, positions.AsSpan(0, then), radii.AsSpan(0, then), reaches.AsSpan(0, then));
        for (var i = 0; i < then; i++)
        {
            var want = FullScan(i, positions[..then], radii[..then], reaches[..then]);
            Assert.True(Bits(want) == Bits(grid.Push(i, positions[i], radii[i], reaches[i])), $"agent {i}");
        }
    }

    private static (Vector3[] Positions, float[] Radii, float[] Reaches) Crowd(int kind)
    {
        // A fixed seed per kind repeats the same crowd on each run. An added or reordered draw
        // changes the agents after it.
        var random = new Random(5 + kind);
        var n = 180;
        var positions = new Vector3[n];
        var radii = new float[n];
        var reaches = new float[n];
        for (var i = 0; i < n; i++)
        {
            positions[i] = new Vector3(Between(random, -9.5f, 9.5f), Between(random, -1, 1), Between(random, -7.5f, 7.5f));
            radii[i] = 0.3f;
            reaches[i] = 2.4f;
            switch (kind)
            {
                case 1:
                    radii[i] = Between(random, 0.1f, 0.6f);
                    reaches[i] = i % 7 == 0 ? 0 : Between(random, 0.5f, 3f);
                    break;
                case 2 when i % 5 == 0:
                    // Shifts every fifth agent: number 10 goes 12 along +X, number 15 goes 12
                    // along -X and 9 along Z. Those that end outside Min and Max test the clamping
                    // to edge cells.
                    positions[i] += new Vector3(i % 2 == 0 ? 12 : -12, 0, i % 3 == 0 ? 9 : 0);
                    break;
                case 3 when i % 4 == 1:
                    // Agent 1 takes X and Z from agent 0 but keeps its own height, so their flat
                    // distance is exactly zero.
                    positions[i] = positions[i - 1] with { Y = positions[i].Y };
                    break;
            }
        }

        if (kind == 4)
        {
            // Comparisons with NaN are false, so the skip test in FullScan lets this agent through
            // and the sums of its neighbours become NaN too.
            radii[17] = float.NaN;
        }
        else if (kind == 5)
        {
            radii[23] = -2f;
        }

        return (positions, radii, reaches);
    }

    private static float Between(Random random, float low, float high) => low + ((high - low) * random.NextSingle());

    private static Vector3 FullScan(int index, Vector3[] positions, float[] radii, float[] reaches)
    {
        var columns = (int)MathF.Ceiling((Max.X - Min.X) / Cell);
        var rows = (int)MathF.Ceiling((Max.Y - Min.Y) / Cell);
        var cells = new List<int>[columns * rows];
        for (var c = 0; c < cells.Length; c++)
        {
            cells[c] = [];
        }

        // Counting down puts the highest index first in each cell, the order in which the pushes
        // are summed.
        for (var i = positions.Length - 1; i >= 0; i--)
        {
            cells[CellOf(positions[i], columns, rows)].Add(i);
        }

        var push = Vector3.Zero;
        var home = CellOf(positions[index], columns, rows);
        var (cx, cz) = (home % columns, home / columns);
        for (var z = Math.Max(cz - 1, 0); z <= Math.Min(cz + 1, rows - 1); z++)
        {
            for (var x = Math.Max(cx - 1, 0); x <= Math.Min(cx + 1, columns - 1); x++)
            {
                foreach (var j in cells[(z * columns) + x])
                {
                    if (j == index)
                    {
                        continue;
                    }

                    var away = (positions[index] - positions[j]) with { Y = 0 };
                    // Two agents of radius 0.3 and reach 2.4 give 0.6 × 2.4 = 1.44. A zero reach
                    // on either side makes the product zero.
                    var reach = (radii[index] + radii[j]) * MathF.Min(reaches[index], reaches[j]);
                    var d2 = away.LengthSquared();
                    // The sign needs its own test because squaring hides it: radius -2 beside 0.3
                    // gives a reach of -4.08, whose square is a positive 16.6.
                    if (reach <= 0 || d2 >= reach * reach)
                    {
                        continue;
                    }

                    var d = MathF.Sqrt(d2);
                    // Coincident agents have no direction between them, so the lower index goes
                    // along +X and the other along -X, and they part.
                    var dir = d > 1e-4f ? away / d : new Vector3(index < j ? 1 : -1, 0, 0);
                    var side = new Vector3(-dir.Z, 0, dir.X);
                    // The weight falls from 1 at zero distance to 0 at the reach; 0.72 of 1.44
                    // gives 0.5. The sideways share turns agents around one another.
                    push += (dir + (side * 0.6f)) * ((reach - d) / reach);
                }
            }
        }

        return push;
    }

    /// <summary>
    /// Positions beyond the area count in the nearest edge cell: x = 21.5 gives column 21, clamped
    /// to 13. Min.Y and Max.Y hold Z bounds.
    /// </summary>
    private static int CellOf(Vector3 p, int columns, int rows) =>
        (Math.Clamp((int)((p.Z - Min.Y) / Cell), 0, rows - 1) * columns) + Math.Clamp((int)((p.X - Min.X) / Cell), 0, columns - 1);

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
