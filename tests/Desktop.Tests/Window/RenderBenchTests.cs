/*
 * Drives the benchmark through the executable's command line and judges it by exit code and
 * printed text alone. One test needs a display and follows a small run from its warm-up line
 * through its turns to the closing figures; the other passes counts above the limit, without a
 * display, and expects a refusal.
 */
using Marchline.Desktop.Bench;
using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>The render benchmark says where it is while it runs, and refuses counts that would run for an hour.</summary>
public sealed class RenderBenchTests
{
    [DisplayFact]
    public void A_run_reports_each_turn_as_it_ends_and_then_the_figures()
    {
        var result = MarchlineProcess.Run("--bench-render", "3", "--width", "640", "--height", "360");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("render bench: 3 stand-ins, warming up", lines[0], StringComparison.Ordinal);
        for (var turn = 1; turn <= RenderBench.Rounds; turn++)
        {
            Assert.StartsWith($"turn {turn} of {RenderBench.Rounds}: engine ", lines[turn], StringComparison.Ordinal);
        }

        // Skips the warm-up and the turns, so the median must come after them.
        Assert.Contains(lines.Skip(RenderBench.Rounds + 1), l => l.StartsWith("engine / bare frame time, turn by turn: median ", StringComparison.Ordinal));
        Assert.Empty(result.ErrorLines);
    }

    [Theory]
    [InlineData(RenderBench.MaximumCount + 1)]
    [InlineData(200000)]
    public void Counts_past_the_maximum_are_a_usage_error_that_names_it(int count)
    {
        var result = MarchlineProcess.Run(new MarchlineProcess.Settings { Environment = new Dictionary<string, string?> { ["DISPLAY"] = null } }, "--bench-render", $"{count}");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains($"from 1 to {RenderBench.MaximumCount}", result.Errors, StringComparison.Ordinal);
    }
}
