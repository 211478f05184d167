/*
 * Checks that log lines written while the log file is still being made are held back and reach the
 * file in their order. Each test gives LogFileOpening.Start a factory, writes through the returned
 * object, and then calls Open, TryOpen or nothing before disposing it. The written file is read
 * only after the using block has ended.
 */
using Marchline.Desktop.Window;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>The log file opened off the main thread loses no line logged while it opened, and keeps their order.</summary>
public sealed class LogFileOpeningTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marchline-log-opening-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Lines_logged_before_the_file_is_open_come_first_in_order_then_the_later_ones()
    {
        // Keeps the factory waiting, so the first two writes surely happen before any sink exists.
        using var release = new ManualResetEventSlim();
        using (var opening = LogFileOpening.Start(() =>
        {
            // The file is not there until the lines below have been logged.
            release.Wait();
            return new FileLogSink(folder);
        }))
        {
            opening.Write(new LogEntry(LogLevel.Info, "raylib: first", DateTime.Now));
            opening.Write(new LogEntry(LogLevel.Warning, "second", DateTime.Now));
            // Must come before Open: until the factory gets past its wait there is no sink for
            // Open to return.
            release.Set();
            var file = opening.Open();
            Assert.True(file.IsOpen);
            Assert.Same(file, opening.Open());
            opening.Write(new LogEntry(LogLevel.Error, "third", DateTime.Now));
        }

        var lines = File.ReadAllLines(Path.Combine(folder, FileLogSink.FileName));
        // Cutting 24 characters drops what precedes the level, so the text does not depend on the
        // clock. The level fills six characters, as in "INFO  " and "ERROR ".
        Assert.Equal(["INFO  raylib: first", "WARN  second", "ERROR third"], lines.Select(l => l[24..]));
    }

    [Fact]
    public void A_file_that_could_not_be_made_is_thrown_by_Open_and_null_from_TryOpen()
    {
        using var opening = LogFileOpening.Start(() => throw new InvalidOperationException("no log today"));
        opening.Write(new LogEntry(LogLevel.Info, "held", DateTime.Now));

        Assert.Equal("no log today", Assert.Throws<InvalidOperationException>(() => opening.Open()).Message);
        Assert.Null(opening.TryOpen());
    }

    [Fact]
    public void Disposed_without_being_opened_it_still_writes_what_it_held()
    {
        using (var opening = LogFileOpening.Start(() => new FileLogSink(folder)))
        {
            opening.Write(new LogEntry(LogLevel.Info, "held", DateTime.Now));
        }

        Assert.EndsWith("INFO  held", Assert.Single(File.ReadAllLines(Path.Combine(folder, FileLogSink.FileName))), StringComparison.Ordinal);
    }
}
