/*
 * Runs the balance command as a process of its own and judges it by exit code, output and the
 * files it leaves. A test first builds a small content folder with Content, which copies the
 * shipped one and lists just the chosen levels, then passes it with an output folder to
 * MarchlineProcess. Both lie in a temporary folder that belongs to the test instance, and xUnit
 * makes a new instance for each case, so cases share no files. The test of stopped runs starts the
 * process directly, because it needs the process id to find the match processes and signal their
 * parent; it reads /proc and so depends on Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Marchline.Desktop.Tests.Support;
using StbImageSharp;
using Xunit;

namespace Marchline.Desktop.Tests.Simulation;

/// <summary>The balance command on a content folder of two levels: progress, table, CSV and chart.</summary>
public sealed class BalanceCommandTests : IDisposable
{
    /// <summary>
    /// The order counts: it becomes the catalogue's order, and the table test expects First Steps
    /// as level 1 and Open Field as level 2.
    /// </summary>
    private static readonly string[] Levels = ["01-first-steps.json", "02-open-field.json"];
    private readonly string folder = Directory.CreateTempSubdirectory("marchline-balance-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string TwoLevelContent() => Content(Levels);

    /// <summary>
    /// Builds the content folder and returns its path. It can run once per test instance, since
    /// File.Copy throws when the target is already there. The names in levels must be files of the
    /// shipped levels folder.
    /// </summary>
    private string Content(string[] levels, bool slowEnemies = false)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var content = Path.Combine(folder, "content");
        // File.Copy creates no folders, so both must exist first; creating them also creates the
        // content folder above them.
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        Directory.CreateDirectory(Path.Combine(content, "records"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "records")))
        {
            File.Copy(file, Path.Combine(content, "records", Path.GetFileName(file)));
        }

        // Everything beside the folders (ads settings...) as shipped.
        foreach (var file in Directory.GetFiles(shipped))
        {
            // This also brings the shipped catalogue.json, which is overwritten below once its
            // level list is replaced.
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        }

        foreach (var level in levels)
        {
            File.Copy(Path.Combine(shipped, "levels", level), Path.Combine(content, "levels", level));
        }

        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "catalogue.json")))!.AsObject();
        // Replaces just the level list and keeps the catalogue's other entries. It must name the
        // same files as were copied above, or the catalogue would point at levels the folder
        // lacks.
        catalogue["levels"] = new JsonArray([.. levels.Select(l => JsonValue.Create(l))]);
        File.WriteAllText(Path.Combine(content, "catalogue.json"), catalogue.ToJsonString());
        if (slowEnemies)
        {
            // The strongest tower and the slowest, laziest enemies the records take: an idle
            // player's match on the open field then lasts some twenty seconds of wall time.
            Edit(Path.Combine(content, "records", "towers.json"), "towers", "PlayerTower", t => t["health"] = 1000);
            Edit(Path.Combine(content, "records", "soldiers.json"), "soldiers", "EnemySoldier", s =>
            {
                s["speed"] = 0.1;
                s["attackCD"] = 2;
            });
        }

        return content;
    }

    /// <summary>
    /// Changes one named record of a copied file in place. The node handed to change is part of the
    /// parsed tree, so writing the tree out again includes the change. Single throws if no record
    /// or several have the name, so a renamed record fails the test instead of leaving the match at
    /// its normal pace.
    /// </summary>
    private static void Edit(string file, string list, string name, Action<JsonNode> change)
    {
        var records = JsonNode.Parse(File.ReadAllText(file))!;
        change(records[list]!.AsArray().Single(r => (string?)r!["name"] == name)!);
        File.WriteAllText(file, records.ToJsonString());
    }

    [Fact]
    public void A_chart_that_cannot_be_written_leaves_the_old_table_and_no_new_file_beside_it()
    {
        var output = Path.Combine(folder, "out");
        Directory.CreateDirectory(output);
        File.WriteAllText(Path.Combine(output, "balance-straight.md"), "old table");
        File.WriteAllText(Path.Combine(output, "balance-straight.csv"), "old,csv");

        // A folder where the chart goes: the table and the CSV are written, the chart cannot be.
        Directory.CreateDirectory(Path.Combine(output, "balance-straight.png"));
        var result = MarchlineProcess.Run("balance", "--bot", "straight", "--seeds", "1", "--content", TwoLevelContent(), "--out", output, "--seconds", "20", "--jobs", "2");

        Assert.Equal(2, result.ExitCode);
        // The message speaks of the table even when the chart is what failed, so the file name in
        // the same line is what ties it to the chart.
        Assert.Contains(result.Errors.Split('\n'), l => l.StartsWith("balance: cannot write the table to ", StringComparison.Ordinal) && l.Contains("balance-straight.png", StringComparison.Ordinal));
        Assert.Equal("old table", File.ReadAllText(Path.Combine(output, "balance-straight.md")));
        Assert.Equal("old,csv", File.ReadAllText(Path.Combine(output, "balance-straight.csv")));
        // GetFiles leaves out folders, so the balance-straight.png folder does not count, while a
        // temporary file left by the failed run would appear as a third name.
        Assert.Equal(["balance-straight.csv", "balance-straight.md"], Directory.GetFiles(output).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// INT and TERM can be handled by the balance process, KILL cannot. The KILL case therefore
    /// shows that the match processes end even when their parent has no chance to stop them.
    /// </summary>
    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("KILL")]
    public void The_match_processes_end_with_the_balance_run_however_it_is_stopped(string signal)
    {
        // The matches have to outlast the search for the children and the pause before the signal;
        // if they ended by themselves, their absence afterwards would prove nothing. Hence the
        // slowed enemies and the limit of 86400 seconds, with four seeds for two jobs so that work
        // is still waiting.
        var start = MarchlineProcess.StartInfo(folder, new MarchlineProcess.Settings(), ["balance", "--bot", "idle", "--seeds", "4", "--content", Content(["02-open-field.json"], slowEnemies: true), "--out", Path.Combine(folder, "out"), "--seconds", "86400", "--jobs", "2"]);
        using var balance = Process.Start(start)!;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // The output is not needed but must be read: a full pipe would block the balance process.
        balance.OutputDataReceived += (_, _) => { };
        // The handler runs on other threads than the test, hence the concurrent queue. Data is
        // null at the end of the stream and is stored as an empty line, so the later StartsWith
        // never meets a null.
        balance.ErrorDataReceived += (_, e) => errors.Enqueue(e.Data ?? string.Empty);
        balance.BeginOutputReadLine();
        balance.BeginErrorReadLine();
        // Declared outside the try so that the finally block can end whatever was found; it stays
        // empty if the search itself throws.
        var children = new List<int>();
        try
        {
            // On a timeout this returns what it has found, so the next assertion can report the
            // number. That assertion also fails on more than two, which would break the limit set
            // by --jobs 2.
            children = WaitForChildren(balance.Id, 2, TimeSpan.FromSeconds(60));
            Assert.True(children.Count == 2, $"{children.Count} match processes started");
            Thread.Sleep(500);

            // Process.Kill can send only SIGKILL on Unix, so the kill program sends the signal
            // under test.
            using (var kill = Process.Start("kill", [$"-{signal}", balance.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(balance.WaitForExit(TimeSpan.FromSeconds(20)), "balance did not end");
            var clock = Stopwatch.StartNew();
            // The matches may end slightly after their parent, so they get up to 5 s, and the loop
            // stops as soon as none is left.
            while (children.Any(Alive) && clock.Elapsed < TimeSpan.FromSeconds(5))
            {
                Thread.Sleep(100);
            }

            Assert.True(!children.Any(Alive), $"match processes {string.Join(", ", children.Where(Alive))} outlived balance after SIG{signal} by 5 s");
            if (signal != "KILL")
            {
                // The shell's convention of 128 plus the signal number: INT is 2 and gives 130,
                // TERM is 15 and gives 143. KILL is left out because a killed process can neither
                // choose its exit code nor print a message.
                Assert.Equal(128 + (signal == "INT" ? 2 : 15), balance.ExitCode);
                // The wait with a time limit can return before the redirected output is read to
                // its end. This one waits for that too, so the last error line is in the queue
                // before it is looked for.
                balance.WaitForExit();
                Assert.Contains(errors, l => l.StartsWith($"balance: stopped by SIG{signal}", StringComparison.Ordinal));
                // The output folder may be missing or empty; testing for it first keeps GetFiles
                // from throwing when it is missing.
                Assert.False(Directory.Exists(Path.Combine(folder, "out")) && Directory.GetFiles(Path.Combine(folder, "out")).Length > 0, "a stopped run writes no table");
            }
        }
        finally
        {
            if (!balance.HasExited)
            {
                balance.Kill(entireProcessTree: true);
            }

            // A match left behind would play for hours: end it here, whatever the test said.
            foreach (var child in children.Where(Alive))
            {
                try
                {
                    Process.GetProcessById(child).Kill();
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    // It ended meanwhile.
                }
            }
        }
    }

    /// <summary>The processes whose parent is <paramref name="parent"/>, once there are <paramref name="count"/>.</summary>
    private static List<int> WaitForChildren(int parent, int count, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        var found = new List<int>();
        while (clock.Elapsed < timeout)
        {
            // Each round replaces the list, so a child that has ended is not counted. When time
            // runs out the list may be shorter than asked, and the caller has to check.
            found = [.. ChildrenOf(parent)];
            if (found.Count >= count)
            {
                break;
            }

            Thread.Sleep(100);
        }

        return found;
    }

    /// <summary>
    /// Finds direct children only, by reading the parent id of every process listed in /proc; a
    /// child's own children are not included.
    /// </summary>
    private static IEnumerable<int> ChildrenOf(int parent)
    {
        foreach (var folder in Directory.GetDirectories("/proc"))
        {
            // Entries of /proc that are not processes, such as "self" and "sys", have no numeric
            // name.
            if (!int.TryParse(Path.GetFileName(folder), out var pid))
            {
                continue;
            }

            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(folder, "stat"));
            }
            catch (IOException)
            {
                // The process ended between the listing and the read.
                continue;
            }

            // pid (name) state ppid ...; the name may hold spaces, so count from its closing bracket.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // From "4242 (a b) S 17 ..." the cut leaves "S 17 ...", so fields[0] is the state and
            // fields[1] the parent id, 17.
            if (int.Parse(fields[1], CultureInfo.InvariantCulture) == parent)
            {
                yield return pid;
            }
        }
    }

    /// <summary>
    /// State Z is a process that has ended but has not been collected by its parent. Its stat file
    /// still exists, so testing for the file alone would count it as running.
    /// </summary>
    private static bool Alive(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)] != 'Z';
        }
        catch (IOException)
        {
            return false;
        }
    }

    [Fact]
    public void Several_bots_in_one_run_give_one_table_with_a_column_per_bot()
    {
        var output = Path.Combine(folder, "out");
        var result = MarchlineProcess.Run("balance", "--bots", "idle,tap", "--seeds", "1", "--content", Content(["01-first-steps.json"]), "--out", output, "--seconds", "120", "--jobs", "2");
        Assert.True(result.ExitCode == 0, result.Errors);

        // Each bot's match is named in its progress line.
        var progress = result.Output.Split('\n').Where(l => l.StartsWith('[')).ToList();
        Assert.Equal(2, progress.Count);
        Assert.Single(progress, l => l.Contains("] idle, level 1 ", StringComparison.Ordinal));
        Assert.Single(progress, l => l.Contains("] tap, level 1 ", StringComparison.Ordinal));

        // One comparison row: the idle player loses the first level, tapping wins it.
        var markdown = File.ReadAllLines(Path.Combine(output, "balance-idle-tap.md"));
        Assert.Contains("| Level | Name | idle won | idle time (s) | tap won | tap time (s) |", markdown);
        var row = markdown.First(l => l.StartsWith("| 1 | First Steps |", StringComparison.Ordinal)).Split('|', StringSplitOptions.TrimEntries);
        // The leading bar makes row[0] empty, so the level is row[1], the name row[2], and the
        // range covers idle won, idle time and tap won. The tap time at row[6] is left unchecked;
        // a bot without a win has a dash for its time.
        Assert.Equal(["0 of 1", "–", "1 of 1"], row[3..6]);
        Assert.Contains("### idle", markdown);
        Assert.Contains("### tap", markdown);

        // The CSV keeps one header and names the bot on every row.
        var csv = File.ReadAllLines(Path.Combine(output, "balance-idle-tap.csv"));
        Assert.Single(csv, l => l.StartsWith("level,", StringComparison.Ordinal));
        // One level and two bots give two rows below the header, in the order given to --bots.
        Assert.Equal(["idle", "tap"], csv.Skip(1).Select(l => l.Split(',')[2]));
        Assert.True(File.Exists(Path.Combine(output, "balance-idle-tap.png")));
    }

    [Theory]
    [InlineData("--bots", "tap,nobody", "there is no bot called \"nobody\"")]
    [InlineData("--bots", "tap,tap", "--bots names tap twice.")]
    [InlineData("--bots", ",", "--bots needs at least one bot name.")]
    [InlineData("--bot", "smart", "balance takes --bot or --bots, not both.")]
    public void A_bad_list_of_bots_is_refused_before_any_match(string option, string value, string says)
    {
        // The --bot case needs both options to provoke the conflict, so it becomes "--bots tap
        // --bot smart"; the other cases pass their option alone.
        string[] both = option == "--bot" ? ["--bots", "tap", "--bot", value] : [option, value];
        var output = Path.Combine(folder, "out");
        var result = MarchlineProcess.Run(["balance", .. both, "--seeds", "1", "--content", TwoLevelContent(), "--out", output]);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains(says, result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("[1/", result.Output, StringComparison.Ordinal);
        // The refusal comes before the output folder is created, so a mistyped command leaves
        // nothing behind.
        Assert.False(Directory.Exists(output));
    }

    [Fact]
    public void Two_levels_two_seeds_give_progress_a_table_a_csv_and_a_chart()
    {
        var output = Path.Combine(folder, "out");
        var result = MarchlineProcess.Run("balance", "--bot", "straight", "--seeds", "2", "--content", TwoLevelContent(), "--out", output, "--seconds", "120", "--jobs", "2");
        Assert.True(result.ExitCode == 0, result.Errors);

        var progress = result.Output.Split('\n').Where(l => l.StartsWith('[')).ToList();
        // Two levels times two seeds make four matches. Two jobs may finish them in any order, so
        // the lines are counted and not compared in sequence.
        Assert.Equal(4, progress.Count);
        Assert.Contains(progress, l => l.StartsWith("[4/4]", StringComparison.Ordinal));
        Assert.Equal(2, progress.Count(l => l.Contains("(1 of 2)", StringComparison.Ordinal)));
        Assert.Equal(2, progress.Count(l => l.Contains("(2 of 2)", StringComparison.Ordinal)));

        var markdown = File.ReadAllLines(Path.Combine(output, "balance-straight.md"));
        var rows = markdown.Where(l => l.StartsWith("| 1 ", StringComparison.Ordinal) || l.StartsWith("| 2 ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Contains("First Steps", rows[0]);
        Assert.Contains("Open Field", rows[1]);

        var csv = File.ReadAllLines(Path.Combine(output, "balance-straight.csv"));
        // A header and one row per level: the two seeds of a level are summed up in its row.
        Assert.Equal(3, csv.Length);
        Assert.StartsWith("level,name,bot,runs,won,lost", csv[0]);
        foreach (var line in csv.Skip(1))
        {
            var cells = line.Split(',');
            Assert.Equal("straight", cells[2]);
            Assert.Equal("2", cells[3]);
            var won = int.Parse(cells[4], CultureInfo.InvariantCulture);
            var lost = int.Parse(cells[5], CultureInfo.InvariantCulture);
            var undecided = int.Parse(cells[6], CultureInfo.InvariantCulture);
            Assert.Equal(2, won + lost + undecided);
            // Cell 8 is the share of runs won, so one win in two runs reads 0.5. Cell 9 has a
            // value only if a run was won; Split keeps empty cells, so the index holds either way.
            Assert.Equal(won / 2.0, double.Parse(cells[8], CultureInfo.InvariantCulture), 3);
            Assert.Equal(won > 0, cells[9].Length > 0);
        }

        var chart = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(output, "balance-straight.png")), ColorComponents.RedGreenBlue);
        Assert.Equal((1100, 520), (chart.Width, chart.Height));

        // The bars' colour fills a good part of the picture: the chart was drawn, not left blank.
        var barPixels = 0;
        // The picture was loaded as RGB, three bytes a pixel, hence the step of 3.
        for (var i = 0; i < chart.Data.Length; i += 3)
        {
            barPixels += chart.Data[i] == 0x4C && chart.Data[i + 1] == 0x8B && chart.Data[i + 2] == 0xC9 ? 1 : 0;
        }

        // The picture has 1100 × 520 = 572,000 pixels, so the threshold is a little under 2
        // percent of it. Only exact matches count, not blended edges.
        Assert.True(barPixels > 10_000, $"{barPixels} pixels of bar colour");
    }
}
