/*
 * Checks the invisible walls that PuzzleLevel puts around its floor when a layout template is
 * instantiated. Layout builds the template, Instantiate copies it into the fixture's scene, and
 * Walls collects the "AirWall" children of the copy as rounded position and size pairs, in child
 * order. Walls also asserts the rules shared by all walls, so a test that calls it checks more
 * than the returned list.
 */
using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Match;

/// <summary>The arena's air walls, built when a layout is copied into a scene.</summary>
public sealed class PuzzleLevelTests
{
    private static Template Layout(AutoAirWall walls, bool withFloor = true, float yawDegrees = 0, Vector3 floorAt = default)
    {
        var template = new Template("Layout");
        // CreateFromAxisAngle takes radians, hence the conversion from degrees.
        template.Root.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var puzzle = template.Root.AddComponent<PuzzleLevel>();
        puzzle.autoAirWall = walls;
        if (withFloor)
        {
            var floor = template.Root.CreateChild("Floor");
            floor.Node.LocalPosition = floorAt;
            floor.Node.LocalScale = new Vector3(10, 1, 6);
            puzzle.floor = floor.Node;
        }

        return template;
    }

    /// <summary>
    /// Reads world positions, so the results can be compared even when the layout itself is turned
    /// or moved.
    /// </summary>
    private static List<(Vector3 Position, Vector3 Size)> Walls(SceneObject layout)
    {
        var walls = new List<(Vector3, Vector3)>();
        foreach (var child in layout.Node.Children)
        {
            if (child.Name != "AirWall")
            {
                continue;
            }

            var box = child.SceneObject.GetComponent<BoxCollider>()!;
            var obstacle = child.SceneObject.GetComponent<NavMeshObstacle>()!;
            Assert.Equal(box.Size, obstacle.Size);
            // The box is raised by half its height, so the wall's own position marks its foot,
            // level with the floor node.
            Assert.Equal(new Vector3(0, box.Size.Y / 2, 0), box.Centre);
            Assert.Equal(box.Centre, obstacle.Centre);
            Assert.False(box.IsTrigger);
            // A quaternion and its negative describe the same rotation, so a dot product near 1 or
            // near -1 both mean no rotation.
            Assert.True(Quaternion.Dot(Quaternion.Identity, child.Rotation) is > 0.9999f or < -0.9999f, "walls are aligned with the world");
            walls.Add((Round(child.Position), Round(box.Size)));
        }

        return walls;
    }

    /// <summary>
    /// Three decimals hide the float noise that rotating the layout adds, so exact equality can be
    /// used.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(90f)]
    public void A_floor_at_the_origin_scaled_10_by_6_gets_four_world_aligned_walls_in_order_top_bottom_left_right(float yaw)
    {
        using var fx = new GameFixture();
        var layout = fx.Scene.Instantiate(Layout(new AutoAirWall { enabled = true, airWallHeight = 2 }, yawDegrees: yaw));

        // For the 10 by 6 floor, top and bottom lie at 6 / 2 + 0.5 = 3.5 and are 10 + 2 = 12 long,
        // which closes the corners; left and right lie at 10 / 2 + 0.5 = 5.5 and are 6 long. The
        // yaw changes none of this.
        Assert.Equal(
            [
                (new Vector3(0, 0, 3.5f), new Vector3(12, 2, 1)),
                (new Vector3(0, 0, -3.5f), new Vector3(12, 2, 1)),
                (new Vector3(-5.5f, 0, 0), new Vector3(1, 2, 6)),
                (new Vector3(5.5f, 0, 0), new Vector3(1, 2, 6)),
            ],
            Walls(layout));
        fx.AssertNoErrors();
    }

    [Fact]
    public void Walls_follow_the_floors_world_position_under_a_moved_and_rotated_layout()
    {
        using var fx = new GameFixture();
        // Only left and right are switched off and no height is given, so this also relies on the
        // defaults: top and bottom on, height 1.
        var template = Layout(new AutoAirWall { enabled = true, left = false, right = false }, yawDegrees: 180, floorAt: new Vector3(2, 1, 0));
        template.Root.Node.LocalPosition = new Vector3(0, 0, 4);
        var layout = fx.Scene.Instantiate(template);

        // Turned half round, the floor's centre (2, 1, 0) lands at (-2, 1, 4).
        Assert.Equal([(new Vector3(-2, 1, 7.5f), new Vector3(12, 1, 1)), (new Vector3(-2, 1, 0.5f), new Vector3(12, 1, 1))], Walls(layout));
    }

    /// <summary>
    /// The enabled flag overrides the four sides: with it off, no wall is built even if all sides
    /// are on. Having all sides off is valid and logs no error.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true, true, 0)]
    [InlineData(true, false, true, true, true, 3)]
    [InlineData(true, true, false, false, true, 2)]
    [InlineData(true, false, false, false, false, 0)]
    public void Switched_off_walls_or_sides_leave_those_edges_open(bool enabled, bool top, bool bottom, bool left, bool right, int count)
    {
        using var fx = new GameFixture();
        var layout = fx.Scene.Instantiate(Layout(new AutoAirWall { enabled = enabled, top = top, bottom = bottom, left = left, right = right }));

        Assert.Equal(count, Walls(layout).Count);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Walls_enabled_without_a_floor_is_one_error_line_and_no_walls()
    {
        using var fx = new GameFixture();
        fx.ExpectError("air walls are enabled but the level has no floor");
        var layout = fx.Scene.Instantiate(Layout(new AutoAirWall { enabled = true }, withFloor: false));
        // The extra frames show that the error comes once, at instantiation, and is not repeated.
        fx.Frames(2);

        Assert.Empty(Walls(layout));
        Assert.Single(fx.Errors);
        Assert.Contains("no floor", fx.Errors[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Building walls on the template itself would pass them on to its copies, next to the ones
    /// each copy builds.
    /// </summary>
    [Fact]
    public void A_template_builds_no_walls_until_it_is_copied()
    {
        var template = Layout(new AutoAirWall { enabled = true });

        Assert.DoesNotContain(template.Root.Node.Children, c => c.Name == "AirWall");
    }
}
