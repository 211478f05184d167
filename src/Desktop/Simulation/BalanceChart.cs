using ScottPlot;

namespace Marchline.Desktop.Simulation;

/// <summary>The balance table as a picture: win rate per level as bars, median time to win as points on a second axis.</summary>
internal static class BalanceChart
{
    /// <summary>The chart as the bytes of a PNG file, so it can be written beside the table in one step.</summary>
    public static byte[] Png(BalanceTable table)
    {
        var plot = new Plot();
        var positions = table.Rows.Select(r => (double)r.Level).ToArray();
        var bars = plot.Add.Bars(positions, table.Rows.Select(r => r.WinRate * 100).ToArray());
        bars.Color = Color.FromHex("#4C8BC9");
        bars.LegendText = "win rate (%)";

        var timed = table.Rows.Where(r => r.MedianSecondsToWin is not null).ToArray();
        if (timed.Length > 0)
        {
            var times = plot.Add.ScatterPoints(timed.Select(r => (double)r.Level).ToArray(), timed.Select(r => r.MedianSecondsToWin!.Value).ToArray());
            times.Color = Color.FromHex("#D9822B");
            times.MarkerSize = 9;
            times.LegendText = "median time to win (s)";
            times.Axes.YAxis = plot.Axes.Right;
            plot.Axes.Right.Label.Text = "median time to win (s)";
            plot.Axes.SetLimitsY(0, Math.Max(10, timed.Max(r => r.MedianSecondsToWin!.Value) * 1.15), plot.Axes.Right);
        }

        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        plot.Axes.Left.Label.Text = "win rate (%)";
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Bottom.SetTicks(positions, table.Rows.Select(r => r.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        plot.Title($"Balance, bot {table.Bot}, {table.Seeds} seeds per level");
        plot.ShowLegend(Edge.Bottom);
        return plot.GetImageBytes(1100, 520, ImageFormat.Png);
    }
}
