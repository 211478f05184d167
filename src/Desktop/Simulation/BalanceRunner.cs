using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Marchline.Desktop.Simulation;

/// <summary>
/// Plays the balance runs. The game's singletons and event bus belong to the process, so each
/// match runs in a child process of its own (<c>simulate --json</c>), as many at once as asked;
/// every match stays single-threaded and deterministic. No match outlives the run: SIGINT or
/// SIGTERM ends every match under way and writes no table, and a match whose run is gone in any
/// other way (SIGKILL) ends by itself (see <see cref="ParentWatch"/>). The table, the CSV and the
/// chart are written together or not at all.
/// </summary>
internal sealed class BalanceRunner(string contentFolder, IReadOnlyList<string> bots, int seeds, float seconds, int jobs, TextWriter output, TextWriter errors)
{
    private readonly HashSet<Process> running = [];
    private readonly object gate = new();
    private volatile string? stoppedBy;
    private volatile int stopSignal;

    /// <summary>Every match plays with every step of every upgrade (<c>--upgrades all</c>).</summary>
    public bool AllUpgrades { get; init; }

    public int Run(string outputFolder)
    {
        var content = ContentLoader.Load(contentFolder);
        var levels = content.Levels.Select((l, i) => (Level: i, l.Name)).ToList();
        if (levels.Count == 0)
        {
            errors.WriteLine($"balance: {contentFolder} holds no level.");
            return 2;
        }

        try
        {
            Directory.CreateDirectory(outputFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"balance: cannot make the folder {outputFolder}: {e.Message}");
            return 2;
        }

        var stem = Path.Combine(outputFolder, "balance-" + string.Join('-', bots));
        string[] files = [stem + ".md", stem + ".csv", stem + ".png"];

        // Before the matches, which take minutes: a place that cannot take a file says so now.
        foreach (var file in files)
        {
            if (AtomicFile.Problem(file) is { } problem)
            {
                errors.WriteLine($"balance: cannot write the table to {outputFolder}: {file}: {problem}.");
                return 2;
            }
        }

        using var signals = new SignalWatch(this);
        AppDomain.CurrentDomain.ProcessExit += EndMatchesOnExit;
        try
        {
            return Play(levels, files, outputFolder);
        }
        finally
        {
            AppDomain.CurrentDomain.ProcessExit -= EndMatchesOnExit;
            EndMatches();
        }
    }

    /// <summary>Writes the three files together: each to a temporary first, then all given their names; null, or why not.</summary>
    internal static string? WriteTable(BalanceComparison table, IReadOnlyList<string> files, Func<string, Stream>? openTemporary = null)
    {
        var staged = new List<AtomicFile.Staged>();
        var current = files[0];
        try
        {
            var markdown = Encoding.UTF8.GetBytes(table.Markdown());
            var csv = Encoding.UTF8.GetBytes(table.Csv());
            var png = BalanceChart.Png(table);
            foreach (var (file, bytes) in files.Zip([markdown, csv, png]))
            {
                current = file;
                staged.Add(AtomicFile.Stage(file, s => s.Write(bytes), openTemporary));
            }

            foreach (var file in staged)
            {
                current = file.Target;
                file.Commit();
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{current}: {e.Message}";
        }
        finally
        {
            foreach (var file in staged)
            {
                file.Dispose();
            }
        }
    }

    private int Play(List<(int Level, string Name)> levels, string[] files, string outputFolder)
    {
        var wall = Stopwatch.StartNew();
        var total = levels.Count * seeds * bots.Count;
        var who = bots.Count == 1 ? "bot " + bots[0] : "bots " + string.Join(", ", bots);
        var times = bots.Count == 1 ? string.Empty : $" × {bots.Count} bots";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance: {who}, {levels.Count} levels × {seeds} seeds{times} = {total} matches, {jobs} at a time"));
        var reports = bots.ToDictionary(b => b, _ => new List<MatchReport>());
        var failed = bots.ToDictionary(b => b, _ => new List<int>());
        var doneByLevel = bots.ToDictionary(b => b, _ => new int[levels.Count]);
        var done = 0;
        var runs = bots.SelectMany(b => levels.SelectMany(l => Enumerable.Range(1, seeds).Select(s => (Bot: b, l.Level, Seed: s)))).ToList();
        // One run at a time to each free worker: matches last from seconds to minutes, and handing
        // out ranges up front left cores idle behind one worker's queue of long matches.
        var queue = System.Collections.Concurrent.Partitioner.Create(runs, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(queue, new ParallelOptions { MaxDegreeOfParallelism = jobs }, (run, loop) =>
        {
            if (stoppedBy is not null)
            {
                loop.Stop();
                return;
            }

            var (report, problem) = PlayMatch(run.Bot, run.Level, run.Seed);
            lock (gate)
            {
                if (stoppedBy is not null)
                {
                    return;
                }

                done++;
                doneByLevel[run.Bot][run.Level]++;
                string what;
                if (report is not null)
                {
                    reports[run.Bot].Add(report);
                    what = string.Create(CultureInfo.InvariantCulture, $"{report.Outcome.ToString().ToLowerInvariant()} after {report.Seconds:0.0} s");
                }
                else
                {
                    failed[run.Bot].Add(run.Level);
                    what = "failed: " + problem;
                }

                var by = bots.Count == 1 ? string.Empty : run.Bot + ", ";
                output.WriteLine(Options.OptionRules.Escaped(string.Create(CultureInfo.InvariantCulture, $"[{done}/{total}] {by}level {run.Level + 1} \"{levels[run.Level].Name}\" ({run.Level + 1} of {levels.Count}), seed {run.Seed}: {what} ({doneByLevel[run.Bot][run.Level]} of {seeds} runs of this level done)")));
            }
        });

        if (stoppedBy is { } signal)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance: stopped by {signal} after {done} of {total} matches; the matches under way were ended and no table was written."));
            return 128 + stopSignal;
        }

        var table = new BalanceComparison([.. bots.Select(b => new BalanceTable(b, seeds, levels, reports[b], failed[b]))]);
        if (WriteTable(table, files) is { } why)
        {
            errors.WriteLine($"balance: cannot write the table to {outputFolder}: {why}");
            return 2;
        }

        var played = reports.Values.Sum(r => r.Count);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance: {played} of {total} matches played in {wall.Elapsed.TotalSeconds:0.0} s; table in {files[0]}, {files[1]}, chart in {files[2]}"));
        return failed.Values.All(f => f.Count == 0) && reports.Values.All(rs => rs.All(r => r.ErrorLines == 0)) ? 0 : 1;
    }

    /// <summary>Plays one match in a child process; the report, or why there is none. The editor's difficulty check calls it too.</summary>
    internal (MatchReport? Report, string Problem) PlayMatch(string bot, int level, int seed)
    {
        var info = SelfProcess.Start(
        [
            "simulate", "--content", contentFolder, "--level", (level + 1).ToString(CultureInfo.InvariantCulture), "--bot", bot,
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString("R", CultureInfo.InvariantCulture), "--json",
            "--end-with-input", "--upgrades", AllUpgrades ? UpgradesOption.AllValue : UpgradesOption.NoneValue,
        ]);

        // Held open and never written: it closes when this process ends, however it ends.
        info.RedirectStandardInput = true;
        Process? started;
        lock (gate)
        {
            if (stoppedBy is not null)
            {
                return (null, "stopped");
            }

            started = Process.Start(info);
            if (started is not null)
            {
                running.Add(started);
            }
        }

        using var process = started;
        if (process is null)
        {
            return (null, "the match process did not start");
        }

        try
        {
            var stderr = process.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
            }

            process.WaitForExit();
            var report = lines.Where(l => l.StartsWith('{')).Select(MatchReport.FromJson).LastOrDefault(r => r is not null);
            if (report is not null)
            {
                return (report, string.Empty);
            }

            var why = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? $"exit code {process.ExitCode}";
            return (null, why.Trim());
        }
        finally
        {
            lock (gate)
            {
                running.Remove(process);
            }
        }
    }

    private void Stop(PosixSignal signal, int number)
    {
        lock (gate)
        {
            stopSignal = number;
            stoppedBy ??= signal.ToString();
        }

        EndMatches();
    }

    private void EndMatchesOnExit(object? sender, EventArgs e) => EndMatches();

    /// <summary>Ends every match under way (their reports never come).</summary>
    internal void EndMatches()
    {
        Process[] under;
        lock (gate)
        {
            under = [.. running];
        }

        foreach (var process in under)
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
            {
                // It ended on its own meanwhile.
            }
        }
    }

    /// <summary>SIGINT and SIGTERM stop the run instead of ending the process on the spot, so its matches can be ended first.</summary>
    private sealed class SignalWatch : IDisposable
    {
        private readonly List<PosixSignalRegistration> registrations = [];

        public SignalWatch(BalanceRunner runner)
        {
            foreach (var (signal, number) in new[] { (PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15) })
            {
                try
                {
                    registrations.Add(PosixSignalRegistration.Create(signal, context =>
                    {
                        context.Cancel = true;
                        runner.Stop(signal, number);
                    }));
                }
                catch (PlatformNotSupportedException)
                {
                    // Without the signal the system ends the run as it always did.
                }
            }
        }

        public void Dispose()
        {
            foreach (var registration in registrations)
            {
                registration.Dispose();
            }
        }
    }
}
