using Marchline.Desktop.Simulation;

namespace Marchline.Desktop.Editor;

/// <summary>
/// The editor's difficulty check: every bot plays the level as edited, on several seeds, each
/// match headless in a child process as the balance runs play them, as many at once as there are
/// cores, on a thread of its own so the editor keeps drawing. Disposing ends the matches under way.
/// </summary>
internal sealed class DifficultyCheck : IDisposable
{
    /// <summary>Seeds each bot plays: enough for a rate, few enough for a minute.</summary>
    public const int Seeds = 6;

    /// <summary>Game seconds after which a match is undecided.</summary>
    public const float Seconds = 300;

    private readonly CancellationTokenSource stop = new();
    private readonly BalanceRunner runner;
    private readonly Task task;

    public DifficultyCheck(string trialFolder, string levelText)
    {
        Folder = trialFolder;
        LevelText = levelText;
        Tally = new DifficultyTally(BotNames.All, Seeds);
        runner = new BalanceRunner(trialFolder, BotNames.All, Seeds, Seconds, Environment.ProcessorCount, TextWriter.Null, TextWriter.Null);
        var runs = BotNames.All.SelectMany(b => Enumerable.Range(1, Seeds).Select(s => (Bot: b, Seed: s))).ToList();
        task = Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount, CancellationToken = stop.Token }, run =>
                {
                    var (report, _) = runner.PlayMatch(run.Bot, 0, run.Seed);
                    if (!stop.IsCancellationRequested)
                    {
                        Tally.Add(run.Bot, report);
                    }
                });
            }
            catch (OperationCanceledException)
            {
                // Ended by the editor.
            }
        });
    }

    public string Folder { get; }

    /// <summary>The level as it was when the check started: the figures are for it.</summary>
    public string LevelText { get; }

    public DifficultyTally Tally { get; }

    public bool Finished => task.IsCompleted;

    /// <summary>The lines under the figures: how far the check is, and whether the level changed since it started.</summary>
    public IReadOnlyList<string> Notes(string levelNow)
    {
        var lines = new List<string>();
        if (levelNow != LevelText)
        {
            lines.Add("for the level before the last changes: F7 checks it again");
        }

        lines.Add(Finished ? $"done: {Tally.Done} matches, {Environment.ProcessorCount} at a time" : $"running: {Tally.Done} of {Tally.Total}, {Environment.ProcessorCount} at a time");
        return lines;
    }

    public void Dispose()
    {
        stop.Cancel();
        runner.EndMatches();

        task.Wait(TimeSpan.FromSeconds(10));
        stop.Dispose();
    }
}
