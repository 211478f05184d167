using System.Numerics;
using Marchline.Desktop.Showcase;
using Marchline.Desktop.Tests.Support;
using Marchline.Engine.Rendering;
using Marchline.Engine.UI;
using Marchline.Tests.Shared;
using Xunit;
using EngineColor = Marchline.Engine.Rendering.Color;

namespace Marchline.Desktop.Tests.Window;

/// <summary>
/// Runs the real executable on the showcase and reads its screenshot. Where things should be is
/// worked out with the engine's own camera maths, so these tests also hold the drawing to what
/// the engine's picking believes is on screen.
/// </summary>
public sealed class ShowcaseWindowTests : IClassFixture<ShowcaseWindowTests.Run>
{
    private const int Width = 1280;
    private const int Height = 720;
    private readonly Run run;

    public ShowcaseWindowTests(Run run) => this.run = run;

    /// <summary>One run of the binary shared by the tests of this class.</summary>
    public sealed class Run() : ScreenshotRun("--scene", "showcase", "--frames", "120", "--width", $"{Width}", "--height", $"{Height}");

    private static readonly Func<byte, byte, byte, bool> Bright = (r, g, b) => r > 215 && g > 215 && b > 215;

    /// <summary>The showcase's cameras, as the engine places them, for a window of the test's size.</summary>
    private static (Vector2 Main, Vector2 Picture)[] Project(Vector3[] points)
    {
        using var fx = new RuntimeFixture(ShowcaseScene.Build);
        var cameras = fx.Scene.FindComponents<Camera>();
        var main = cameras.Single(c => c.IsMain);
        var picture = cameras.Single(c => c.TargetTexture is not null);
        var rect = ShowcaseScene.PictureRect;
        return [.. points.Select(p =>
        {
            var onScreen = main.WorldToScreenPoint(p, Width, Height);
            var size = picture.TargetTexture!.Width;
            var inPicture = picture.WorldToScreenPoint(p, size, size);
            return (new Vector2(onScreen.X, onScreen.Y), new Vector2(rect.X + (inPicture.X * rect.Width / size), rect.Y + (inPicture.Y * rect.Height / size)));
        })];
    }

    private static double Around(Screenshot picture, Vector2 centre, int half, Func<byte, byte, byte, bool> test) =>
        picture.Fraction((centre.X - half) / Width, (centre.Y - half) / Height, (centre.X + half) / Width, (centre.Y + half) / Height, test);

    private static double Inside(Screenshot picture, UiRectangle rect, Func<byte, byte, byte, bool> test, float inset = 0) =>
        picture.Fraction((rect.X + inset) / Width, (rect.Y + inset) / Height, (rect.X + rect.Width - inset) / Width, (rect.Y + rect.Height - inset) / Height, test);

    [DisplayFact]
    public void The_run_exits_cleanly_with_a_full_size_picture_and_no_error_line()
    {
        Assert.Equal(0, run.Result.ExitCode);
        Assert.Empty(run.Result.ErrorLines);
        Assert.Equal((Width, Height), (run.Picture.Width, run.Picture.Height));
    }

    [DisplayFact]
    public void Every_lit_shape_is_drawn_where_the_camera_puts_it_and_is_shaded()
    {
        var shapes = ShowcaseScene.Shapes;
        var projected = Project([.. shapes.Select(s => s.Position)]);
        for (var i = 0; i < shapes.Length; i++)
        {
            var (name, _, _, color) = shapes[i];
            var centre = projected[i].Main;
            Assert.True(Around(run.Picture, centre, 12, PixelMatch.Hue(color)) > 0.5, $"{name} is not at {centre}");

            // A flat fill has one brightness; lighting from one side gives several.
            var shades = run.Picture.ShadeCount((centre.X - 40) / Width, (centre.Y - 40) / Height, (centre.X + 40) / Width, (centre.Y + 40) / Height, PixelMatch.Hue(color));
            Assert.True(shades >= 2, $"{name} shows {shades} shade(s): it is not lit");
        }

        Assert.True(run.Picture.ShadeCount((projected[1].Main.X - 40) / Width, (projected[1].Main.Y - 40) / Height, (projected[1].Main.X + 40) / Width, (projected[1].Main.Y + 40) / Height, PixelMatch.Hue(shapes[1].Color)) >= 8, "the sphere is smoothly shaded");
    }

    [DisplayFact]
    public void The_ribbon_runs_through_its_points()
    {
        var points = ShowcaseScene.RibbonPoints;
        var middles = points.Zip(points.Skip(1), (a, b) => (a + b) / 2).ToArray();
        // Corners and segment middles; the two ends are edges, half on the ribbon and half off.
        var projected = Project([.. points[1..^1], .. middles]);
        foreach (var (main, _) in projected)
        {
            Assert.True(Around(run.Picture, main, 3, PixelMatch.Hue(ShowcaseScene.RibbonColor, 0.1)) > 0.5, $"no ribbon at {main}");
        }

        // Between two zigzag corners, off the line, there is ground and no ribbon.
        var off = Project([new Vector3(-4, 0.02f, -1.5f)])[0].Main;
        Assert.True(Around(run.Picture, off, 4, PixelMatch.Hue(ShowcaseScene.RibbonColor, 0.1)) < 0.05);
    }

    [DisplayFact]
    public void The_picture_in_picture_shows_the_second_cameras_view_the_right_way_up()
    {
        var frame = ShowcaseScene.PictureRect;
        Assert.True(Inside(run.Picture, new UiRectangle(frame.X - 4, frame.Y - 4, frame.Width + 8, 3), Bright) > 0.9, "the white frame is drawn");

        // The top view shows the shapes in the middle row; each where the second camera's maths puts it.
        var shapes = ShowcaseScene.Shapes[1..5];
        var projected = Project([.. shapes.Select(s => s.Position)]);
        for (var i = 0; i < shapes.Length; i++)
        {
            var at = projected[i].Picture;
            Assert.True(frame.Contains(at));
            Assert.True(Around(run.Picture, at, 5, PixelMatch.Hue(shapes[i].Color)) > 0.5, $"{shapes[i].Name} is not at {at} in the picture");
        }

        // The shapes sit on the picture's middle row; the ribbon in front of them tells up from down.
        var corner = Project([ShowcaseScene.RibbonPoints[2]])[0].Picture;
        Assert.True(corner.Y > frame.Y + (frame.Height / 2), "the ribbon lies in the lower half of the top view");
        Assert.True(Around(run.Picture, corner, 2, PixelMatch.Hue(ShowcaseScene.RibbonColor, 0.1)) > 0.5, $"no ribbon at {corner} in the picture");
    }

    [DisplayFact]
    public void Every_widget_is_drawn_in_its_rectangle()
    {
        var picture = run.Picture;

        Assert.InRange(Inside(picture, ShowcaseScene.TitleRect, Bright), 0.02, 0.5);
        Assert.True(Inside(picture, ShowcaseScene.TitleRect, PixelMatch.Hue(new EngineColor(1f, 0.82f, 0.29f), 0.1)) > 0.01, "the colour tag of the title is drawn in colour");

        // The slider stands at 0.65: filled on the left, empty on the right.
        var slider = ShowcaseScene.SliderRect;
        var filled = new UiRectangle(slider.X, slider.Y, slider.Width * 0.6f, slider.Height);
        var empty = new UiRectangle(slider.X + (slider.Width * 0.7f), slider.Y, slider.Width * 0.3f, slider.Height);
        Assert.True(Inside(picture, filled, PixelMatch.Hue(ShowcaseScene.SliderFillColor), 2) > 0.9);
        Assert.True(Inside(picture, empty, PixelMatch.Hue(ShowcaseScene.SliderFillColor), 2) < 0.05);

        var toggle = ShowcaseScene.ToggleRect;
        Assert.True(Around(picture, new Vector2(toggle.X + (toggle.Width / 2), toggle.Y + (toggle.Height / 2)), 8, PixelMatch.Hue(ShowcaseScene.CheckColor)) > 0.9, "the toggle is on");

        var button = ShowcaseScene.ButtonRect;
        Assert.True(Inside(picture, button, PixelMatch.Hue(ShowcaseScene.ButtonColor), 2) > 0.6);
        Assert.True(Inside(picture, button, Bright, 2) > 0.02, "the button's caption is drawn");

        // The sprite image shows its texture: a checkerboard, light in the top-left square.
        var sprite = ShowcaseScene.SpriteRect;
        var square = sprite.Width / 4;
        Assert.True(Inside(picture, new UiRectangle(sprite.X, sprite.Y, square, square), PixelMatch.Hue(ShowcaseScene.SpriteLight), 3) > 0.9);
        Assert.True(Inside(picture, new UiRectangle(sprite.X + square, sprite.Y, square, square), PixelMatch.Hue(ShowcaseScene.SpriteDark), 3) > 0.9);
        Assert.True(Inside(picture, new UiRectangle(sprite.X, sprite.Y + square, square, square), PixelMatch.Hue(ShowcaseScene.SpriteDark), 3) > 0.9);

        // Half-transparent white over the ground: lighter than the ground, darker than white.
        var faded = ShowcaseScene.FadedPanelRect;
        Assert.True(Inside(picture, faded, (r, g, b) => r is > 170 and < 240 && Math.Abs(r - b) < 30, 2) > 0.9, "the canvas group's alpha applies");
    }

    [DisplayFact]
    public void The_world_canvas_gauge_floats_above_the_box()
    {
        var above = Project([ShowcaseScene.Shapes[0].Position + new Vector3(-0.4f, 1.6f, 0)])[0].Main;
        Assert.True(Around(run.Picture, above, 4, PixelMatch.Hue(ShowcaseScene.GaugeColor)) > 0.8, $"no gauge at {above}");
    }
}
