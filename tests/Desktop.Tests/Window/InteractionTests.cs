using Marchline.Desktop.Showcase;
using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>Keys and the mouse, sent through the display server to the running window.</summary>
public sealed class InteractionTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "marchline-home-" + Guid.NewGuid().ToString("N"));

    public InteractionTests() => Directory.CreateDirectory(home);

    public void Dispose() => Directory.Delete(home, recursive: true);

    [DisplayFact]
    public void The_console_opens_a_click_flips_the_toggle_f_12_saves_the_picture_and_f_11_fills_the_display()
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        using var game = new InteractiveMarchline(home, "--scene", "showcase", "--width", "1280", "--height", "720");
        var window = game.WaitForWindow("Marchline");

        // The window is centred after it maps: wait for the loop to run before aiming at it.
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));
        Thread.Sleep(500);
        // With no window manager the keyboard follows the pointer: it goes over the toggle first.
        var toggle = ShowcaseScene.ToggleRect;
        InteractiveMarchline.Xdotool("mousemove", "--window", window, $"{(int)(toggle.X + (toggle.Width / 2))}", $"{(int)(toggle.Y + (toggle.Height / 2))}");
        Thread.Sleep(300);
        // A tap: down and up at once, often within one frame; it must not be lost.
        InteractiveMarchline.Xdotool("key", "F1");
        Thread.Sleep(100);

        // Held over a few frames: a press and release inside one frame would be one edge pair.
        InteractiveMarchline.Xdotool("mousedown", "1");
        Thread.Sleep(150);
        InteractiveMarchline.Xdotool("mouseup", "1");
        Thread.Sleep(300);
        InteractiveMarchline.Xdotool("key", "F12");

        var saved = game.WaitForLine("Screenshot saved to ", TimeSpan.FromSeconds(15));
        Assert.True(saved is not null, "F12 logs where the picture went:\n" + string.Join('\n', game.Lines));
        var path = saved["Screenshot saved to ".Length..].Trim();
        Assert.StartsWith(home, path);
        var picture = Screenshot.Load(path);

        // The console's dark panel covers the top of the frame, where the bright title was.
        Assert.True(picture.Fraction(0.3, 0.05, 0.7, 0.3, (r, g, b) => r < 60 && g < 60 && b < 70) > 0.6, "the console is open");

        // The check mark went out with the click.
        var centre = ((toggle.X + (toggle.Width / 2)) / 1280.0, (toggle.Y + (toggle.Height / 2)) / 720.0);
        Assert.True(picture.Fraction(centre.Item1 - 0.004, centre.Item2 - 0.008, centre.Item1 + 0.004, centre.Item2 + 0.008, (r, g, b) => r > 200 && g > 150 && b < 80) < 0.1, "the toggle is off");

        // F11 fills the display and the next picture has the display's size.
        InteractiveMarchline.Xdotool("key", "F11");
        Thread.Sleep(800);
        InteractiveMarchline.Xdotool("mousemove", "--window", window, "100", "100");
        InteractiveMarchline.Xdotool("key", "F12");
        var second = game.WaitForLine("Screenshot saved to ", 2, TimeSpan.FromSeconds(15));
        Assert.True(second is not null, "a second F12 after F11:\n" + string.Join('\n', game.Lines));
        var full = Screenshot.Load(second["Screenshot saved to ".Length..].Trim());
        var display = InteractiveMarchline.Xdotool("getdisplaygeometry").Trim();
        Assert.Equal(display, $"{full.Width} {full.Height}");
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [DisplayTheory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Every_tap_of_f_1_counts_even_when_several_land_in_one_frame(int taps, bool open)
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        using var game = new InteractiveMarchline(home, "--scene", "showcase", "--width", "1280", "--height", "720");
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));
        InteractiveMarchline.Xdotool("mousemove", "--window", window, "10", "10");
        Thread.Sleep(300);

        // 5 ms apart: often two taps in one frame, yet far enough apart not to be taken for a held key's repeats.
        InteractiveMarchline.Xdotool(["key", "--delay", "5", .. Enumerable.Repeat("F1", taps)]);
        Thread.Sleep(300);
        InteractiveMarchline.Xdotool("key", "F12");

        var saved = game.WaitForLine("Screenshot saved to ", TimeSpan.FromSeconds(15));
        Assert.True(saved is not null, "F12 logs where the picture went:\n" + string.Join('\n', game.Lines));
        var picture = Screenshot.Load(saved["Screenshot saved to ".Length..].Trim());

        // Bare ground beneath the sky: light grey, unless the console's panel darkens it.
        var dark = picture.Fraction(0.3, 0.22, 0.7, 0.32, (r, g, b) => r < 90 && g < 90 && b < 100);
        Assert.True(open ? dark > 0.8 : dark < 0.1, $"after {taps} taps the console is {(open ? "open" : "closed")} (dark share {dark:F2})");
    }

    [DisplayFact]
    public void An_instant_click_reaches_the_ui_and_f_12_writes_only_the_file_it_names()
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        using var game = new InteractiveMarchline(home, "--scene", "showcase", "--width", "1280", "--height", "720");
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));
        Thread.Sleep(500);
        var toggle = ShowcaseScene.ToggleRect;
        InteractiveMarchline.Xdotool("mousemove", "--window", window, $"{(int)(toggle.X + (toggle.Width / 2))}", $"{(int)(toggle.Y + (toggle.Height / 2))}");
        Thread.Sleep(300);

        // Press and release sent back to back: both reach the window between two of its polls.
        InteractiveMarchline.Xdotool("click", "1");
        Thread.Sleep(300);
        InteractiveMarchline.Xdotool("key", "F12");

        var saved = game.WaitForLine("Screenshot saved to ", TimeSpan.FromSeconds(15));
        Assert.True(saved is not null, "F12 logs where the picture went:\n" + string.Join('\n', game.Lines));
        var path = saved["Screenshot saved to ".Length..].Trim();
        var picture = Screenshot.Load(path);
        var centre = ((toggle.X + (toggle.Width / 2)) / 1280.0, (toggle.Y + (toggle.Height / 2)) / 720.0);
        Assert.True(picture.Fraction(centre.Item1 - 0.004, centre.Item2 - 0.008, centre.Item1 + 0.004, centre.Item2 + 0.008, (r, g, b) => r > 200 && g > 150 && b < 80) < 0.1, "the instant click turned the toggle off");

        // The working folder is the home here: the picture the log names is the only one written.
        Thread.Sleep(300);
        Assert.Equal([path], Directory.GetFiles(home, "*.png", SearchOption.AllDirectories));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [DisplayTheory]
    [InlineData("Escape")]
    [InlineData("SIGTERM")]
    public void Escape_or_the_session_ending_closes_the_window_cleanly_and_saves(string how)
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        var prefs = Path.Combine(home, "prefs");
        using var game = new InteractiveMarchline(home, "--scene", "showcase", "--preferences", prefs, "--level", "4");
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));
        InteractiveMarchline.Xdotool("mousemove", "--window", window, "10", "10");
        Thread.Sleep(300);

        if (how == "Escape")
        {
            InteractiveMarchline.Xdotool("key", "Escape");
        }
        else
        {
            game.Terminate();
        }

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.Contains(game.Lines, l => l.StartsWith("Closing: ", StringComparison.Ordinal) && l.Contains(how, StringComparison.Ordinal));
        Assert.Equal(3, new Marchline.Engine.Storage.Preferences(prefs).GetInt("levelIndex"));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
