using System.Globalization;
using System.Text;

/// <summary>
/// The balance tables of several bots over the same levels and seeds, side by side: one table
/// with a win column and a time column per bot, then each bot's full table. With one bot it is
/// that bot's table alone, as it always was.
/// </summary>
public sealed class BalanceComparison
{
    public BalanceComparison(IReadOnlyList<BalanceTable> tables)
    {
        if (tables.Count == 0)
        {
            throw new ArgumentException("A comparison needs at least one table.", nameof(tables));
        }

        Tables = tables;
    }

    public IReadOnlyList<BalanceTable> Tables { get; }

    public int Seeds => Tables[0].Seeds;

    public string Markdown()
    {
        if (Tables.Count == 1)
        {
            return Tables[0].Markdown();
        }

        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(string.Create(c, $"Bots {string.Join(", ", Tables.Select(t => $"`{t.Bot}`"))}, {Seeds} seeds per level (seeds 1 to {Seeds}): won of runs, and the median time to win in seconds."));
        text.AppendLine();
        text.Append("| Level | Name |");
        foreach (var table in Tables)
        {
            text.Append(string.Create(c, $" {table.Bot} won | {table.Bot} time (s) |"));
        }

        text.AppendLine();
        text.Append("|---:|---|");
        text.AppendLine(string.Concat(Enumerable.Repeat("---:|---:|", Tables.Count)));
        var first = Tables[0].Rows;
        for (var i = 0; i < first.Count; i++)
        {
            text.Append(string.Create(c, $"| {first[i].Number} | {first[i].LevelName} |"));
            foreach (var table in Tables)
            {
                var row = table.Rows[i];
                var time = row.MedianSecondsToWin is { } s ? s.ToString("0.0", c) : "–";
                text.Append(string.Create(c, $" {row.Won} of {row.Runs} | {time} |"));
            }

            text.AppendLine();
        }

        foreach (var table in Tables)
        {
            text.AppendLine();
            text.AppendLine(string.Create(c, $"### {table.Bot}"));
            text.AppendLine();
            text.Append(table.Markdown());
        }

        return text.ToString();
    }

    /// <summary>One header, then every bot's rows: the CSV already names the bot on each line.</summary>
    public string Csv()
    {
        var text = new StringBuilder();
        foreach (var (table, index) in Tables.Select((t, i) => (t, i)))
        {
            var lines = table.Csv();
            text.Append(index == 0 ? lines : lines[(lines.IndexOf('\n') + 1)..]);
        }

        return text.ToString();
    }
}
