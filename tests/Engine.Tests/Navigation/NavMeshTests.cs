/*
 * Tests the navigation mesh by itself: baking from floors and obstacle boxes, sampling points,
 * line checks, path planning and triangulation. Most tests share one walled floor and know its
 * walkable edges only to within a grid cell, so they assert ranges and use the mesh's own sampling
 * and line checks to verify paths and triangles. The last test goes through the navigation system
 * of a running scene instead, where the mesh must follow changes to the obstacles.
 */
using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    /// <summary>
    /// The floor reaches 10 each way from the origin and the wall covers x -6 to 6 and z -0.5 to
    /// 0.5. With a radius of 0.3, walking stops between 9.5 and 9.7 at the floor's edge, and begins
    /// between 6.3 and 6.5 past the wall's ends and between 0.8 and 1.0 from its middle line.
    /// </summary>
    private static NavMesh Walled(float radius = 0.3f) => NavMesh.Bake(
        [new NavFloor(new Vector2(-10, -10), new Vector2(10, 10), 0)],
        [NavObstacleBox.AxisAligned(new Vector3(0, 0.5f, 0), new Vector3(12, 1, 1))],
        new NavMeshBuildSettings { AgentRadius = radius });

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0.75f, false)]
    [InlineData(0f, 0f, 1.05f, true)]
    [InlineData(6.2f, 0f, 0f, false)]
    [InlineData(6.55f, 0f, 0f, true)]
    [InlineData(9.45f, 0f, 5f, true)]
    [InlineData(9.75f, 0f, 5f, false)]
    [InlineData(0f, 5f, 5f, false)]
    // The walkable edge lies between the radius and the radius plus one grid cell (0.2 m) from what it keeps clear of.
    public void Obstacles_and_floor_edges_are_eroded_by_the_agent_radius(float x, float y, float z, bool walkable)
    {
        var mesh = Walled();

        // A reach of 0.01 tests the point itself and not its surroundings: (0, 5, 5) is above
        // walkable ground but five too high, so it fails.
        var onMesh = mesh.SamplePosition(new Vector3(x, y, z), out var hit, 0.01f, 1);

        Assert.Equal(walkable, onMesh);
        if (walkable)
        {
            Assert.Equal(new Vector3(x, 0, z), hit.Position);
        }
    }

    [Fact]
    public void Nearest_point_is_found_within_the_distance_and_only_for_area_zero()
    {
        var mesh = Walled();

        // The point is inside the wall and the nearest walkable edge is 0.6 to 0.8 away, so a
        // reach of 1 finds it and the 0.5 below does not.
        Assert.True(mesh.SamplePosition(new Vector3(0, 0, 0.2f), out var hit, 1f, 1));
        Assert.InRange(hit.Position.Z, 0.8f, 1.0f);
        Assert.Equal(hit.Position.Z - 0.2f, hit.Distance, 3);
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, 0.2f), out _, 0.5f, 1));
        // This spot is walkable, so only the area mask, which has bit 1 set and not bit 0, can
        // make the call fail.
        Assert.False(mesh.SamplePosition(new Vector3(3, 0, 3), out _, 1f, 1 << 1));
        Assert.False(NavMesh.Empty.SamplePosition(Vector3.Zero, out _, 100f, ~0));
    }

    [Theory]
    [InlineData(-5f, -5f, 5f, -3f, true)]
    [InlineData(-9.3f, -9f, -9.3f, 9f, true)]
    [InlineData(-9f, 9f, 9f, 9f, true)]
    [InlineData(-2f, -4f, -2f, 4f, false)]
    [InlineData(-9f, -9f, 9f, 9f, false)]
    [InlineData(-8f, -2f, -5f, 2f, false)]
    [InlineData(0f, 0f, 5f, 5f, false)]
    [InlineData(-5f, -5f, -5f, -10.5f, false)]
    // Long legs past the wall end, along the floor edge, through the wall, clipping its end, from inside it, off the floor.
    public void A_straight_line_is_clear_only_when_all_of_it_stays_on_the_mesh(float x0, float z0, float x1, float z1, bool clear)
    {
        var mesh = Walled();

        Assert.Equal(clear, mesh.IsLineClear(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1)));
        // The same line is tested backwards, as the answer must not depend on which end the walk
        // starts from.
        Assert.Equal(clear, mesh.IsLineClear(new Vector3(x1, 0, z1), new Vector3(x0, 0, z0)));
    }

    [Fact]
    public void A_clear_way_is_one_straight_segment_and_a_blocked_one_bends_round_the_wall_end()
    {
        var mesh = Walled();
        var corners = new List<Vector3>();

        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(5, 0, -3), corners, out _));
        Assert.Equal([new Vector3(5, 0, -3)], corners);

        // The list still holds the corner of the first path. It has to be emptied by the call, or
        // that corner at z -3 would fail the range check below.
        Assert.True(mesh.CalculatePath(new Vector3(-2, 0, -4), new Vector3(-2, 0, 4), corners, out var end));
        Assert.Equal(new Vector3(-2, 0, 4), end);
        Assert.Equal(end, corners[^1]);
        // One or two bends at the wall's end plus the goal; the start is not listed.
        Assert.InRange(corners.Count, 2, 3);
        foreach (var corner in corners.Take(corners.Count - 1))
        {
            Assert.InRange(MathF.Abs(corner.X), 6.2f, 7.2f);
            Assert.InRange(MathF.Abs(corner.Z), 0.5f, 1.3f);
        }

        var previous = new Vector3(-2, 0, -4);
        foreach (var corner in corners)
        {
            Assert.True(mesh.IsLineClear(previous, corner), $"leg {previous} -> {corner} stays on the mesh");
            previous = corner;
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 3f)]
    [InlineData(3f, 0f, -25f)]
    public void An_off_mesh_goal_is_moved_to_the_nearest_reachable_point(float x, float y, float z)
    {
        var mesh = Walled();
        var corners = new List<Vector3>();
        var goal = new Vector3(x, y, z);

        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, -5), goal, corners, out var end));

        Assert.True(mesh.SamplePosition(end, out var onMesh, 0.01f, 1));
        Assert.Equal(end, corners[^1]);
        Assert.True(mesh.SamplePosition(goal, out var nearest, 100f, 1));
        // Distances are compared and not points, because a goal in the middle of the wall can have
        // equally near points on both sides.
        Assert.Equal(nearest.Distance, Vector3.Distance(goal, end), 2);
        Assert.Equal(onMesh.Position, end);
    }

    [Fact]
    public void A_goal_on_an_unconnected_island_is_replaced_by_the_nearest_point_the_start_can_reach()
    {
        var mesh = NavMesh.Bake(
            [new NavFloor(new Vector2(0, 0), new Vector2(4, 4), 0), new NavFloor(new Vector2(6, 0), new Vector2(10, 4), 0)],
            [],
            new NavMeshBuildSettings());
        var corners = new List<Vector3>();

        // The goal is itself walkable, so moving it to the nearest mesh point would change
        // nothing. The planner has to know that the gap from x 4 to 6 cuts it off, and settle for
        // the near island's edge, 0.3 to 0.5 inside x 4.
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 2), new Vector3(8, 0, 2), corners, out var end));

        Assert.InRange(end.X, 3.5f, 3.71f);
        Assert.Equal(2f, end.Z, 3);
    }

    [Fact]
    public void Triangulation_covers_exactly_the_walkable_area()
    {
        var mesh = Walled();
        var tri = mesh.CalculateTriangulation();

        Assert.Equal(0, tri.Indices.Length % 3);
        var area = 0f;
        for (var i = 0; i < tri.Indices.Length; i += 3)
        {
            var a = tri.Vertices[tri.Indices[i]];
            var b = tri.Vertices[tri.Indices[i + 1]];
            var c = tri.Vertices[tri.Indices[i + 2]];
            // The cross product's length is twice the triangle's area.
            area += Vector3.Cross(b - a, c - a).Length() / 2;
            // The sum alone could hide a triangle across the wall that makes up for a hole
            // elsewhere, so each centre is checked too.
            Assert.True(mesh.SamplePosition((a + b + c) / 3, out _, 0.01f, 1), "every triangle lies on walkable ground");
        }

        // The eroded floor (19.4 m square) minus the widened wall (12.6 × 1.6 m), each edge exact to one cell inward.
        Assert.InRange(area, (19f * 19f) - (13f * 2f), (19.4f * 19.4f) - (12.6f * 1.6f));
    }

    [Fact]
    public void The_scene_mesh_is_rebaked_when_an_obstacle_is_added_or_removed()
    {
        using var fx = new EngineFixture(scene => NavScenes.Floor(scene, Vector3.Zero, 10, 10));
        var nav = fx.Runtime.Get<NavigationSystem>();
        Assert.True(nav.SamplePosition(Vector3.Zero, out _, 0.01f, 1));

        var wall = NavScenes.Obstacle(fx.Scene, new Vector3(0, 0, 0), new Vector3(2, 1, 2));
        // No frame runs between the change and this query, so the mesh must already be up to date
        // when asked.
        Assert.False(nav.SamplePosition(Vector3.Zero, out _, 0.01f, 1));

        wall.SetActive(false);
        Assert.True(nav.SamplePosition(Vector3.Zero, out _, 0.01f, 1));
        // One bake for the bare floor, one with the wall and one after it is switched off; a
        // fourth would be a bake without a change.
        Assert.Equal(3, nav.BakeCount);
    }
}
