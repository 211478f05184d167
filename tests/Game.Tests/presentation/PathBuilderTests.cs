/*
 * Checks the two steps of making a route with PathBuilder. SetPoints replaces the children with
 * fresh points, and Build then runs a path through the children and stores it in a PathHolder on
 * the same object. The points are placed between the two calls, since Build takes their positions
 * as they stand. Too few points lead to log lines, which the tests read from the recorder.
 */
using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Paths;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class PathBuilderTests
{
    /// <summary>
    /// Five old children exist in each case, so the count and the name Point together show that
    /// none is left. One or zero points are still carried out as asked, with a note in the log.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, true)]
    public void Setting_points_replaces_every_child_with_that_many_points(int points, int made, bool warned)
    {
        using var fx = new GameFixture();
        var builder = fx.Scene.CreateObject("Route").AddComponent<Velkor.PathBuilder>();
        for (var i = 0; i < 5; i++)
        {
            builder.SceneObject.CreateChild($"Old{i}");
        }

        builder.points = points;
        builder.SetPoints();

        Assert.Equal(made, builder.Node.ChildCount);
        Assert.All(builder.Node.Children, c => Assert.Equal("Point", c.Name));
        Assert.All(builder.Node.Children, c => Assert.NotNull(c.SceneObject.GetComponent<TargetPose>()));
        Assert.Equal(warned, fx.LogRecorder.Lines(LogLevel.Info).Any(l => l.Contains("Points less 2", StringComparison.Ordinal)));
    }

    [Fact]
    public void Building_puts_a_path_through_the_points_and_leaves_them_where_they_were()
    {
        using var fx = new GameFixture();
        var builder = fx.Scene.CreateObject("Route").AddComponent<Velkor.PathBuilder>();
        // The builder is moved and turned so that local and world positions differ. Build resets
        // it to the origin, and the children would shift along unless their world positions were
        // kept.
        builder.Node.Position = new Vector3(10, 0, 0);
        builder.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        builder.points = 3;
        builder.SetPoints();
        var world = new[] { new Vector3(9, 1, 0), new Vector3(11, 2, 3), new Vector3(14, 1, 5) };
        for (var i = 0; i < 3; i++)
        {
            builder.Node.GetChild(i).Position = world[i];
        }

        builder.Build();

        var holder = Assert.IsType<PathHolder>(builder.pathCreator);
        Assert.Same(holder, builder.SceneObject.GetComponent<PathHolder>());
        Assert.Equal(Vector3.Zero, builder.Node.Position);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Vector3.Distance(world[i], builder.Node.GetChild(i).Position) < 1e-4f);
        }

        // The count is checked first because Zip stops at the shorter list and would pass over
        // missing points.
        Assert.Equal(3, holder.BezierPath!.Points.Count);
        Assert.All(world.Zip(holder.BezierPath.Points), p => Assert.True(Vector3.Distance(p.First, p.Second) < 1e-4f));
        Assert.False(holder.BezierPath.IsClosed);
        // Asking for the full length in Stop mode gives the end of the path, which must be the
        // last point, as the path is open.
        Assert.True(Vector3.Distance(world[2], holder.Path!.GetPointAtDistance(holder.Path.Length, EndOfPathMode.Stop)) < 1e-3f);
    }

    [Fact]
    public void Building_without_children_warns_and_leaves_the_holder_empty()
    {
        using var fx = new GameFixture();
        var builder = fx.Scene.CreateObject("Route").AddComponent<Velkor.PathBuilder>();
        fx.ExpectError("needs at least one point");

        builder.Build();

        Assert.Contains(fx.LogRecorder.Lines(LogLevel.Info), l => l.Contains("No point in child", StringComparison.Ordinal));
        // The holder is created even without points; it just has no path, so callers must look at
        // HasPath and not only for null.
        Assert.False(builder.pathCreator!.HasPath);
    }
}
