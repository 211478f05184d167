using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>Window sizes the display cannot hold or the screens are not laid out for.</summary>
public sealed class WindowSizeTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "marchline-size-" + Guid.NewGuid().ToString("N"));

    public WindowSizeTests() => Directory.CreateDirectory(home);

    public void Dispose() => Directory.Delete(home, recursive: true);

    [DisplayFact]
    public void AWindowLargerThanTheDisplayOpensAtTheDisplaysSizeWithAWarning()
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to read the display's size (CI installs it)");
        var file = Path.Combine(home, "fitted.png");

        var result = MarchlineProcess.Run("--scene", "showcase", "--frames", "2", "--width", "16384", "--height", "16384", "--screenshot", file, "--preferences", home);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Empty(result.ErrorLines);
        Assert.Contains(result.Lines, l => l.StartsWith("[warning]", StringComparison.Ordinal) && l.Contains("16384 × 16384", StringComparison.Ordinal));
        var picture = Screenshot.Load(file);
        Assert.Equal(InteractiveMarchline.Xdotool("getdisplaygeometry").Trim(), $"{picture.Width} {picture.Height}");
    }

    [DisplayTheory]
    [InlineData(1, 1)]
    [InlineData(300, 900)]
    [InlineData(60000, 60000)]
    public void AWindowResizedFromOutsideIsPutBackBetweenTheMinimumAndTheDisplay(int width, int height)
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        using var game = new InteractiveMarchline(home, "--scene", "showcase", "--width", "1280", "--height", "720", "--preferences", home);
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));

        // No window manager runs here, so nothing but the game itself holds the limits.
        InteractiveMarchline.Xdotool("windowsize", window, $"{width}", $"{height}");
        Thread.Sleep(800);
        InteractiveMarchline.Xdotool("mousemove", "--window", window, "10", "10");
        InteractiveMarchline.Xdotool("key", "F12");

        var saved = game.WaitForLine("Screenshot saved to ", TimeSpan.FromSeconds(15));
        Assert.True(saved is not null, "F12 after the resize:\n" + string.Join('\n', game.Lines));
        var picture = Screenshot.Load(saved["Screenshot saved to ".Length..].Trim());
        var display = InteractiveMarchline.Xdotool("getdisplaygeometry").Trim().Split(' ').Select(int.Parse).ToArray();
        Assert.Equal((Math.Clamp(width, 640, display[0]), Math.Clamp(height, 360, display[1])), (picture.Width, picture.Height));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
