/*
 * Runs the balance command as its own process on a small content folder and checks what it prints
 * and writes. TwoLevelContent copies the shipped content with just two levels and cuts the
 * catalogue down to match. The test then plays two seeds per level and reads the progress lines,
 * the Markdown table, the CSV and the chart in turn. Input and output live in one temporary
 * folder, which Dispose deletes.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Marchline.Desktop.Tests.Support;
using StbImageSharp;
using Xunit;

namespace Marchline.Desktop.Tests.Simulation;

/// <summary>The balance command on a content folder of two levels: progress, table, CSV and chart.</summary>
public sealed class BalanceCommandTests : IDisposable
{
    private static readonly string[] Levels = ["01-first-steps.json", "02-open-field.json"];
    private readonly string folder = Directory.CreateTempSubdirectory("marchline-balance-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string TwoLevelContent()
    {
        // The shipped content is read from beside the test program and only copied, so the changed
        // catalogue does not touch it.
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        Directory.CreateDirectory(Path.Combine(content, "records"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "records")))
        {
            File.Copy(file, Path.Combine(content, "records", Path.GetFileName(file)));
        }

        // Everything beside the folders (ads settings...) as shipped.
        foreach (var file in Directory.GetFiles(shipped))
        {
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        }

        foreach (var level in Levels)
        {
            File.Copy(Path.Combine(shipped, "levels", level), Path.Combine(content, "levels", level));
        }

        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "catalogue.json")))!.AsObject();
        // The catalogue has to name just the two copied levels; otherwise it would still list
        // level files that are missing from this folder.
        catalogue["levels"] = new JsonArray([.. Levels.Select(l => JsonValue.Create(l))]);
        File.WriteAllText(Path.Combine(content, "catalogue.json"), catalogue.ToJsonString());
        return content;
    }

    [Fact]
    public void TwoLevelsTwoSeedsGiveProgressATableACsvAndAChart()
    {
        var output = Path.Combine(folder, "out");
        // Two levels with two seeds make four runs, spread over two jobs.
        var result = MarchlineProcess.Run("balance", "--bot", "straight", "--seeds", "2", "--content", TwoLevelContent(), "--out", output, "--seconds", "120", "--jobs", "2");
        Assert.True(result.ExitCode == 0, result.Errors);

        var progress = result.Output.Split('\n').Where(l => l.StartsWith('[')).ToList();
        Assert.Equal(4, progress.Count);
        Assert.Contains(progress, l => l.StartsWith("[4/4]", StringComparison.Ordinal));
        // Each level reports its first and its second finished run once, so each text appears
        // twice. The order is not checked, since two jobs may finish in either order.
        Assert.Equal(2, progress.Count(l => l.Contains("(1 of 2)", StringComparison.Ordinal)));
        Assert.Equal(2, progress.Count(l => l.Contains("(2 of 2)", StringComparison.Ordinal)));

        var markdown = File.ReadAllLines(Path.Combine(output, "balance-straight.md"));
        // Rows are found by the level index in their first cell, which leaves out the heading and
        // the separator line.
        var rows = markdown.Where(l => l.StartsWith("| 0 ", StringComparison.Ordinal) || l.StartsWith("| 1 ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Contains("First Steps", rows[0]);
        Assert.Contains("Open Field", rows[1]);

        var csv = File.ReadAllLines(Path.Combine(output, "balance-straight.csv"));
        // One header line and one line per level.
        Assert.Equal(3, csv.Length);
        Assert.StartsWith("level,name,bot,runs,won,lost", csv[0]);
        foreach (var line in csv.Skip(1))
        {
            // A plain split is enough only while no level name contains a comma; one that did
            // would shift the cells after it.
            var cells = line.Split(',');
            Assert.Equal("straight", cells[2]);
            Assert.Equal("2", cells[3]);
            var won = int.Parse(cells[4], CultureInfo.InvariantCulture);
            var lost = int.Parse(cells[5], CultureInfo.InvariantCulture);
            var undecided = int.Parse(cells[6], CultureInfo.InvariantCulture);
            Assert.Equal(2, won + lost + undecided);
            // The ninth cell is the share of runs won: 1 of 2 gives 0.5.
            Assert.Equal(won / 2.0, double.Parse(cells[8], CultureInfo.InvariantCulture), 3);
            // The tenth cell is filled only when at least one run was won, and stays empty
            // otherwise.
            Assert.Equal(won > 0, cells[9].Length > 0);
        }

        var chart = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(output, "balance-straight.png")), ColorComponents.RedGreenBlue);
        Assert.Equal((1100, 520), (chart.Width, chart.Height));

        // The bars' colour fills a good part of the picture: the chart was drawn, not left blank.
        var barPixels = 0;
        // Three bytes per pixel, because the image was loaded as red, green and blue without
        // alpha.
        for (var i = 0; i < chart.Data.Length; i += 3)
        {
            barPixels += chart.Data[i] == 0x4C && chart.Data[i + 1] == 0x8B && chart.Data[i + 2] == 0xC9 ? 1 : 0;
        }

        // The picture has 1100 * 520 = 572,000 pixels, so the bars must cover a little under 2
        // percent of it.
        Assert.True(barPixels > 10_000, $"{barPixels} pixels of bar colour");
    }
}
