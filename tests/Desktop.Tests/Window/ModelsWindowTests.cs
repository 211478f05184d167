/*
 * Renders the far view of the models once in the real executable and checks the colours in the
 * saved picture. The Run fixture holds that one process run and its screenshot for all tests of
 * the class. To know where to look, Project builds the same scene inside the test process and
 * turns world points into pixels with its main camera; Around then measures which share of the
 * pixels near such a point passes a colour test. Both sides must use the same Width and Height, or
 * the points miss their targets.
 */
using System.Numerics;
using Marchline.Desktop.Showcase;
using Marchline.Desktop.Tests.Support;
using Marchline.Engine.Loop;
using Marchline.Engine.Rendering;
using Xunit;
using EngineColor = Marchline.Engine.Rendering.Color;

namespace Marchline.Desktop.Tests.Window;

/// <summary>Runs the real executable on the far view of the models and reads its picture: what a match looks like from its camera.</summary>
public sealed class ModelsWindowTests : IClassFixture<ModelsWindowTests.Run>
{
    private const int Width = 1280;
    private const int Height = 720;
    private readonly Run run;

    public ModelsWindowTests(Run run) => this.run = run;

    public sealed class Run : IDisposable
    {
        private readonly string folder = Path.Combine(Path.GetTempPath(), "marchline-models-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// The process starts when Result or Picture is first read, and later reads get the same
        /// outcome. A failure inside the factory is kept too and thrown again at each read, without
        /// a second run.
        /// </summary>
        private readonly Lazy<(MarchlineProcess.Result Result, Screenshot? Picture)> outcome;

        public Run()
        {
            outcome = new Lazy<(MarchlineProcess.Result, Screenshot?)>(() =>
            {
                Directory.CreateDirectory(folder);
                var file = Path.Combine(folder, "models.png");
                var result = MarchlineProcess.Run("--scene", "models-far", "--frames", "90", "--width", $"{Width}", "--height", $"{Height}", "--screenshot", file, "--preferences", folder);
                // A missing file becomes null instead of an exception, so the exit code and error
                // lines can still be checked; only Picture throws, with the run's output in its
                // message.
                return (result, File.Exists(file) ? Screenshot.Load(file) : null);
            });
        }

        public MarchlineProcess.Result Result => outcome.Value.Result;

        public Screenshot Picture => outcome.Value.Picture ?? throw new InvalidOperationException($"No screenshot was written.\n{Result.Output}\n{Result.Errors}");

        public void Dispose()
        {
            // The folder exists only if some test made the lazy run happen.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Compares each channel's share of the sum, not its brightness, so a shaded surface still
    /// counts: (50, 100, 150) and (25, 50, 75) both give shares of about 0.17, 0.33 and 0.5.
    /// </summary>
    private static Func<byte, byte, byte, bool> Hue(EngineColor target, double tolerance = 0.07) => (r, g, b) =>
    {
        double sum = r + g + b;
        // Near black the shares jump about: at a sum of 10, one more step in an empty channel
        // moves its share by 0.09, beyond the default tolerance.
        if (sum < 45)
        {
            return false;
        }

        var targetSum = target.R + target.G + target.B;
        return Math.Abs((r / sum) - (target.R / targetSum)) < tolerance
            && Math.Abs((g / sum) - (target.G / targetSum)) < tolerance
            && Math.Abs((b / sum) - (target.B / targetSum)) < tolerance;
    };

    private static readonly Func<byte, byte, byte, bool> Pale = (r, g, b) => r > 150 && g > 170 && b > 200;

    /// <summary>
    /// Takes the camera from the scene itself, so the sampled pixels follow when BuildFar moves it.
    /// Single fails the test unless exactly one camera is the main one.
    /// </summary>
    private static Vector2[] Project(params Vector3[] points)
    {
        using var runtime = new GameRuntime();
        runtime.Scenes.Register(0, "models-far", ModelsScene.BuildFar);
        var main = runtime.Scenes.LoadNow(0).FindComponents<Camera>().Single(c => c.IsMain);
        return [.. points.Select(p =>
        {
            var s = main.WorldToScreenPoint(p, Width, Height);
            return new Vector2(s.X, s.Y);
        })];
    }

    /// <summary>
    /// Turns a square in pixels into the fractions that Fraction takes: centre (640, 360) with half
    /// 8 spans 632/1280 to 648/1280 across and 352/720 to 368/720 down.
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
        // Pairs each point with the next and takes the middle, so n path points give n - 1
        // samples.
        var middles = Project([.. points.Zip(points.Skip(1), (a, b) => (a + b) / 2)]);
        var onPath = middles.Count(m => Around(m, 3, (r, g, b) => Hue(TeamPalette.PlayerMain, 0.1)(r, g, b) || Pale(r, g, b)) > 0.5);
        // Up to three middles may miss the path.
        Assert.True(onPath >= middles.Length - 3, $"{onPath} of {middles.Length} segment middles show the path");

        // These are sums of shares over all the middles, not averages, so the limits below depend
        // on how many segments the path has.
        var band = middles.Sum(m => Around(m, 4, Hue(TeamPalette.PlayerMain, 0.1)));
        var chevrons = middles.Sum(m => Around(m, 4, Pale));
        Assert.True(band > 2 && chevrons > 1.5, $"band {band:0.00}, chevrons {chevrons:0.00}");
    }

    [DisplayFact]
    public void Each_tower_wears_its_sides_colour_and_not_the_others()
    {
        // The samples sit 3.9 units above each tower's position, where the roof is.
        var roofs = Project(ModelsScene.PlayerTowerPosition + new Vector3(0, 3.9f, 0), ModelsScene.EnemyTowerPosition + new Vector3(0, 3.9f, 0));

        Assert.True(Around(roofs[0], 8, Hue(TeamPalette.PlayerMain)) > 0.5, $"no blue roof at {roofs[0]}");
        Assert.True(Around(roofs[1], 8, Hue(TeamPalette.EnemyMain)) > 0.5, $"no orange roof at {roofs[1]}");
        Assert.True(Around(roofs[0], 8, Hue(TeamPalette.EnemyMain)) < 0.05);
        Assert.True(Around(roofs[1], 8, Hue(TeamPalette.PlayerMain)) < 0.05);
    }
}
