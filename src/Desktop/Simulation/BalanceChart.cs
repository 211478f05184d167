using ScottPlot;

namespace Marchline.Desktop.Simulation;

/// <summary>
/// The balance tables as a picture: win rate per level as bars (one bar per bot, side by side),
/// median time to win as points on a second axis, in the bot's colour.
/// </summary>
internal static class BalanceChart
{
    // First bot's bars keep the colour the single-bot chart always had.
    private static readonly string[] BarColours = ["#4C8BC9", "#6BAF5B", "#B565A7", "#8C8C8C"];
    private static readonly string[] TimeColours = ["#D9822B", "#C8413B", "#7A4FB5", "#4A4A4A"];

    /// <summary>The chart as the bytes of a PNG file, so it can be written beside the table in one step.</summary>
    public static byte[] Png(BalanceComparison comparison)
    {
        var plot = new Plot();
        var tables = comparison.Tables;
        var width = 0.8 / tables.Count;
        var longest = 0.0;
        for (var b = 0; b < tables.Count; b++)
        {
            var table = tables[b];
            var shift = (b - (tables.Count - 1) / 2.0) * width;
            var bars = plot.Add.Bars(table.Rows.Select(r => r.Level + shift).ToArray(), table.Rows.Select(r => r.WinRate * 100).ToArray());
            bars.Color = Color.FromHex(BarColours[b % BarColours.Length]);
            foreach (var bar in bars.Bars)
            {
                bar.Size = width * 0.95;
            }

            bars.LegendText = $"{table.Bot}: win rate (%)";

            var timed = table.Rows.Where(r => r.MedianSecondsToWin is not null).ToArray();
            if (timed.Length > 0)
            {
                var times = plot.Add.ScatterPoints(timed.Select(r => r.Level + shift).ToArray(), timed.Select(r => r.MedianSecondsToWin!.Value).ToArray());
                times.Color = Color.FromHex(TimeColours[b % TimeColours.Length]);
                times.MarkerSize = 9;
                times.LegendText = $"{table.Bot}: median time to win (s)";
                times.Axes.YAxis = plot.Axes.Right;
                longest = Math.Max(longest, timed.Max(r => r.MedianSecondsToWin!.Value));
            }
        }

        if (longest > 0)
        {
            plot.Axes.Right.Label.Text = "median time to win (s)";
            plot.Axes.SetLimitsY(0, Math.Max(10, longest * 1.15), plot.Axes.Right);
        }

        var rows = tables[0].Rows;
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        plot.Axes.Left.Label.Text = "win rate (%)";
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Bottom.SetTicks(rows.Select(r => (double)r.Level).ToArray(), rows.Select(r => r.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        var who = tables.Count == 1 ? "bot " + tables[0].Bot : "bots " + string.Join(", ", tables.Select(t => t.Bot));
        plot.Title($"Balance, {who}, {comparison.Seeds} seeds per level");
        plot.ShowLegend(Edge.Bottom);
        return plot.GetImageBytes(1100, 520, ImageFormat.Png);
    }
}
