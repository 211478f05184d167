/*
 * Run loads the levels, queues one match for each pair of level and seed, and lets parallel
 * workers call Play, which starts a child process and waits for its report. Results gather in
 * lists shared by the workers under one lock, and become a BalanceTable once all workers have
 * finished. The table is then written as text and as a chart.
 */
using System.Diagnostics;
using System.Globalization;

namespace Marchline.Desktop.Simulation;

/// <summary>
/// Plays the balance runs. The game's singletons and event bus belong to the process, so each
/// match runs in a child process of its own (<c>simulate --json</c>), as many at once as asked;
/// every match stays single-threaded and deterministic.
/// </summary>
internal sealed class BalanceRunner(string contentFolder, string bot, int seeds, float seconds, int jobs, TextWriter output, TextWriter errors)
{
    /// <summary>
    /// Returns 2 when there is no level or the output cannot be written, 1 when a match failed or
    /// reported error lines, and 0 otherwise. Tables are still written when some matches fail.
    /// </summary>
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

        var wall = Stopwatch.StartNew();
        var total = levels.Count * seeds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance: bot {bot}, {levels.Count} levels × {seeds} seeds = {total} matches, {jobs} at a time"));
        var reports = new List<MatchReport>();
        var failed = new List<int>();
        var doneByLevel = new int[levels.Count];
        // Guards the counters, both lists and the progress line, so that lines come out whole and
        // their counts rise in order.
        var gate = new object();
        var done = 0;
        var runs = levels.SelectMany(l => Enumerable.Range(1, seeds).Select(s => (l.Level, Seed: s))).ToList();
        // One run at a time to each free worker: matches last from seconds to minutes, and handing
        // out ranges up front left cores idle behind one worker's queue of long matches.
        var queue = System.Collections.Concurrent.Partitioner.Create(runs, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(queue, new ParallelOptions { MaxDegreeOfParallelism = jobs }, run =>
        {
            // Runs outside the lock; inside it, only one match could play at a time.
            var (report, problem) = Play(run.Level, run.Seed);
            lock (gate)
            {
                done++;
                doneByLevel[run.Level]++;
                string what;
                if (report is not null)
                {
                    // Reports arrive in the order matches finish, which varies from run to run,
                    // not in order of level and seed.
                    reports.Add(report);
                    what = string.Create(CultureInfo.InvariantCulture, $"{report.Outcome.ToString().ToLowerInvariant()} after {report.Seconds:0.0} s");
                }
                else
                {
                    failed.Add(run.Level);
                    what = "failed: " + problem;
                }

                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{done}/{total}] level {run.Level} \"{levels[run.Level].Name}\" ({run.Level + 1} of {levels.Count}), seed {run.Seed}: {what} ({doneByLevel[run.Level]} of {seeds} runs of this level done)"));
            }
        });

        var table = new BalanceTable(bot, seeds, levels, reports, failed);
        var stem = Path.Combine(outputFolder, "balance-" + bot);
        try
        {
            File.WriteAllText(stem + ".md", table.Markdown());
            File.WriteAllText(stem + ".csv", table.Csv());
            BalanceChart.Save(table, stem + ".png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"balance: cannot write the table to {outputFolder}: {e.Message}");
            return 2;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance: {reports.Count} of {total} matches played in {wall.Elapsed.TotalSeconds:0.0} s; table in {stem}.md, {stem}.csv, chart in {stem}.png"));
        return failed.Count == 0 && reports.All(r => r.ErrorLines == 0) ? 0 : 1;
    }

    /// <summary>
    /// Returns either a report with an empty problem, or null with a one-line reason. A report
    /// counts even if the child's exit code is not zero.
    /// </summary>
    private (MatchReport? Report, string Problem) Play(int level, int seed)
    {
        // Numbers are written with the invariant culture, so a decimal comma in the system's
        // settings cannot reach the child's command line; "R" keeps the exact value of the
        // seconds.
        var info = SelfProcess.Start(
        [
            "simulate", "--content", contentFolder, "--level", level.ToString(CultureInfo.InvariantCulture), "--bot", bot,
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString("R", CultureInfo.InvariantCulture), "--json",
        ]);
        using var process = Process.Start(info);
        if (process is null)
        {
            return (null, "the match process did not start");
        }

        // Both streams are redirected and must be drained together. If stderr were read only after
        // stdout, a child that filled the stderr pipe would stall and this loop would wait
        // forever.
        var stderr = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        process.WaitForExit();
        // Only lines starting with a brace are tried as JSON, so other output is ignored, and the
        // last one that parses wins.
        var report = lines.Where(l => l.StartsWith('{')).Select(MatchReport.FromJson).LastOrDefault(r => r is not null);
        if (report is not null)
        {
            return (report, string.Empty);
        }

        // Takes the first line of stderr that is not empty, or the exit code when the child wrote
        // nothing there.
        var why = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? $"exit code {process.ExitCode}";
        return (null, why.Trim());
    }
}
