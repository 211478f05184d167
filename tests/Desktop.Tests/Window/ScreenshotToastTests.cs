/*
 * Plays a failed and then a successful screenshot against one running game and reads the outcome
 * from the pictures themselves. A toast appears only after its own picture was taken, so three key
 * presses are needed: the first fails, the second photographs the red toast, the third photographs
 * the green one. Log lines tell the test when each step is done, and the temporary home folder
 * keeps the pictures apart from the user's own.
 */
using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>F12 says on screen what became of the picture: the next picture shows the toast of the one before.</summary>
public sealed class ScreenshotToastTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "marchline-home-" + Guid.NewGuid().ToString("N"));

    public ScreenshotToastTests() => TestHome.WriteSilentSound(home);

    /// <summary>
    /// Runs after the test method has ended and its `using` has disposed of the game.
    /// </summary>
    public void Dispose() => Directory.Delete(home, recursive: true);

    [DisplayFact]
    public void F12_shows_a_red_toast_when_the_picture_cannot_be_written_and_a_green_one_naming_the_file_when_it_is()
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");

        // A file where the pictures' folder would go: the first picture cannot be written.
        var pictures = Path.Combine(home, "Pictures");
        Directory.CreateDirectory(pictures);
        var blocker = Path.Combine(pictures, "Marchline");
        File.WriteAllText(blocker, "not a folder");
        // The blocking file must be in place before the first key press, or that picture would
        // succeed.
        using var game = new InteractiveMarchline(home, "--scene", "showcase", "--width", "1280", "--height", "720");
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));
        InteractiveMarchline.Xdotool("mousemove", "--window", window, "10", "10");
        Thread.Sleep(300);

        InteractiveMarchline.Xdotool("key", "F12");
        // Waiting for the error proves the write was tried while the blocker stood; deleting it
        // earlier could let the first picture through.
        Assert.True(game.WaitForLine("[error]", TimeSpan.FromSeconds(15)) is not null, "the failed write is logged:\n" + string.Join('\n', game.Lines));
        File.Delete(blocker);
        Thread.Sleep(300);
        InteractiveMarchline.Xdotool("key", "F12");
        var afterFailure = Picture(game, 1);
        Thread.Sleep(300);
        InteractiveMarchline.Xdotool("key", "F12");
        var afterSuccess = Picture(game, 2);

        // The toast sits centred above the bottom of the window.
        static bool Red(byte r, byte g, byte b) => r > 90 && g < 60 && b < 50;
        static bool Green(byte r, byte g, byte b) => g > 70 && r < 50 && b < 80;
        // At 1280 by 720 the sampled patch spans x 576 to 704 and y 590 to 612, and over half of
        // it must match.
        Assert.True(afterFailure.Fraction(0.45, 0.82, 0.55, 0.85, Red) > 0.5, "the failure reads red");
        Assert.True(afterSuccess.Fraction(0.45, 0.82, 0.55, 0.85, Green) > 0.5, "the saved picture reads green");
        Assert.True(afterSuccess.Fraction(0.45, 0.82, 0.55, 0.85, Red) < 0.05, "and not red");
        Assert.All(game.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)), l => Assert.Contains("screenshot", l, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Counts only saved pictures: the failed press logs no such line, so the second press gives
    /// picture 1. The path is whatever follows the prefix on that line.
    /// </summary>
    private static Screenshot Picture(InteractiveMarchline game, int nth)
    {
        var saved = game.WaitForLine("Screenshot saved to ", nth, TimeSpan.FromSeconds(15));
        Assert.True(saved is not null, $"picture {nth} is saved:\n" + string.Join('\n', game.Lines));
        return Screenshot.Load(saved["Screenshot saved to ".Length..].Trim());
    }
}
