/*
 * Checks the flat mesh that RibbonGeometry builds along a line of points. Build takes the points,
 * a start width, an end width and the number of extra vertex pairs at each corner; the tests then
 * read the positions, texture coordinates, indices and drawn length. Vertices come in pairs, one
 * for each side, so the distance within a pair is the ribbon's width there. One ribbon can be
 * built again, each Build taking the place of the last.
 */
using System.Numerics;
using Marchline.Desktop.Rendering;
using Xunit;

namespace Marchline.Desktop.Tests.Rendering;

public sealed class RibbonGeometryTests
{
    // Counter-clockwise seen from above in the engine's left-handed space: the cross product points down.
    private static void AssertEveryTriangleFacesUp(RibbonGeometry ribbon)
    {
        var p = ribbon.Positions;
        var i = ribbon.Indices;
        for (var t = 0; t < i.Length; t += 3)
        {
            var normal = Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]);
            // Zero is let through because a triangle without area, as can occur at a corner, has
            // no facing.
            Assert.True(normal.Y <= 0, $"triangle {t / 3} faces down ({normal})");
        }
    }

    [Fact]
    public void A_straight_line_is_a_strip_of_the_given_width_facing_up()
    {
        var ribbon = new RibbonGeometry();
        ribbon.Build([new Vector3(0, 0.01f, 0), new Vector3(4, 0.01f, 0)], 1f, 1f, 0);

        Assert.Equal(4, ribbon.VertexCount);
        // Two pairs of vertices make one quad: two triangles, six indices.
        Assert.Equal(6, ribbon.IndexCount);
        Assert.Equal(4f, ribbon.Length, 5);
        Assert.Equal(1f, Vector3.Distance(ribbon.Positions[0], ribbon.Positions[1]), 5);
        Assert.All(ribbon.Positions.ToArray(), v => Assert.Equal(0.01f, v.Y, 5));
        // The X coordinate runs with the distance along the line, so it is 4 at the end of 4 m; Y
        // tells the two sides apart.
        Assert.Equal(4f, ribbon.TexCoords[3].X, 5);
        Assert.Equal(1f, ribbon.TexCoords[3].Y);
        AssertEveryTriangleFacesUp(ribbon);
    }

    [Fact]
    public void Width_narrows_from_start_to_end_by_drawn_length()
    {
        var ribbon = new RibbonGeometry();
        // The segments are 1 m and 3 m long on purpose: narrowing by point count would make the
        // joint 1.25 wide.
        ribbon.Build([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(4, 0, 0)], 2f, 0.5f, 0);

        var p = ribbon.Positions;
        Assert.Equal(2f, Vector3.Distance(p[0], p[1]), 4);

        // The joint at 1 m of 4 m: a quarter of the way from 2 to 0.5.
        Assert.Equal(1.625f, Vector3.Distance(p[2], p[3]), 4);
        Assert.Equal(0.5f, Vector3.Distance(p[^2], p[^1]), 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Corners_are_rounded_with_the_corner_vertices_on_either_turn(float turn)
    {
        var corner = new Vector3(2, 0, 0);
        var ribbon = new RibbonGeometry();
        // The sign bends the line towards +Z or -Z, which swaps the inner and outer side of the
        // corner.
        ribbon.Build([Vector3.Zero, corner, new Vector3(2, 0, 2 * turn)], 1f, 1f, 4);

        // Two pairs per segment and four swept pairs at the corner.
        Assert.Equal((2 * 2 * 2) + (4 * 2), ribbon.VertexCount);
        // Vertices 0 to 3 belong to the first segment; the four swept pairs follow, before those
        // of the second. Each must lie half the width from the corner.
        var swept = ribbon.Positions[4..12];
        Assert.All(swept.ToArray(), v => Assert.Equal(0.5f, Vector3.Distance(v, corner), 4));

        // Swept sides lie strictly between the two segments' sides: a real arc, not repeats.
        Assert.Equal(swept.Length, swept.ToArray().Distinct().Count());
        AssertEveryTriangleFacesUp(ribbon);
    }

    [Theory]
    [InlineData(6, 4)]
    [InlineData(12, 12)]
    [InlineData(40, 32)]
    public void Zigzags_of_any_length_fit_their_buffers(int points, int corners)
    {
        var line = new Vector3[points];
        for (var i = 0; i < points; i++)
        {
            line[i] = new Vector3(i, 0, (i & 1) == 0 ? 0 : 1);
        }

        var ribbon = new RibbonGeometry();
        ribbon.Build(line, 0.5f, 0.25f, corners);

        // Four vertices for each segment and two for each corner step at the inner points: 6
        // points with 4 steps give 20 + 32 = 52.
        Assert.Equal(((points - 1) * 4) + ((points - 2) * corners * 2), ribbon.VertexCount);
        // Each pair after the first adds two triangles, so 52 vertices need 50 * 3 = 150 indices.
        Assert.Equal((ribbon.VertexCount - 2) * 3, ribbon.IndexCount);
        AssertEveryTriangleFacesUp(ribbon);
    }

    [Fact]
    public void Degenerate_input_gives_an_empty_ribbon()
    {
        var ribbon = new RibbonGeometry();
        ribbon.Build([new Vector3(1, 0, 1)], 1f, 1f, 2);
        Assert.Equal(0, ribbon.IndexCount);

        // Two equal points give a segment without length, and so without a direction to set the
        // width across.
        ribbon.Build([new Vector3(1, 0, 1), new Vector3(1, 0, 1)], 1f, 1f, 2);
        Assert.Equal(0, ribbon.IndexCount);
        Assert.Equal(0f, ribbon.Length);
    }

    [Fact]
    public void Repeated_points_inside_a_line_are_skipped_without_tearing_it()
    {
        var ribbon = new RibbonGeometry();
        // Dividing by the length of the repeated segment would give positions that are not finite,
        // which the check below would catch.
        ribbon.Build([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0)], 1f, 1f, 3);

        Assert.Equal(2f, ribbon.Length, 5);
        Assert.All(ribbon.Positions.ToArray(), v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Z)));
        AssertEveryTriangleFacesUp(ribbon);
    }

    [Fact]
    public void A_huge_line_stays_within_sixteen_bit_indices()
    {
        var points = new Vector3[30_000];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(i * 0.1f, 0, (i & 1) * 0.1f);
        }

        var ribbon = new RibbonGeometry();
        // The segments alone would need 29,999 * 4 = 119,996 vertices, beyond the 65,535 a ushort
        // can hold, so Build has to limit both the points and the corner steps it uses.
        ribbon.Build(points, 0.3f, 0.3f, points.Length);

        // Four is the least that still draws one segment, so an empty ribbon does not pass.
        Assert.InRange(ribbon.VertexCount, 4, ushort.MaxValue);
        Assert.True(ribbon.Indices.ToArray().All(i => i < ribbon.VertexCount));
    }
}
