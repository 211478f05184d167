/*
 * Collects match reports per bot behind one lock and turns them into display rows on demand. Add
 * files a report, or a failure when there is none, while Done and Rows count under the same lock,
 * so each sees a consistent state. Nothing is cached, so a row is a snapshot that later reports do
 * not change.
 */
using System.Globalization;

/// <summary>
/// The difficulty check's running count: for each bot, the matches played, won, and the median
/// time of the wins, as the reports come in (from any thread).
/// </summary>
public sealed class DifficultyTally(IReadOnlyList<string> bots, int seedsPerBot)
{
    private readonly object gate = new();
    /// <summary>
    /// Each bot gets its key up front, so a duplicate name throws at construction and Add throws
    /// for a name outside the list.
    /// </summary>
    private readonly Dictionary<string, List<MatchReport>> reports = bots.ToDictionary(b => b, _ => new List<MatchReport>());
    private readonly Dictionary<string, int> failed = bots.ToDictionary(b => b, _ => 0);

    /// <summary>One bot's figures so far.</summary>
    public sealed record Row(string Bot, int Done, int Total, int Won, double? MedianSecondsToWin, int Failed)
    {
        /// <summary>
        /// Failed matches are left out: 8 done, 2 failed and 3 won give 3 / 6, or 50%.
        /// </summary>
        public double WinRate => Done - Failed == 0 ? 0 : (double)Won / (Done - Failed);

        /// <summary>"smart   6/8  won 5 (83%), median 41.2 s".</summary>
        public string Line => string.Create(
            CultureInfo.InvariantCulture,
            $"{Bot,-9}{Done,3}/{Total}  won {Won} ({WinRate:P0}){(MedianSecondsToWin is { } m ? $", median {m:0.0} s" : string.Empty)}{(Failed > 0 ? $", {Failed} failed" : string.Empty)}");
    }

    public IReadOnlyList<string> Bots => bots;

    public int SeedsPerBot => seedsPerBot;

    public int Total => bots.Count * seedsPerBot;

    public int Done
    {
        get
        {
            lock (gate)
            {
                return reports.Values.Sum(r => r.Count) + failed.Values.Sum();
            }
        }
    }

    public void Add(string bot, MatchReport? report)
    {
        lock (gate)
        {
            if (report is null)
            {
                failed[bot]++;
            }
            else
            {
                reports[bot].Add(report);
            }
        }
    }

    public IReadOnlyList<Row> Rows()
    {
        lock (gate)
        {
            // The spread runs the query inside the lock; returned lazily, it would read the lists
            // while Add changes them.
            return [.. bots.Select(b =>
            {
                var runs = reports[b];
                var won = runs.Where(r => r.Outcome == MatchOutcome.Won).Select(r => r.Seconds).ToList();
                return new Row(b, runs.Count + failed[b], seedsPerBot, won.Count, won.Count == 0 ? null : BalanceTable.Median(won), failed[b]);
            })];
        }
    }
}
