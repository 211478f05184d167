/*
 * Drives the real window with F11 and checks that the fullscreen choice survives a restart. The
 * test starts the program three times on one preferences folder: F11 turns fullscreen on, a plain
 * run shows it was remembered, and F11 again turns it off. That folder carries the choice between
 * starts, so each process must have exited before the folder is read or the next one starts. The
 * size of a screenshot tells which mode the window was in.
 */
using Marchline.Desktop.Tests.Support;
using Marchline.Engine.Storage;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>Fullscreen is a setting: F11 stores it as the settings switch does, and the next start opens as it was left.</summary>
public sealed class FullscreenSettingTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "marchline-home-" + Guid.NewGuid().ToString("N"));

    public FullscreenSettingTests() => Directory.CreateDirectory(home);

    public void Dispose() => Directory.Delete(home, recursive: true);

    [DisplayFact]
    public void F_11_is_remembered_so_the_next_start_fills_the_display_and_f_11_there_brings_the_window_back()
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        var prefs = Path.Combine(home, "prefs");
        // Width and height with a space between, the same form Size returns, so the two compare as
        // strings.
        var display = InteractiveMarchline.Xdotool("getdisplaygeometry").Trim();

        PressF11ThenClose(prefs, "full.png");
        Assert.Equal(display, Size("full.png"));
        Assert.Equal(1, new Preferences(prefs).GetInt(PlayerSettings.FullscreenKey));

        // Started again: fullscreen from its first frame, without --fullscreen.
        var start = Path.Combine(home, "start.png");
        var run = MarchlineProcess.Run(new MarchlineProcess.Settings { Home = home }, "--scene", "showcase", "--preferences", prefs, "--frames", "20", "--screenshot", start);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        Assert.Equal(display, Size("start.png"));

        // This start opens fullscreen from the stored 1, so the same key now leads back to the
        // 1280 by 720 that the helper passes.
        PressF11ThenClose(prefs, "windowed.png");
        Assert.Equal("1280 720", Size("windowed.png"));
        Assert.Equal(0, new Preferences(prefs).GetInt(PlayerSettings.FullscreenKey));
    }

    private string Size(string file)
    {
        var picture = Screenshot.Load(Path.Combine(home, file));
        return $"{picture.Width} {picture.Height}";
    }

    /// <summary>Starts the showcase, presses F11, saves a picture to <paramref name="file"/> with F12 and closes with Escape.</summary>
    private void PressF11ThenClose(string prefs, string file)
    {
        using var game = new InteractiveMarchline(home, "--scene", "showcase", "--preferences", prefs, "--width", "1280", "--height", "720");
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));
        Thread.Sleep(500);
        // With no window manager the keyboard follows the pointer: it goes over the window first.
        InteractiveMarchline.Xdotool("mousemove", "--window", window, "100", "100");
        Thread.Sleep(300);
        InteractiveMarchline.Xdotool("key", "F11");
        Thread.Sleep(800);
        // F11 has just changed the window's size, so the pointer is put over it again before F12
        // is sent.
        InteractiveMarchline.Xdotool("mousemove", "--window", window, "100", "100");
        InteractiveMarchline.Xdotool("key", "F12");
        var saved = game.WaitForLine("Screenshot saved to ", TimeSpan.FromSeconds(15));
        Assert.True(saved is not null, "F12 logs where the picture went:\n" + string.Join('\n', game.Lines));
        // The path is what follows the prefix in the log line. The move fails if the target
        // exists, so each call needs a file name of its own.
        File.Move(saved["Screenshot saved to ".Length..].Trim(), Path.Combine(home, file));

        InteractiveMarchline.Xdotool("key", "Escape");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[warning]", StringComparison.Ordinal));
    }
}
