/*
 * Exercises the process-wide log and its in-memory sink: which lines reach which sink, and what
 * the sink keeps once it is full. Tests either write entries straight into a sink or register
 * sinks with the log and write through it. Registration returns a handle whose disposal removes
 * the sink, and the tests rely on this to leave the shared log as they found it.
 */
using Marchline.Engine.Diagnostics;
using Xunit;

namespace Marchline.Engine.Tests.Diagnostics;

/// <summary>The log's fan-out to its sinks and the in-memory listener.</summary>
public sealed class LogTests
{
    /// <summary>
    /// The time is fixed, so entries differ only in level and text.
    /// </summary>
    private static LogEntry Entry(LogLevel level, string text) => new(level, text, new DateTime(2026, 1, 2, 3, 4, 5, 678));

    [Fact]
    public void A_failing_sink_does_not_stop_the_others_and_a_removed_sink_hears_nothing_more()
    {
        var memory = new MemoryLogSink();
        // Stays registered for the whole test, so both log calls run into its exception and
        // neither may let it out to the caller.
        using var failing = Log.AddSink(new ThrowingSink());
        var handle = Log.AddSink(memory);

        Log.Warning("first");
        handle.Dispose();
        Log.Error("second");

        var entry = Assert.Single(memory.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal("first", entry.Text);
    }

    [Fact]
    public void The_memory_sink_keeps_only_its_most_recent_lines()
    {
        var memory = new MemoryLogSink(capacity: 3);
        for (var i = 0; i < 5; i++)
        {
            memory.Write(Entry(i % 2 == 0 ? LogLevel.Info : LogLevel.Error, $"line {i}"));
        }

        Assert.Equal(["line 2", "line 3", "line 4"], memory.Entries.Select(e => e.Text));
        Assert.Equal(["line 3"], memory.Lines(LogLevel.Error));
        // Counts all lines ever written, including the two no longer kept.
        Assert.Equal(5, memory.Written);

        // The old entry shows that CopyNewest empties the list before filling it. It copies oldest
        // first, and asking for more than is held gives what there is.
        var newest = new List<LogEntry> { Entry(LogLevel.Info, "stale") };
        memory.CopyNewest(2, newest);
        Assert.Equal(["line 3", "line 4"], newest.Select(e => e.Text));
        memory.CopyNewest(10, newest);
        Assert.Equal(3, newest.Count);
    }

    [Fact]
    public void Debug_lines_reach_only_a_sink_that_asks_for_them()
    {
        var plain = new MemoryLogSink();
        var developer = new MemoryLogSink(minimum: LogLevel.Debug);
        var quiet = new MemoryLogSink(minimum: LogLevel.Warning);
        using var plainHandle = Log.AddSink(plain);
        using var quietHandle = Log.AddSink(quiet);
        // A level is enabled while at least one registered sink accepts it. This holds here only
        // if no debug sink is left over from another test.
        Assert.False(Log.IsEnabled(LogLevel.Debug));
        Assert.True(Log.IsEnabled(LogLevel.Info));
        Log.Debug("nobody hears this");

        // The developer sink is registered just for this block, so it misses the earlier debug
        // line and debug is off again afterwards.
        using (Log.AddSink(developer))
        {
            Assert.True(Log.IsEnabled(LogLevel.Debug));
            Log.Debug("traced");
            Log.Info("plain");
            Log.Warning("careful");
        }

        Assert.False(Log.IsEnabled(LogLevel.Debug));
        Assert.Equal([(LogLevel.Debug, "traced"), (LogLevel.Info, "plain"), (LogLevel.Warning, "careful")], developer.Entries.Select(e => (e.Level, e.Text)));
        // With debug enabled by another sink, each sink must still apply its own minimum; the
        // default one leaves out "traced".
        Assert.Equal([(LogLevel.Info, "plain"), (LogLevel.Warning, "careful")], plain.Entries.Select(e => (e.Level, e.Text)));
        Assert.Equal(["careful"], quiet.Entries.Select(e => e.Text));
    }

    [Fact]
    public void A_flood_of_debug_lines_neither_pushes_an_error_out_of_a_tests_recorder_nor_counts_as_one()
    {
        // A crowd's sounds trace thousands of lines in a match; the recorder a test checks for errors must keep them out.
        var recorder = new MemoryLogSink(capacity: 100);
        var developer = new MemoryLogSink(capacity: 100, minimum: LogLevel.Debug);
        using var recorderHandle = Log.AddSink(recorder);
        using var developerHandle = Log.AddSink(developer);

        Log.Error("the one error");
        for (var i = 0; i < 1000; i++)
        {
            Log.Debug($"Sound \"Blow\" {i}");
        }

        // The recorder's default minimum turns the debug lines away before they take up any of its
        // 100 places.
        Assert.Equal(["the one error"], recorder.Lines(LogLevel.Error));
        Assert.Single(recorder.Entries);
        // This sink did accept the error, but the 1000 lines after it pushed it out, which is the
        // loss the recorder is spared.
        Assert.Empty(developer.Lines(LogLevel.Error));
        Assert.Equal(100, developer.Lines(LogLevel.Debug).Count);
    }

    /// <summary>
    /// Fails on every write, as a sink whose output has gone away would.
    /// </summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("console closed");
    }
}
