/*
 * Starts the program as a separate process to compare matches shown in the window with headless
 * ones. The first test records a match headless, replays the file in the window and compares the
 * final lines; the second lets a bot play in the window and checks the result, the hash and the
 * screenshot.
 */
using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Simulation;

/// <summary>The window's bot and replay modes run the same match as the headless simulator.</summary>
public sealed class MatchWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marchline-match-window-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Empty entries are dropped so that a closing line break does not count as the last line, and
    /// Trim removes a carriage return.
    /// </summary>
    private static string LastLine(MarchlineProcess.Result result) => result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();

    [DisplayFact]
    public void AHeadlessRecordingReplayedInTheWindowEndsWithTheSameHash()
    {
        var file = Path.Combine(folder, "straight.replay");
        var recorded = MarchlineProcess.Run("simulate", "--level", "0", "--bot", "straight", "--seed", "2", "--record", file);
        Assert.Equal(0, recorded.ExitCode);

        // Only the file is passed on, so the replay has to take the match from the recording.
        var shown = MarchlineProcess.Run("--replay", file);
        Assert.True(shown.ExitCode == 0, shown.Errors);
        Assert.Empty(shown.ErrorLines);
        Assert.Equal(LastLine(recorded), LastLine(shown));
    }

    [DisplayFact]
    public void ABotPlaysInTheWindowAndTheMatchComesToAnEnd()
    {
        // The shots folder is not created here, so the run has to make it before saving.
        var shot = Path.Combine(folder, "shots", "last.png");
        var result = MarchlineProcess.Run("--bot", "smart", "--level", "0", "--frames", "1500", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Empty(result.ErrorLines);
        Assert.Contains(result.Output.Split('\n'), l => l.Contains("bot smart", StringComparison.Ordinal) && l.Contains(": won after", StringComparison.Ordinal));
        Assert.Matches("^hash [0-9a-f]{16}$", LastLine(result));

        // The last frame is kept as asked, as in the game's own window.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
    }
}
