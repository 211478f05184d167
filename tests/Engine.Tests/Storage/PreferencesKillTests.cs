using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Storage;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Storage;

/// <summary>
/// A process writing preferences in a loop, killed at random moments: the file it leaves is
/// always readable and holds either the last value it reported written or the one after it.
/// </summary>
public sealed class PreferencesKillTests
{
    private const int Kills = 200;
    private const int Writers = 4;

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_the_old_or_the_new_value_in_a_readable_file()
    {
        var log = new MemoryLogSink();
        using var sink = Log.AddSink(log);
        var failures = new ConcurrentQueue<string>();
        Parallel.For(0, Writers, new ParallelOptions { MaxDegreeOfParallelism = Writers }, writer =>
        {
            using var folder = new TempFolder();
            var random = new Random(31 + writer);
            for (var round = 0; round < Kills / Writers; round++)
            {
                var lastWritten = RunAndKill(folder.Path, TimeSpan.FromMilliseconds(random.Next(0, 40)));

                var prefs = new Preferences(folder.Path);
                var stored = prefs.GetInt("counter", -1);
                var said = log.Entries.Where(e => e.Level != LogLevel.Info && e.Text.Contains(folder.Path, StringComparison.Ordinal)).ToList();
                if (said.Count > 0 || (stored != lastWritten && stored != lastWritten + 1) || prefs.GetString("ballast") != PreferencesWriterChild.Ballast)
                {
                    failures.Enqueue($"writer {writer} round {round}: last reported {lastWritten}, file holds {stored}; {string.Join(" | ", said.Select(e => e.Text))}");
                }

                if (CorruptCopies.All(prefs.FilePath).Count > 0)
                {
                    failures.Enqueue($"writer {writer} round {round}: the file was taken for damaged");
                }

                // Each writer names its own temporary file; the next load removes one a kill left behind.
                if (Directory.EnumerateFiles(folder.Path, "*.tmp").Any())
                {
                    failures.Enqueue($"writer {writer} round {round}: a temporary file was left after the next load");
                }
            }
        });

        Assert.Empty(failures);
    }

    /// <summary>Starts a writer on <paramref name="folder"/>, kills it <paramref name="after"/> its first write; returns the last value it reported written.</summary>
    private static int RunAndKill(string folder, TimeSpan after)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(PreferencesWriterChild).Assembly.Location);
        start.ArgumentList.Add(PreferencesWriterChild.Command);
        start.ArgumentList.Add(folder);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        var first = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer printed nothing");
        var startValue = int.Parse(first["start ".Length..], CultureInfo.InvariantCulture);

        // Killed only once writes are under way, so every kill lands among them.
        var firstWrite = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer wrote nothing");
        var rest = child.StandardOutput.ReadToEndAsync();
        Thread.Sleep(after);
        child.Kill();
        child.WaitForExit();

        // A line the kill cut short ("wrote 1" of "wrote 12") is not a report: only whole lines count.
        var output = firstWrite + "\n" + rest.Result;
        var whole = output[..(output.LastIndexOf('\n') + 1)];
        var last = startValue;
        foreach (var line in whole.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith("wrote ", StringComparison.Ordinal) && int.TryParse(line["wrote ".Length..], CultureInfo.InvariantCulture, out var value))
            {
                last = value;
            }
            else if (line.StartsWith("failed", StringComparison.Ordinal))
            {
                throw new InvalidOperationException("the writer could not save");
            }
        }

        return last;
    }
}
