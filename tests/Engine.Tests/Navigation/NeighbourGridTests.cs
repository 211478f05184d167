/*
 * Compares NeighbourGrid.Push with FullScan, a slow reference written out in this class, for both
 * of its results: the parting push and the overlap between allies. Crowd makes a seeded layout of
 * 180 agents for each kind, the grid is built once from its arrays, and then each agent is asked
 * for in turn. Since float sums depend on the order of adding, FullScan's order of cells and slots
 * is part of the expected answer and must change together with the grid's.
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
    /// Build is not given a cell size, so this must equal the grid's own, or the two scans would
    /// look at different candidates. Over 20 by 16 units it gives 14 columns and 11 rows, both
    /// rounded up.
    /// </summary>
    private const float Cell = 1.5f;
    /// <summary>
    /// The Y of these corners is the world's Z.
    /// </summary>
    private static readonly Vector2 Min = new(-10, -8);
    private static readonly Vector2 Max = new(10, 8);

    [Theory]
    [InlineData("even crowd", 0)]
    [InlineData("mixed radii and reaches, some zero", 1)]
    [InlineData("some standing off the grid", 2)]
    [InlineData("coincident pairs", 3)]
    [InlineData("one radius not a number", 4)]
    [InlineData("one radius negative", 5)]
    [InlineData("two teams, wide within and narrow across", 6)]
    [InlineData("three teams, reaches mixed", 7)]
    public void Every_push_equals_a_full_scan_of_the_cells_to_the_bit(string layout, int kind)
    {
        var crowd = Crowd(kind);
        var positions = crowd.Positions;
        var grid = new NeighbourGrid();
        grid.Build(Min, Max, positions, crowd.Radii, crowd.Reaches, crowd.OpponentReaches, crowd.Teams);
        var parted = 0;
        var overlapping = 0;
        for (var i = 0; i < positions.Length; i++)
        {
            var (want, wantOverlap) = FullScan(i, crowd);
            var got = grid.Push(i, positions[i], crowd.Radii[i], crowd.Reaches[i], crowd.OpponentReaches[i], crowd.Teams[i], out var overlap);
            Assert.True(Bits(want) == Bits(got), $"{layout}: agent {i} pushed {got}, a full scan gives {want}");
            Assert.True(Bits(wantOverlap) == Bits(overlap), $"{layout}: agent {i} overlaps by {overlap}, a full scan gives {wantOverlap}");
            overlapping += wantOverlap != Vector3.Zero ? 1 : 0;
            parted += want != Vector3.Zero ? 1 : 0;
        }

        // Equal zeros would prove nothing, so over a quarter of the agents must really be pushed
        // and at least one must overlap an ally.
        Assert.True(parted > positions.Length / 4, $"{layout}: the fixture parts only {parted} agents");
        Assert.True(overlapping > 0, $"{layout}: no two allies of the fixture stand inside each other");
    }

    [Theory]
    [InlineData(180, 60)]
    [InlineData(5, 12)]
    [InlineData(5, 180)]
    public void A_grid_rebuilt_for_another_count_scans_only_the_agents_now_there(int first, int then)
    {
        var all = Crowd(7);
        var grid = new NeighbourGrid();
        // Fills the grid with another count first, so that slots or cells left over from it would
        // show up as extra pushes after the second build, whether the crowd shrinks or grows.
        grid.Build(Min, Max, all.Positions.AsSpan(0, first), all.Radii.AsSpan(0, first), all.Reaches.AsSpan(0, first), all.OpponentReaches.AsSpan(0, first), all.Teams.AsSpan(0, first));
        var crowd = all.Take(then);
        grid.Build(Min, Max, crowd.Positions, crowd.Radii, crowd.Reaches, crowd.OpponentReaches, crowd.Teams);
        for (var i = 0; i < then; i++)
        {
            var (want, wantOverlap) = FullScan(i, crowd);
            var got = grid.Push(i, crowd.Positions[i], crowd.Radii[i], crowd.Reaches[i], crowd.OpponentReaches[i], crowd.Teams[i], out var overlap);
            Assert.True(Bits(want) == Bits(got) && Bits(wantOverlap) == Bits(overlap), $"agent {i}");
        }
    }

    private static Agents Crowd(int kind)
    {
        var random = new Random(5 + kind);
        var n = 180;
        var positions = new Vector3[n];
        var radii = new float[n];
        var reaches = new float[n];
        var opponentReaches = new float[n];
        var teams = new int[n];
        for (var i = 0; i < n; i++)
        {
            // Heights differ by up to 2 units, though only the flat distance may count.
            positions[i] = new Vector3(Between(random, -9.5f, 9.5f), Between(random, -1, 1), Between(random, -7.5f, 7.5f));
            radii[i] = 0.3f;
            reaches[i] = 2.4f;
            opponentReaches[i] = 2.4f;
            switch (kind)
            {
                case 1:
                    radii[i] = Between(random, 0.1f, 0.6f);
                    reaches[i] = i % 7 == 0 ? 0 : Between(random, 0.5f, 3f);
                    break;
                case 2 when i % 5 == 0:
                    // Moves every fifth agent 12 units sideways, right for even indices and left
                    // for odd, and some also 9 in z, so a number of them land outside the bounds
                    // and are clamped into border cells.
                    positions[i] += new Vector3(i % 2 == 0 ? 12 : -12, 0, i % 3 == 0 ? 9 : 0);
                    break;
                case 3 when i % 4 == 1:
                    // Same x and z as the agent before but its own height: the flat distance is 0,
                    // which leads to the fallback direction in FullScan.
                    positions[i] = positions[i - 1] with { Y = positions[i].Y };
                    break;
                case 6:
                    teams[i] = i % 2 == 0 ? 8 : 9;
                    reaches[i] = 1.5f;
                    opponentReaches[i] = 1f;
                    break;
                case 7:
                    teams[i] = i % 3;
                    reaches[i] = Between(random, 0.5f, 3f);
                    opponentReaches[i] = i % 11 == 0 ? 0 : Between(random, 0.5f, 3f);
                    break;
            }
        }

        if (kind == 4)
        {
            // A sum with NaN fails both skip tests on reach, so each neighbour of agent 17 gets a
            // NaN push, while its overlap stays untouched because kept > 0 is false.
            radii[17] = float.NaN;
        }
        else if (kind == 5)
        {
            // With a neighbour of 0.3 the sum is -1.7, so the reach is negative and the pair is
            // skipped.
            radii[23] = -2f;
        }

        return new Agents(positions, radii, reaches, opponentReaches, teams);
    }

    private static float Between(Random random, float low, float high) => low + ((high - low) * random.NextSingle());

    private static (Vector3 Push, Vector3 Overlap) FullScan(int index, Agents crowd)
    {
        var (positions, radii, reaches, opponentReaches, teams) = crowd;
        var columns = (int)MathF.Ceiling((Max.X - Min.X) / Cell);
        var rows = (int)MathF.Ceiling((Max.Y - Min.Y) / Cell);
        var cells = new List<int>[columns * rows];
        for (var c = 0; c < cells.Length; c++)
        {
            cells[c] = [];
        }

        // Filled from the highest index down, so each cell lists its later agents first.
        for (var i = positions.Length - 1; i >= 0; i--)
        {
            cells[CellOf(positions[i], columns, rows)].Add(i);
        }

        var push = Vector3.Zero;
        var overlap = Vector3.Zero;
        var home = CellOf(positions[index], columns, rows);
        var (cx, cz) = (home % columns, home / columns);
        // Only the home cell and those around it are read, cut off at the borders. A reach may be
        // longer than a cell, and agents beyond this block still do not count.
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
                    var within = teams[index] == teams[j];
                    // The smaller reach of the pair decides, scaled by both radii: 0.3 and 0.3
                    // with reach 2.4 give 1.44 units. Opponents use their own pair of reaches.
                    var reach = (radii[index] + radii[j]) * (within ? MathF.Min(reaches[index], reaches[j]) : MathF.Min(opponentReaches[index], opponentReaches[j]));
                    var d2 = away.LengthSquared();
                    var d = MathF.Sqrt(d2);
                    // Agents on one spot have no direction between them, so the lower index goes
                    // towards +X and the higher towards -X, which parts them.
                    var dir = d > 1e-4f ? away / d : new Vector3(index < j ? 1 : -1, 0, 0);

                    // Allies closer than 1.2 times their radii are stepped apart, whatever the reach.
                    var kept = (radii[index] + radii[j]) * 1.2f;
                    // For radii of 0.3 kept is 0.72, so allies 0.5 apart overlap by 0.22. The test
                    // for kept > 0 matters with a negative radius, whose square would otherwise
                    // pass.
                    if (within && kept > 0 && d2 < kept * kept)
                    {
                        overlap += dir * (kept - d);
                    }

                    // Leaving at zero reach also protects the division by reach below.
                    if (reach <= 0 || d2 >= reach * reach)
                    {
                        continue;
                    }

                    var side = new Vector3(-dir.Z, 0, dir.X);
                    // The push fades linearly from full at distance 0 to nothing at the reach, so
                    // half at 0.72 of 1.44. The sideways part is dir turned a quarter about the up
                    // axis; two agents facing each other get opposite sides and so pass round each
                    // other.
                    push += (dir + (side * 0.6f)) * ((reach - d) / reach);
                }
            }
        }

        return (push, overlap);
    }

    /// <summary>
    /// Row times columns plus column, with places off the grid clamped to the border cells. The
    /// origin falls in row 5, column 6, so in cell 5 * 14 + 6 = 76.
    /// </summary>
    private static int CellOf(Vector3 p, int columns, int rows) =>
        (Math.Clamp((int)((p.Z - Min.Y) / Cell), 0, rows - 1) * columns) + Math.Clamp((int)((p.X - Min.X) / Cell), 0, columns - 1);

    private sealed record Agents(Vector3[] Positions, float[] Radii, float[] Reaches, float[] OpponentReaches, int[] Teams)
    {
        /// <summary>
        /// Array ranges copy, so the shortened arrays have length n and FullScan sees just those
        /// agents.
        /// </summary>
        public Agents Take(int n) => new(Positions[..n], Radii[..n], Reaches[..n], OpponentReaches[..n], Teams[..n]);
    }

    /// <summary>
    /// Comparing bits tells 0 from -0 and lets a NaN equal the same NaN, neither of which == on
    /// floats does.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
