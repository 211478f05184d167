using System.Globalization;
using Xunit;
using Xunit.Abstractions;

namespace Marchline.Game.Tests.Sim;

/// <summary>
/// Many matches in one runtime, each level in turn, reloaded the way the result screen reloads
/// it, played by the smart bot with stray presses, drags and releases mixed in: no exception, no
/// error line, and no growth of the managed heap between the early and the late reloads. The
/// short form runs by default; MARCHLINE_SOAK=long runs 200 matches of up to two minutes of game time (a number instead of
/// long runs that many matches of up to a minute).
/// </summary>
[Trait("Category", "Soak")]
public sealed class SoakTests(ITestOutputHelper output)
{
    private sealed record Form(int Matches, int EarlyReload, float SecondsPerMatch);

    private static Form Chosen => Environment.GetEnvironmentVariable("MARCHLINE_SOAK") switch
    {
        "long" => new Form(200, 20, 120f),
        { } count when int.TryParse(count, out var matches) && matches > 20 => new Form(matches, 20, 60f),
        _ => new Form(24, 8, 30f),
    };

    [Fact]
    public void Many_matches_with_stray_input_log_no_error_and_keep_the_heap_flat()
    {
        var form = Chosen;
        using var match = new SimulatedMatch(ShippedContent.Folder, 0, seed: 1);
        var levels = match.Content.Content.Levels.Count;
        long early = 0;
        var outcomes = new Dictionary<MatchOutcome, int>();
        var started = DateTime.UtcNow;
        for (var i = 0; i < form.Matches; i++)
        {
            // The two reloads the heap is read after both build the first level, so like is compared with like.
            if (i > 0)
            {
                match.Reload(i == form.EarlyReload ? 0 : i % levels);
            }

            if (i == form.EarlyReload)
            {
                early = Heap();
            }

            var bot = new FuzzingBot(new SmartBot(i), seed: 1000 + i);
            match.Play(bot, form.SecondsPerMatch);
            var report = match.Report(BotNames.Smart, bot.Paths);
            outcomes[report.Outcome] = outcomes.GetValueOrDefault(report.Outcome) + 1;
            Assert.True(match.Errors.Count == 0, $"match {i} (level {match.Level}): {string.Join(" | ", match.Errors)}");
        }

        // The last reload, so the heap is compared at the same point of a cycle as the early one.
        match.Reload(0);
        var late = Heap();
        var growth = (late - early) / (double)early;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{form.Matches} matches in {(DateTime.UtcNow - started).TotalSeconds:0} s; outcomes {string.Join(", ", outcomes.Select(p => $"{p.Key} {p.Value}"))}; "
            + $"managed heap after reload {form.EarlyReload}: {early / 1e6:0.0} MB, after reload {form.Matches}: {late / 1e6:0.0} MB ({growth:+0.0%;-0.0%})"));
        Assert.True(growth <= 0.10, $"the managed heap grew by {growth:P1} from reload {form.EarlyReload} to reload {form.Matches}");
    }

    private static long Heap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
