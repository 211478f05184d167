/*
 * Puts several Preferences stores on one folder, in this process and in a child process, and
 * checks who may write and what reaches the disk. A store reads the file when first used, not when
 * constructed, so the order of first reads and writes decides which store is outdated.
 * BeforeReplace lets a test step in between the writing of the temporary file and its rename,
 * while the lock is held. Results are checked through freshly built stores, because a store that
 * was refused still answers from its own memory.
 */
using System.Diagnostics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Storage;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Storage;

/// <summary>
/// Two instances of the game on one preferences folder: whichever writes second after the other
/// has written finds the file changed, says so once and saves nothing more, so neither ever
/// undoes the other's progress; and no two writers share a temporary file.
/// </summary>
public sealed class PreferencesInstancesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;

    public PreferencesInstancesTests() => sink = Log.AddSink(log);

    public void Dispose()
    {
        sink.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_store_that_read_an_older_file_never_writes_over_a_newer_one()
    {
        new Preferences(folder.Path).SetInt("levelIndex", 5);
        var first = new Preferences(folder.Path);
        var second = new Preferences(folder.Path);
        // Reading the value loads both stores at 5 before either writes, which is what makes
        // second outdated later.
        Assert.Equal((5, 5), (first.GetInt("levelIndex"), second.GetInt("levelIndex")));

        first.SetInt("levelIndex", 6);
        first.SetInt("levelIndex", 7);
        // This is the refused write: second still holds the file as it was at 5. The two calls
        // after it must fail as well, without adding another log line.
        second.SetInt("levelIndex", 6);
        second.SetInt("cameraOnlyPlayer", 1);
        second.Save();

        Assert.Equal(7, new Preferences(folder.Path).GetInt("levelIndex"));
        Assert.False(new Preferences(folder.Path).HasKey("cameraOnlyPlayer"));
        Assert.True(second.IsReadOnly);
        Assert.False(second.IsSaved);
        // The refused value lives on in memory, so this instance plays on with 6 while the file
        // says 7.
        Assert.Equal(6, second.GetInt("levelIndex"));
        var line = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("another instance", line.Text, StringComparison.Ordinal);

        // The first goes on saving as before.
        first.SetInt("levelIndex", 8);
        Assert.True(first.IsSaved);
        Assert.Equal(8, new Preferences(folder.Path).GetInt("levelIndex"));
    }

    [Fact]
    public void Each_store_writes_through_a_temporary_file_of_its_own()
    {
        var first = new Preferences(folder.Path);
        var second = new Preferences(folder.Path);
        var temporaries = new List<string>();
        // The hook receives the path of the temporary file just before it replaces the real one.
        first.BeforeReplace = temporaries.Add;
        second.BeforeReplace = temporaries.Add;

        first.SetInt("a", 1);
        // second has not read anything yet, so it loads the file with "a" in it and may save. Had
        // it loaded before the line above, it would be outdated and would never reach its hook.
        second.SetInt("b", 1);
        new Preferences(folder.Path).SetInt("c", 1);

        // The third store has no hook, so only two paths are collected.
        Assert.Equal(2, temporaries.Count);
        Assert.Equal(temporaries.Distinct(), temporaries);
        Assert.All(temporaries, t => Assert.NotEqual(first.FilePath + ".tmp", t));
        Assert.All(temporaries, t => Assert.Equal(folder.Path, Path.GetDirectoryName(t)));
    }

    [Fact]
    public void A_write_waits_while_another_store_holds_the_lock_and_fails_without_touching_its_file()
    {
        var first = new Preferences(folder.Path);
        var second = new Preferences(folder.Path);
        _ = second.Keys;
        string? during = null;
        // Runs inside first.SetInt, and the lock is not released until it returns. The write by
        // second therefore has to give up by itself; waiting without end would hang the test.
        first.BeforeReplace = temp =>
        {
            // The first is between its flush and its rename, holding the lock.
            second.SetInt("b", 2);
            // Read after the attempt by second, to show that it left the temporary file of first
            // alone.
            during = File.ReadAllText(temp);
        };

        first.SetInt("a", 1);

        Assert.True(first.IsSaved);
        Assert.Equal(1, new Preferences(folder.Path).GetInt("a"));
        Assert.False(new Preferences(folder.Path).HasKey("b"));
        Assert.Contains("\"a\": 1", during, StringComparison.Ordinal);
        Assert.False(second.IsSaved);
        // The one error comes from second; first saves without complaint.
        Assert.Contains("could not be saved", Assert.Single(log.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_process_that_read_the_file_before_the_first_wrote_it_saves_nothing_over_it()
    {
        new Preferences(folder.Path).SetInt("levelIndex", 5);
        using var child = StartChild();
        // Waiting for this line guarantees that the child has read 5 before first writes 6 and 7.
        // Without it the child might load the newer file and be entitled to save.
        Assert.Equal("loaded 5", child.StandardOutput.ReadLine());

        var first = new Preferences(folder.Path);
        first.SetInt("levelIndex", 6);
        first.SetInt("levelIndex", 7);
        // Tells the waiting child to go on and attempt its own write.
        child.StandardInput.WriteLine("win");
        // Returns once the child closes its output, so said holds the rest of what it printed
        // after "loaded 5".
        var said = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(1)));

        Assert.Equal(7, new Preferences(folder.Path).GetInt("levelIndex"));
        Assert.Contains("read-only", said, StringComparison.Ordinal);
        Assert.Contains("another instance", said, StringComparison.Ordinal);
        // Counts the lines starting with a bracket, the form of the child's log lines: the refusal
        // must be reported once.
        Assert.Equal(1, said.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.StartsWith("[", StringComparison.Ordinal)));
        first.SetInt("levelIndex", 8);
        Assert.Equal(8, new Preferences(folder.Path).GetInt("levelIndex"));
        Assert.Empty(Directory.EnumerateFiles(folder.Path, "*.tmp"));
    }

    private Process StartChild()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The dotnet host gets the assembly that holds PreferencesWriterChild as the program to
        // run, followed by the command and the folder shared with this test.
        start.ArgumentList.Add(typeof(PreferencesWriterChild).Assembly.Location);
        start.ArgumentList.Add(PreferencesWriterChild.WinOnceCommand);
        start.ArgumentList.Add(folder.Path);
        return Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
    }
}
