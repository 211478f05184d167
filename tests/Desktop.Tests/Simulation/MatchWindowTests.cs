/*
 * Checks that a match shown in the window agrees with the headless simulator, by comparing the
 * hash that both print as their last line. Replays are the link: one command records a file, the
 * other plays it, and some tests edit the file in between. Further tests cover windows asked
 * larger than the display, recordings interrupted by Ctrl-C, and files that cannot be written.
 * Those that send signals or mouse moves drive a live game through InteractiveMarchline, and
 * xdotool also supplies the display size.
 */
using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Simulation;

/// <summary>The window's bot and replay modes run the same match as the headless simulator.</summary>
public sealed class MatchWindowTests : IDisposable
{
    /// <summary>Printed once the recording window has played its first frame: from then on input is recorded.</summary>
    private const string RecordingLine = "Recording to ";

    private readonly string folder = Directory.CreateTempSubdirectory("marchline-match-window-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Throws on empty output, because there is no last line to take.
    /// </summary>
    private static string LastLine(MarchlineProcess.Result result) => result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();

    [DisplayFact]
    public void A_headless_recording_replayed_in_the_window_ends_with_the_same_hash()
    {
        var file = Path.Combine(folder, "straight.replay");
        var recorded = MarchlineProcess.Run("simulate", "--level", "1", "--bot", "straight", "--seed", "2", "--record", file);
        Assert.Equal(0, recorded.ExitCode);

        // Only the file is passed: level, seed and input have to come from the recording for the
        // hashes to agree.
        var shown = MarchlineProcess.Run("--replay", file);
        Assert.True(shown.ExitCode == 0, shown.Errors);
        Assert.Empty(shown.ErrorLines);
        Assert.Equal(LastLine(recorded), LastLine(shown));
    }

    [DisplayFact]
    public void A_bot_plays_in_the_window_and_the_match_comes_to_an_end()
    {
        // The "shots" folder does not exist yet, so the game has to create it for the read at the
        // end to succeed.
        var shot = Path.Combine(folder, "shots", "last.png");
        var result = MarchlineProcess.Run("--bot", "smart", "--level", "1", "--frames", "1500", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Empty(result.ErrorLines);
        Assert.Contains(result.Output.Split('\n'), l => l.Contains("bot smart", StringComparison.Ordinal) && l.Contains(": won after", StringComparison.Ordinal));
        Assert.Matches("^hash [0-9a-f]{16}$", LastLine(result));

        // The last frame is kept as asked, as in the game's own window.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
    }

    [DisplayFact]
    public void A_replay_recorded_on_a_screen_larger_than_the_display_plays_in_a_window_of_its_shape_that_fits()
    {
        var file = Path.Combine(folder, "large.replay");
        Assert.Equal(0, MarchlineProcess.Run("simulate", "--level", "1", "--bot", "smart", "--seed", "3", "--seconds", "20", "--record", file).ExitCode);
        var lines = File.ReadAllLines(file);
        // FindIndex gives -1 if there is no screen line, and the assignment then throws. The
        // recorded points are left as they are, so they now belong to a larger screen.
        lines[Array.FindIndex(lines, l => l.StartsWith("screen ", StringComparison.Ordinal))] = "screen 3840 2160";
        File.WriteAllLines(file, lines);
        // The edited file needs a hash of its own: the one printed while recording belongs to the
        // former screen size.
        var headless = MarchlineProcess.Run("simulate", "--replay", file);
        Assert.Equal(0, headless.ExitCode);
        var shot = Path.Combine(folder, "large.png");

        var shown = MarchlineProcess.Run("--replay", file, "--frames", "100000", "--screenshot", shot);

        Assert.True(shown.ExitCode == 0, shown.Errors);
        Assert.Empty(shown.ErrorLines);
        var display = Display();
        var picture = Screenshot.Load(shot);
        Assert.True(picture.Width <= display.Width && picture.Height <= display.Height, $"a {picture.Width} × {picture.Height} window on a {display.Width} × {display.Height} display");
        // Two decimals leave room for rounding to whole pixels: 1366 × 768 gives 1.7786, which
        // matches 1.7778 as 1.78.
        Assert.Equal(3840.0 / 2160.0, (double)picture.Width / picture.Height, 2);

        // The recorded points still land where they did: the match runs on the recorded screen.
        Assert.Equal(LastLine(headless), LastLine(shown));
    }

    [DisplayFact]
    public void A_bot_in_a_window_asked_larger_than_the_display_plays_in_one_that_fits()
    {
        var shot = Path.Combine(folder, "bot.png");

        var result = MarchlineProcess.Run("--bot", "smart", "--level", "1", "--frames", "30", "--width", "4000", "--height", "3000", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Empty(result.ErrorLines);
        Assert.Contains(result.WarningLines, l => l.Contains("4000 × 3000", StringComparison.Ordinal));
        var display = Display();
        var picture = Screenshot.Load(shot);
        Assert.True(picture.Width <= display.Width && picture.Height <= display.Height, $"a {picture.Width} × {picture.Height} window on a {display.Width} × {display.Height} display");
        Assert.Equal(4000.0 / 3000.0, (double)picture.Width / picture.Height, 2);
    }

    [DisplayTheory]
    [InlineData("no-such-folder/match.replay", "does not exist")]
    [InlineData("", "a folder, not a regular file")]
    [InlineData("/dev/full", "a character device, not a regular file")]
    public void Recording_to_a_place_that_cannot_take_the_file_is_refused_before_the_window_opens(string where, string expected)
    {
        // An empty name makes Path.Combine return the folder itself, which gives the case of
        // recording to a folder.
        var path = where.StartsWith('/') ? where : Path.Combine(folder, where);

        var result = MarchlineProcess.Run("--record", path, "--level", "1", "--frames", "30");

        Assert.Equal(2, result.ExitCode);
        var said = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Cannot record to ", said, StringComparison.Ordinal);
        Assert.Contains(expected, said);
        Assert.DoesNotContain("hash ", result.Output);
    }

    // Once recording, and as soon as the window shows, while it is still being set up.
    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ctrl_c_during_a_recording_saves_what_was_played_marked_as_stopped_early(bool onceRecording)
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to find the window (CI installs it)");
        var file = Path.Combine(folder, "interrupted.replay");
        using (var game = new InteractiveMarchline(folder, "--record", file, "--level", "1"))
        {
            game.WaitForWindow("Marchline");
            if (onceRecording)
            {
                // Without this wait the signal arrives while the window is still being set up, the
                // second case of the theory.
                Assert.NotNull(game.WaitForLine(RecordingLine, TimeSpan.FromSeconds(30)));
            }

            game.Signal("INT");

            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
            Assert.Contains(game.Lines, l => l.StartsWith($"Replay saved to {file}", StringComparison.Ordinal) && l.Contains("stopped early", StringComparison.Ordinal));
        }

        // The file is read after the using block, when the game has exited. A recording played to
        // its end has "done" in this line instead.
        Assert.StartsWith("stopped ", File.ReadAllLines(file)[^1], StringComparison.Ordinal);
        var replayed = MarchlineProcess.Run("simulate", "--replay", file);
        Assert.Equal(0, replayed.ExitCode);
        Assert.Contains("was stopped at frame", replayed.Errors);
    }

    [DisplayFact]
    public void In_a_window_scaled_down_to_fit_the_mouse_is_recorded_on_the_screen_asked_for()
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to move the mouse (CI installs it)");
        var file = Path.Combine(folder, "scaled.replay");
        using (var game = new InteractiveMarchline(folder, "--record", file, "--level", "1", "--width", "3840", "--height", "2160"))
        {
            var window = game.WaitForWindow("Marchline");
            Assert.NotNull(game.WaitForLine(RecordingLine, TimeSpan.FromSeconds(30)));

            // Once the pointer is there the window has the move waiting; the frame after a Ctrl-C plays it.
            InteractiveMarchline.Xdotool("mousemove", "--sync", "--window", window, "480", "270");
            game.Signal("INT");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        }

        // The window is half the size asked for on a 1920 × 1080 display: its point (480, 270) is (960, 540) of the screen.
        var display = Display();
        // On a 1920 × 1080 display both ratios are 0.5, so the point (480, 270) is expected at 480
        // / 0.5 = 960 and 270 / 0.5 = 540. The smaller ratio decides, because the whole window
        // must fit, and the cap at 1 covers displays larger than the size asked for.
        var scale = Math.Min(1.0, Math.Min(display.Width / 3840.0, display.Height / 2160.0));
        var lines = File.ReadAllLines(file);
        Assert.Contains("screen 3840 2160", lines);
        // Earlier moves may have been recorded too, so the last one counts. Its third and fourth
        // fields are x and y, compared to the nearest whole number.
        var move = lines.Last(l => l.StartsWith("m ", StringComparison.Ordinal)).Split(' ');
        Assert.Equal(480 / scale, double.Parse(move[2], System.Globalization.CultureInfo.InvariantCulture), 0);
        Assert.Equal(270 / scale, double.Parse(move[3], System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_is_a_failure_not_a_success()
    {
        var shot = Path.Combine(folder, "full.png");
        // On Linux /dev/full can be opened but every write to it fails as if the disk were full,
        // so the failure comes while writing and not from a bad path.
        File.CreateSymbolicLink(shot, "/dev/full");

        var result = MarchlineProcess.Run("--scene", "showcase", "--frames", "2", "--screenshot", shot, "--preferences", folder);

        Assert.Equal(1, result.ExitCode);
        // The message has to name the link's target as well, although the option was given only
        // full.png.
        Assert.Contains(result.ErrorLines, l => l.Contains("Cannot write a screenshot to", StringComparison.Ordinal) && l.Contains("/dev/full", StringComparison.Ordinal));
    }

    private static (int Width, int Height) Display()
    {
        // xdotool prints width and height separated by a space, such as "1920 1080".
        var size = InteractiveMarchline.Xdotool("getdisplaygeometry").Trim().Split(' ').Select(int.Parse).ToArray();
        return (size[0], size[1]);
    }
}
