/*
 * Checks how log entries come out on the console and in log files. Console tests write to string
 * writers and compare the exact text, with and without colour. File tests work in a temporary
 * folder and lean on lifetimes: a sink that is still open owns the shared log, so the order in
 * which sinks are opened and disposed decides which file gets which lines. Older files are put in
 * place before a sink opens, because opening is when they are moved aside or pruned.
 */
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Platform;

/// <summary>The log's outputs on this machine: the console and the log file.</summary>
public sealed class LogSinkTests
{
    /// <summary>
    /// The escape character that starts a terminal control sequence. It must be a constant to be
    /// usable in the attribute arguments below.
    /// </summary>
    private const string Esc = "\u001b";

    /// <summary>
    /// The time is fixed so that whole file lines, timestamp included, can be compared.
    /// </summary>
    private static LogEntry Entry(LogLevel level, string text) => new(level, text, new DateTime(2026, 1, 2, 3, 4, 5, 678));

    /// <summary>
    /// In the expected text 38;2;r;g;b sets a 24-bit foreground and 39 restores the default one, so
    /// FF8000 becomes 255;128;0. The level marker is bold yellow or bold red and is closed by 0, a
    /// full reset, before the message starts. Markup other than colour tags passes through.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "Game End : <color=#00FF00>True</color>", "Game End : " + Esc + "[38;2;0;255;0mTrue" + Esc + "[39m")]
    [InlineData(LogLevel.Warning, "careful", Esc + "[1;33m[warning] " + Esc + "[0mcareful")]
    [InlineData(LogLevel.Error, "<color=#FF8000>x</color> broke", Esc + "[1;31m[error] " + Esc + "[0m" + Esc + "[38;2;255;128;0mx" + Esc + "[39m broke")]
    [InlineData(LogLevel.Info, "1 < 2 and <b>bold</b>", "1 < 2 and <b>bold</b>")]
    public void The_console_shows_colour_tags_as_24_bit_colours_and_marks_warnings_and_errors(LogLevel level, string text, string expected)
    {
        var output = new StringWriter();
        var sink = new ConsoleLogSink(output, useColour: true);

        sink.Write(Entry(level, text));

        Assert.Equal(expected + Environment.NewLine, output.ToString());
    }

    [Theory]
    [InlineData(LogLevel.Info, "Game End : <color=#00FF00>True</color>", "Game End : True")]
    [InlineData(LogLevel.Warning, "careful", "[warning] careful")]
    [InlineData(LogLevel.Error, "<color=#FF0000>bad</color>", "[error] bad")]
    public void Without_colour_the_console_drops_the_tags_and_keeps_plain_markers(LogLevel level, string text, string expected)
    {
        var sink = new ConsoleLogSink(new StringWriter(), useColour: false);

        Assert.Equal(expected, sink.Format(Entry(level, text)));
    }

    [Fact]
    public void The_console_sends_warnings_and_errors_to_the_error_stream_and_the_rest_to_the_output()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var sink = new ConsoleLogSink(output, errors, useColour: false);

        sink.Write(Entry(LogLevel.Info, "started"));
        sink.Write(Entry(LogLevel.Warning, "careful"));
        sink.Write(Entry(LogLevel.Error, "broken"));
        sink.Write(Entry(LogLevel.Info, "going on"));

        // Each line ends with a newline, so splitting leaves an empty last piece;
        // RemoveEmptyEntries drops it.
        Assert.Equal(["started", "going on"], output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["[warning] careful", "[error] broken"], errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_log_file_gets_plain_lines_with_time_and_level_and_starts_afresh_keeping_the_last_run_aside()
    {
        using var folder = new TempFolder();
        // The old log must exist before the sink opens, or there would be nothing to set aside.
        File.WriteAllText(folder.File(FileLogSink.FileName), "last run's lines\n");

        using (var sink = new FileLogSink(folder.Path))
        {
            sink.Write(Entry(LogLevel.Info, "Game End : <color=#00FF00>True</color>"));
            sink.Write(Entry(LogLevel.Error, "broken"));

            // Flushed per line: readable while the game still runs.
            var whileOpen = File.ReadAllLines(sink.FilePath);
            Assert.Equal(2, whileOpen.Length);
        }

        // Colour tags are stripped as on a plain console, and the level is padded to five
        // characters, which is why INFO is followed by two spaces.
        Assert.Equal(
            ["2026-01-02 03:04:05.678 INFO  Game End : True", "2026-01-02 03:04:05.678 ERROR broken"],
            File.ReadAllLines(folder.File(FileLogSink.FileName)));
        Assert.Equal("last run's lines\n", File.ReadAllText(folder.File(FileLogSink.PreviousFileName)));
    }

    [Fact]
    public void A_second_instance_logs_to_a_file_of_its_own_and_leaves_the_first_ones_lines_in_place()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(FileLogSink.FileName), "last run's lines\n");
        string ownFile;
        using (var first = new FileLogSink(folder.Path))
        {
            first.Write(Entry(LogLevel.Info, "first before"));
            // Opened while the first sink still holds the shared log, which is what sends this one
            // to another file.
            using (var second = new FileLogSink(folder.Path))
            {
                second.Write(Entry(LogLevel.Info, "second"));
                // Written after the second sink opened, to show that the first still reaches the
                // shared log and was not cut off from it.
                first.Write(Entry(LogLevel.Info, "first after"));
                ownFile = second.FilePath;
                Assert.Null(first.Notice);
                Assert.Contains(Path.GetFileName(ownFile), second.Notice, StringComparison.Ordinal);
            }

            Assert.NotEqual(first.FilePath, ownFile);
            Assert.Equal(["2026-01-02 03:04:05.678 INFO  second"], File.ReadAllLines(ownFile));
        }

        Assert.Equal(
            ["2026-01-02 03:04:05.678 INFO  first before", "2026-01-02 03:04:05.678 INFO  first after"],
            File.ReadAllLines(folder.File(FileLogSink.FileName)));
        // Still the text from before both sinks: the second one's opening did not move the first
        // one's live log aside.
        Assert.Equal("last run's lines\n", File.ReadAllText(folder.File(FileLogSink.PreviousFileName)));

        // Once the first has ended, the next run owns the shared log again and keeps the first's aside.
        using var next = new FileLogSink(folder.Path);
        Assert.Equal(folder.File(FileLogSink.FileName), next.FilePath);
        Assert.Null(next.Notice);
        Assert.Equal(2, File.ReadAllLines(folder.File(FileLogSink.PreviousFileName)).Length);
    }

    [Fact]
    public void Logs_of_finished_second_instances_are_pruned_to_the_newest_few_and_nothing_else_is_touched()
    {
        using var folder = new TempFolder();
        var start = new DateTime(2026, 1, 2, 12, 0, 0, DateTimeKind.Utc);
        // Creates 31 logs numbered 1000 to 1030, each a minute newer than the one before, so the
        // highest numbers are the newest. The times are set by hand because files written in a
        // quick loop would be almost equally old.
        for (var i = 0; i < 31; i++)
        {
            var path = folder.File($"marchline.{1000 + i}.log");
            File.WriteAllText(path, $"run {i}\n");
            File.SetLastWriteTimeUtc(path, start.AddMinutes(i));
        }

        // Near misses of the instance name: a word or a negative number in place of the number,
        // another prefix, an extra extension, and the set-aside log. They are dated older than the
        // numbered logs, so pruning by age alone would take them first.
        string[] unrelated = ["marchline.notes.log", "other.123.log", "marchline.12.log.bak", "marchline.-4.log", FileLogSink.PreviousFileName];
        foreach (var name in unrelated)
        {
            File.WriteAllText(folder.File(name), name);
            File.SetLastWriteTimeUtc(folder.File(name), start.AddDays(-9));
        }

        // The oldest of all, but an instance still running writes it.
        var running = folder.File("marchline.999.log");
        File.WriteAllText(running, "");
        File.SetLastWriteTimeUtc(running, start.AddDays(-1));
        // This open handle is what marks the log as in use. It stays open until the test ends, so
        // it covers the pruning and the checks.
        using var writing = new FileStream(running, FileMode.Append, FileAccess.Write, FileShare.Read);

        // The first sink takes the shared log, so that the second has to open an instance log of
        // its own.
        using var first = new FileLogSink(folder.Path);
        using var second = new FileLogSink(folder.Path);

        // The newest logs are the last KeptInstanceLogs of the 31. Were that 10, the range would
        // start at 21 and give 1021 to 1030. The running log and the second sink's own file come
        // on top of that number.
        var expected = Enumerable.Range(31 - FileLogSink.KeptInstanceLogs, FileLogSink.KeptInstanceLogs).Select(i => $"marchline.{1000 + i}.log")
            .Append("marchline.999.log").Append(Path.GetFileName(second.FilePath)).Order(StringComparer.Ordinal);
        Assert.Equal(expected, InstanceLogs(folder.Path));
        Assert.All(unrelated, name => Assert.Equal(name, File.ReadAllText(folder.File(name))));
        Assert.True(second.IsOpen);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_turns_the_sink_off_instead_of_failing()
    {
        using var folder = new TempFolder();
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, string.Empty);

        // A folder cannot be created beneath a plain file, so opening fails on any platform. The
        // write that follows must then pass without throwing.
        using var sink = new FileLogSink(Path.Combine(blocker, "logs"));
        sink.Write(Entry(LogLevel.Error, "nowhere to go"));

        Assert.False(sink.IsOpen);
        Assert.NotNull(sink.FailureReason);
    }

    /// <summary>
    /// The wildcard also matches names that are not instance logs, so those are filtered out by
    /// name. The ordinal order matches that of the expected list, since the two are compared as
    /// sequences.
    /// </summary>
    private static IEnumerable<string> InstanceLogs(string folder) =>
        Directory.EnumerateFiles(folder, "marchline.*.log").Select(Path.GetFileName).Where(n => n != FileLogSink.PreviousFileName && n != "marchline.notes.log" && n != "marchline.-4.log").Order(StringComparer.Ordinal)!;
}
