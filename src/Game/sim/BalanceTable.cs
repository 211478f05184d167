/*
 * Condenses one bot's match reports into a row per level and prints those rows. The constructor
 * does all the counting; `Markdown` and `Csv` only format the finished `Rows`, so they can be
 * called in any order and agree on the figures. A report or failure whose level is not in `levels`
 * is left out.
 */
using System.Globalization;
using System.Text;

/// <summary>
/// The balance table of one bot over a set of levels: per level the win rate, the median time to
/// win, the median player soldiers lost and the median items the player's soldiers picked up, as
/// Markdown and CSV. Runs that failed (no report) count as runs and are shown apart.
/// </summary>
public sealed class BalanceTable
{
    public BalanceTable(string bot, int seeds, IReadOnlyList<(int Level, string Name)> levels, IReadOnlyList<MatchReport> reports, IReadOnlyList<int> failedLevels)
    {
        Bot = bot;
        Seeds = seeds;
        var rows = new List<BalanceRow>(levels.Count);
        // Rows keep the order of `levels`, with one even for a level that has no reports;
        // `BalanceComparison` pairs the rows of several tables by position.
        foreach (var (level, name) in levels)
        {
            var runs = reports.Where(r => r.Level == level).ToList();
            // `failedLevels` holds one entry per failed run, so a level that failed twice appears
            // twice.
            var failed = failedLevels.Count(l => l == level);
            var won = runs.Where(r => r.Outcome == MatchOutcome.Won).ToList();
            // Failures lower the win rate but not the medians: 8 reports with 5 wins plus 2
            // failures give 10 runs and a rate of 0.5. Without a win the time is null, not the 0
            // that `Median` would return.
            rows.Add(new BalanceRow(
                level,
                name,
                runs.Count + failed,
                won.Count,
                runs.Count(r => r.Outcome == MatchOutcome.Lost),
                runs.Count(r => r.Outcome == MatchOutcome.Undecided),
                failed,
                won.Count == 0 ? null : Median(won.Select(r => r.Seconds)),
                Median(runs.Select(r => (double)r.PlayerSoldiersLost)),
                Median(runs.Select(r => (double)r.PlayerItemsPickedUp))));
        }

        Rows = rows;
    }

    public string Bot { get; }

    public int Seeds { get; }

    public IReadOnlyList<BalanceRow> Rows { get; }

    /// <summary>
    /// Sorts a copy and takes the middle, or the mean of the middle two: 1, 2, 3, 4 gives 2.5.
    /// Empty input gives 0.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return 0;
        }

        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public string Markdown()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(string.Create(c, $"Bot `{Bot}`, {Seeds} seeds per level (seeds 1 to {Seeds})."));
        text.AppendLine();
        text.AppendLine("| Level | Name | Runs | Won | Lost | Undecided | Win rate | Median time to win (s) | Median player soldiers lost | Median items picked up |");
        text.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in Rows)
        {
            var lost = r.Failed > 0 ? string.Create(c, $"{r.Lost} (+{r.Failed} failed)") : r.Lost.ToString(c);
            text.AppendLine(string.Create(c, $"| {r.Number} | {r.LevelName} | {r.Runs} | {r.Won} | {lost} | {r.Undecided} | {r.WinRate:P0} | {Seconds(r.MedianSecondsToWin)} | {r.MedianPlayerSoldiersLost:0.#} | {r.MedianItemsPickedUp:0.#} |"));
        }

        return text.ToString();
    }

    public string Csv()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        // The header must stay a single line, because `BalanceComparison.Csv` cuts later tables
        // after their first line break.
        text.AppendLine("level,name,bot,runs,won,lost,undecided,failed,win_rate,median_seconds_to_win,median_player_soldiers_lost,median_items_picked_up");
        foreach (var r in Rows)
        {
            // Quoted so that a comma in a level name does not split the column; inner quotes are
            // doubled.
            var name = "\"" + r.LevelName.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
            text.AppendLine(string.Create(c, $"{r.Number},{name},{Bot},{r.Runs},{r.Won},{r.Lost},{r.Undecided},{r.Failed},{r.WinRate:0.###},{r.MedianSecondsToWin?.ToString("0.0", c) ?? string.Empty},{r.MedianPlayerSoldiersLost:0.#},{r.MedianItemsPickedUp:0.#}"));
        }

        return text.ToString();
    }

    private static string Seconds(double? value) => value is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "–";
}
