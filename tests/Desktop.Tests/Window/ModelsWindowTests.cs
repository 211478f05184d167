/*
 * Checks the picture of the far models scene by looking at the pixels where known world points
 * should appear. The fixture runs the executable once and the tests share its result and
 * screenshot. Project builds the same scene in this process and asks its main camera where a point
 * falls, and Around measures how much of a small square there passes a colour test. The picture
 * and the projection must use the same width and height, or the squares miss their targets.
 */
using System.Numerics;
using Marchline.Desktop.Showcase;
using Marchline.Desktop.Tests.Support;
using Marchline.Engine.Hosting;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>Runs the real executable on the far view of the models and reads its picture: what a match looks like from its camera.</summary>
public sealed class ModelsWindowTests : IClassFixture<ModelsWindowTests.Run>
{
    private const int Width = 1280;
    private const int Height = 720;
    private readonly Run run;

    public ModelsWindowTests(Run run) => this.run = run;

    /// <summary>One run of the binary shared by the tests of this class.</summary>
    public sealed class Run() : ScreenshotRun("--scene", "models-far", "--frames", "90", "--width", $"{Width}", "--height", $"{Height}");

    private static readonly Func<byte, byte, byte, bool> Pale = (r, g, b) => r > 150 && g > 170 && b > 200;

    /// <summary>
    /// Returns pixel positions in the order of the points given. Single makes it throw unless the
    /// scene has exactly one main camera.
    /// </summary>
    private static Vector2[] Project(params Vector3[] points)
    {
        using var runtime = EngineRuntime.Create();
        runtime.Scenes.Register(0, "models-far", ModelsScene.BuildFar);
        var main = runtime.Scenes.LoadNow(0).FindComponents<Camera>().Single(c => c.IsMain);
        return [.. points.Select(p =>
        {
            var s = main.WorldToScreenPoint(p, Width, Height);
            return new Vector2(s.X, s.Y);
        })];
    }

    /// <summary>
    /// Takes the centre in pixels and converts to the 0 to 1 range that Fraction expects. With a
    /// centre x of 640 and a half of 8, the square runs from 632 / 1280 = 0.494 to 648 / 1280 =
    /// 0.506.
    /// </summary>
    private double Around(Vector2 centre, int half, Func<byte, byte, byte, bool> test) =>
        run.Picture.Fraction((centre.X - half) / Width, (centre.Y - half) / Height, (centre.X + half) / Width, (centre.Y + half) / Height, test);

    [DisplayFact]
    public void The_models_draw_without_an_error_line()
    {
        Assert.Equal(0, run.Result.ExitCode);
        Assert.Empty(run.Result.ErrorLines);
    }

    [DisplayFact]
    public void The_drawn_path_shows_its_colour_with_pale_chevrons_along_its_whole_length()
    {
        var points = ModelsScene.PathPoints;
        var middles = Project([.. points.Zip(points.Skip(1), (a, b) => (a + b) / 2)]);
        var onPath = middles.Count(m => Around(m, 3, (r, g, b) => PixelMatch.Hue(TeamPalette.PlayerMain, 0.1)(r, g, b) || Pale(r, g, b)) > 0.5);
        // Up to three middles may miss, so a few covered segments do not fail the test.
        Assert.True(onPath >= middles.Length - 3, $"{onPath} of {middles.Length} segment middles show the path");

        // A sum of shares, not an average: a band above 2 means the colour fills the equivalent of
        // more than two whole squares over the path.
        var band = middles.Sum(m => Around(m, 4, PixelMatch.Hue(TeamPalette.PlayerMain, 0.1)));
        var chevrons = middles.Sum(m => Around(m, 4, Pale));
        Assert.True(band > 2 && chevrons > 1.5, $"band {band:0.00}, chevrons {chevrons:0.00}");
    }

    [DisplayFact]
    public void Each_tower_wears_its_sides_colour_and_not_the_others()
    {
        // The sample points lie 3.9 units above each tower's position, at its roof.
        var roofs = Project(ModelsScene.PlayerTowerPosition + new Vector3(0, 3.9f, 0), ModelsScene.EnemyTowerPosition + new Vector3(0, 3.9f, 0));

        Assert.True(Around(roofs[0], 8, PixelMatch.Hue(TeamPalette.PlayerMain)) > 0.5, $"no blue roof at {roofs[0]}");
        Assert.True(Around(roofs[1], 8, PixelMatch.Hue(TeamPalette.EnemyMain)) > 0.5, $"no orange roof at {roofs[1]}");
        Assert.True(Around(roofs[0], 8, PixelMatch.Hue(TeamPalette.EnemyMain)) < 0.05);
        Assert.True(Around(roofs[1], 8, PixelMatch.Hue(TeamPalette.PlayerMain)) < 0.05);
    }
}
