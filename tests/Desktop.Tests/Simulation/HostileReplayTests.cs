/*
 * Feeds spoiled replay files to the simulator and to the window, and checks that both refuse them
 * in the same way. A case from HostileReplays takes the lines of a fresh, valid recording and
 * writes its spoiled file into the test's temporary folder; AssertRefused then holds the rules
 * common to both commands. One further test covers the opposite case, a recording that was merely
 * stopped early, which must still play.
 */
using Marchline.Desktop.Tests.Support;
using Marchline.Tests.Shared;
using Xunit;

namespace Marchline.Desktop.Tests.Simulation;

/// <summary>
/// The hostile replay files given to <c>simulate --replay</c> and to the window's <c>--replay</c>:
/// each is refused at once, in one line on standard error, with exit code 2; nothing plays.
/// </summary>
public sealed class HostileReplayTests : IDisposable
{
    // Long enough to notice a hang, short enough that a hung run does not hold the suite.
    private static readonly MarchlineProcess.Settings Quick = new() { Timeout = TimeSpan.FromSeconds(40) };

    private readonly string folder = Directory.CreateTempSubdirectory("marchline-hostile-replay-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The lines of a real recording with dozens of pointer events.</summary>
    private string[] Recorded()
    {
        var file = Path.Combine(folder, "whole.replay");
        var recorded = MarchlineProcess.Run("simulate", "--level", "1", "--bot", "smart", "--seed", "1", "--seconds", "30", "--record", file);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        var lines = File.ReadAllLines(file);
        // A recording too short would give the hostile cases little to spoil, so the test stops
        // here with a clear message.
        Assert.True(lines.Length > 60, $"the recording has {lines.Length} lines");
        return lines;
    }

    [Theory]
    [MemberData(nameof(HostileReplays.Names), MemberType = typeof(HostileReplays))]
    public void Simulate_refuses_a_hostile_replay_in_one_line(string name)
    {
        var hostile = HostileReplays.Named(name);
        var path = hostile.Make(folder, Recorded());

        var result = MarchlineProcess.Run(Quick, "simulate", "--replay", path);

        AssertRefused(result, hostile);
    }

    [DisplayTheory]
    [MemberData(nameof(HostileReplays.Names), MemberType = typeof(HostileReplays))]
    public void The_window_refuses_a_hostile_replay_in_one_line(string name)
    {
        var hostile = HostileReplays.Named(name);
        var path = hostile.Make(folder, Recorded());

        // The frame limit lets a wrongly accepted replay end soon and fail on its exit code
        // instead of running into the timeout.
        var result = MarchlineProcess.Run(Quick, "--replay", path, "--frames", "5");

        AssertRefused(result, hostile);
    }

    [Fact]
    public void A_replay_stopped_before_its_match_ended_says_so_and_plays_to_where_it_stopped()
    {
        var lines = Recorded();
        // Recorded has to run first, since it writes the whole.replay played here. This run gives
        // the result to compare with.
        var whole = MarchlineProcess.Run("simulate", "--replay", Path.Combine(folder, "whole.replay"));
        // Only the end mark changes, the input stays complete. The two runs must therefore end
        // with the same last line, which is compared below.
        lines[^1] = lines[^1].Replace("done", "stopped", StringComparison.Ordinal);
        var file = Path.Combine(folder, "stopped.replay");
        File.WriteAllLines(file, lines);

        var result = MarchlineProcess.Run("simulate", "--replay", file);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains(result.Errors.Split('\n'), l => l.StartsWith("simulate: stopped.replay was stopped at frame ", StringComparison.Ordinal) && l.EndsWith("before its match ended: it plays up to there.", StringComparison.Ordinal));
        Assert.Equal(whole.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
    }

    private static void AssertRefused(MarchlineProcess.Result result, HostileReplays.Case hostile)
    {
        Assert.True(result.ExitCode == 2, $"{hostile.Name}: exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var said = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(said.Length == 1, $"{hostile.Name}: {said.Length} lines on standard error:\n{result.Errors}");
        Assert.Contains(hostile.Expected, said[0]);
        // A played match ends by printing its hash, so its absence shows that nothing was played.
        Assert.DoesNotContain("hash ", result.Output);
        CommandLineText.AssertPlain(result.Output + result.Errors);
    }
}
