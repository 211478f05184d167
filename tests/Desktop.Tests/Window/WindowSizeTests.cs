/*
 * Starts the real game as a separate process on a live display and checks that its window stays
 * between 640 × 360 and the display's size, and that corner widgets follow the window's shape. Two
 * tests run the game to its end for a fixed number of frames and examine the screenshot it leaves.
 * The other three keep it running, resize its window from outside with xdotool, sleep while the
 * game reacts, then read the outcome from an F12 screenshot or the window's geometry. Screenshots
 * named by the tests and the game's preferences share one temporary folder per test.
 */
using System.Numerics;
using Marchline.Desktop.Showcase;
using Marchline.Desktop.Tests.Support;
using Marchline.Engine.Hosting;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>Window sizes the display cannot hold or the screens are not laid out for.</summary>
public sealed class WindowSizeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each case its
    /// own folder and no preferences carry over from one to the next.
    /// </summary>
    private readonly string home = Path.Combine(Path.GetTempPath(), "marchline-size-" + Guid.NewGuid().ToString("N"));

    public WindowSizeTests() => Directory.CreateDirectory(home);

    /// <summary>
    /// Runs after the test method has returned, so a game held by a using declaration there has
    /// already been disposed when its folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(home, recursive: true);

    [DisplayFact]
    public void A_window_larger_than_the_display_opens_at_the_displays_size_with_a_warning()
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to read the display's size (CI installs it)");
        var file = Path.Combine(home, "fitted.png");

        var result = MarchlineProcess.Run("--scene", "showcase", "--frames", "2", "--width", "16384", "--height", "16384", "--screenshot", file, "--preferences", home);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Empty(result.ErrorLines);
        Assert.Contains(result.Lines, l => l.StartsWith("[warning]", StringComparison.Ordinal) && l.Contains("16384 × 16384", StringComparison.Ordinal));
        var picture = Screenshot.Load(file);
        // xdotool prints the display's size as width, space, height, so the picture's size is put
        // in the same form and the two are compared as text.
        Assert.Equal(InteractiveMarchline.Xdotool("getdisplaygeometry").Trim(), $"{picture.Width} {picture.Height}");
    }

    // Far beyond the display, yet inside X's 16-bit coordinates: a window past 32767 pixels cannot be
    // presented at all, and the X library ends any client whose frame lands in that gap before it
    // can react, so such a size says nothing about the game.
    [DisplayTheory]
    [InlineData(1, 1)]
    [InlineData(300, 900)]
    [InlineData(8000, 8000)]
    public void A_window_resized_from_outside_is_put_back_between_the_minimum_and_the_display(int width, int height)
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        using var game = new InteractiveMarchline(home, "--scene", "showcase", "--width", "1280", "--height", "720", "--preferences", home);
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));

        // No window manager runs here, so nothing but the game itself holds the limits.
        InteractiveMarchline.Xdotool("windowsize", window, $"{width}", $"{height}");
        // Gives the game time to notice the foreign size and correct it; a screenshot taken sooner
        // could show the window before it was put back.
        Thread.Sleep(800);
        // The key command below names no window, so the pointer is first placed inside the game's
        // window to have F12 arrive there.
        InteractiveMarchline.Xdotool("mousemove", "--window", window, "10", "10");
        InteractiveMarchline.Xdotool("key", "F12");

        var saved = game.WaitForLine("Screenshot saved to ", TimeSpan.FromSeconds(15));
        Assert.True(saved is not null, "F12 after the resize:\n" + string.Join('\n', game.Lines));
        // What follows the prefix on the log line is the path of the picture.
        var picture = Screenshot.Load(saved["Screenshot saved to ".Length..].Trim());
        var display = InteractiveMarchline.Xdotool("getdisplaygeometry").Trim().Split(' ').Select(int.Parse).ToArray();
        // Each side is clamped on its own: 1 × 1 becomes 640 × 360, 300 × 900 becomes 640 × 900 on
        // a display at least that tall, and 8000 × 8000 becomes the display's size. Math.Clamp
        // throws when the minimum exceeds the maximum, so the display must measure at least 640 ×
        // 360.
        Assert.Equal((Math.Clamp(width, 640, display[0]), Math.Clamp(height, 360, display[1])), (picture.Width, picture.Height));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void After_rapid_resizing_the_whole_window_is_still_on_the_display()
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        using var game = new InteractiveMarchline(home, "--scene", "showcase", "--width", "1280", "--height", "720", "--preferences", home);
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));

        // Faster than the game's frames: sizes pile up between two polls, ending wide and flat.
        foreach (var (w, h) in new[] { (1920, 360), (8000, 8000), (700, 700), (300, 2000), (1920, 360) })
        {
            InteractiveMarchline.Xdotool("windowsize", window, $"{w}", $"{h}");
        }

        Thread.Sleep(1500);
        var display = InteractiveMarchline.Xdotool("getdisplaygeometry").Trim().Split(' ').Select(int.Parse).ToArray();
        // With --shell the answer comes as KEY=VALUE lines. They become a dictionary of integers,
        // so a value that is not a number fails the test here, in int.Parse.
        var geometry = InteractiveMarchline.Xdotool("getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .ToDictionary(p => p[0], p => int.Parse(p[1]));
        var (x, y, width, height) = (geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]);
        // The right and bottom edges may touch the display's border: a window at x = 0 that is
        // exactly as wide as the display passes.
        Assert.True(
            x >= 0 && y >= 0 && x + width <= display[0] && y + height <= display[1],
            $"the window is {width} × {height} at ({x}, {y}) on a {display[0]} × {display[1]} display");
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void After_a_burst_of_resizes_the_last_size_asked_for_is_the_one_that_stays()
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        using var game = new InteractiveMarchline(home, "--scene", "showcase", "--width", "1280", "--height", "720", "--preferences", home);
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));
        // The fixed seed repeats the same sizes from run to run, so a failing round can be
        // replayed.
        var random = new Random(11);
        var lost = new List<string>();

        // Several bursts, as the fault showed in some bursts only. One xdotool run a size, so sizes
        // come a few milliseconds apart, across frames; some are out of bounds and get fitted while
        // later ones are already on their way. The last of each burst is within bounds.
        for (var round = 0; round < 8; round++)
        {
            for (var i = 0; i < 34; i++)
            {
                // About one size in three is out of bounds, 1 to 639 wide and 2000 to 5999 tall;
                // the others are 640 to 1899 by 360 to 1059, as the upper bound of Next is
                // exclusive.
                var (w, h) = random.Next(3) == 0 ? (random.Next(1, 640), random.Next(2000, 6000)) : (random.Next(640, 1900), random.Next(360, 1060));
                InteractiveMarchline.Xdotool("windowsize", window, $"{w}", $"{h}");
            }

            // Grows from 700 × 400 in round 0 to 1379 × 827 in round 7. A window still at an
            // earlier round's final size therefore cannot pass for the new one, but the display
            // has to be at least 1379 × 827.
            var last = (Width: 700 + (round * 97), Height: 400 + (round * 61));
            InteractiveMarchline.Xdotool("windowsize", window, $"{last.Width}", $"{last.Height}");
            Thread.Sleep(1500);

            var geometry = Geometry(window);
            // Mismatches are collected instead of asserted at once, so the remaining rounds still
            // run and the failure lists each round that went wrong.
            if ((geometry.Width, geometry.Height) != last)
            {
                lost.Add($"round {round}: asked {last.Width} × {last.Height} last, the window is {geometry.Width} × {geometry.Height}");
            }
        }

        Assert.True(lost.Count == 0, string.Join('\n', lost));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    private static (int Width, int Height) Geometry(string window)
    {
        var geometry = InteractiveMarchline.Xdotool("getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (geometry["WIDTH"], geometry["HEIGHT"]);
    }

    [DisplayFact]
    public void A_window_of_another_shape_keeps_corner_widgets_in_their_corners()
    {
        // 900 × 700 is a ratio of about 1.29, against 1.78 for the 1280 × 720 used by the resize
        // tests.
        const int width = 900;
        const int height = 700;
        var file = Path.Combine(home, "narrow.png");

        var result = MarchlineProcess.Run("--scene", "showcase", "--frames", "30", "--width", $"{width}", "--height", $"{height}", "--screenshot", file, "--preferences", home);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var picture = Screenshot.Load(file);
        var screen = new Vector2(width, height);
        // The picture comes from the game's process, while the same scene is loaded here to
        // compute where its widgets belong at that screen size.
        using var runtime = EngineRuntime.Create();
        runtime.Scenes.Register(0, "showcase", ShowcaseScene.Build);
        var scene = runtime.Scenes.LoadNow(0);
        var frame = scene.FindObject("Picture Frame")!.GetComponent<UiRect>()!.GetScreenRectangle(screen);
        var slider = scene.FindObject("Slider")!.GetComponent<UiRect>()!.GetScreenRectangle(screen);

        // Held to the top-right and bottom-left corners, both stay whole inside the narrower window.
        Assert.InRange(frame.Max.X, width - 30, width);
        // Y grows downwards, so the slider's lower edge must lie between 640 and 700; the frame's
        // right edge, likewise, between 870 and 900.
        Assert.InRange(slider.Max.Y, height - 60, height);
        // Samples the row one pixel below the frame's top edge and leaves out two pixels at either
        // end, where the corners are.
        var top = (int)frame.Y + 1;
        var white = 0;
        for (var x = (int)frame.X + 2; x < (int)frame.Max.X - 2; x++)
        {
            var (r, g, b) = picture.Pixel(x, top);
            white += r > 215 && g > 215 && b > 215 ? 1 : 0;
        }

        // The four skipped pixels are taken off the width: for a frame 204 wide, 200 columns are
        // read and more than 180 of them must be nearly white.
        Assert.True(white > 0.9 * (frame.Width - 4), $"the picture's white frame runs along its top edge at y = {top}");
    }
}
