using System.Diagnostics;
using System.Text.Json;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Storage;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Storage;

/// <summary>
/// Things that are not a file standing where the store's file should be: links to devices,
/// named pipes, chains of links. The store reads regular files only: each of these costs one
/// error line, the game starts with defaults, and the thing is left exactly as it was, whatever
/// the game changes afterwards.
/// </summary>
public sealed class PreferencesHostileFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;

    public PreferencesHostileFileTests() => sink = Log.AddSink(log);

    private string FilePath => folder.File(Preferences.FileName);

    public void Dispose()
    {
        sink.Dispose();
        folder.Dispose();
    }

    // Each row: what stands at the file's path ("pipe" is a named pipe made there, "link:X" a link
    // to X, where X is an absolute path or another entry made beside it), then the kind the line names.
    [LinuxTheory]
    [InlineData("link:/dev/full", "character device")]
    [InlineData("link:/dev/zero", "character device")]
    [InlineData("link:/dev/urandom", "character device")]
    [InlineData("link:/dev/null", "character device")]
    [InlineData("pipe", "named pipe")]
    [InlineData("link:pipe", "named pipe")]
    [InlineData("link:link:/dev/zero", "character device")]
    public async Task Only_a_regular_file_is_read_and_anything_else_is_left_as_it_was(string entry, string kind)
    {
        Make(entry, FilePath);
        var before = Listing();
        var prefs = new Preferences(folder.Path);

        // Times out (and fails) if reading the store waits on a pipe or reads a device for ever.
        var keys = await Task.Run(() => prefs.Keys).WaitAsync(TimeSpan.FromSeconds(20));
        prefs.SetInt("levelIndex", 3);
        prefs.Save();

        Assert.Empty(keys);
        Assert.Equal(3, prefs.GetInt("levelIndex"));
        Assert.True(prefs.IsReadOnly);
        var line = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"a {kind}, not a regular file", line.Text, StringComparison.Ordinal);
        if (entry.StartsWith("link:/", StringComparison.Ordinal))
        {
            Assert.Contains($"a link to '{entry["link:".Length..]}'", line.Text, StringComparison.Ordinal);
        }

        // Nothing moved, nothing written beside it, every link still points where it did.
        Assert.Equal(before, Listing());
    }

    // Each row: the links from the store's file to the real one, nearest first, each relative to the
    // folder it stands in; the last one names the real file.
    [Theory]
    [InlineData("../dotfiles/real.json")]
    [InlineData("real.json")]
    [InlineData("../dotfiles/hop.json", "real.json")]
    public void A_link_to_a_regular_file_is_written_through_to_that_file_and_stays_a_link(params string[] links)
    {
        var store = Directory.CreateDirectory(folder.File("config")).FullName;
        Directory.CreateDirectory(folder.File("dotfiles"));
        var from = Path.Combine(store, Preferences.FileName);
        var made = new List<(string Link, string Target)>();
        foreach (var link in links)
        {
            File.CreateSymbolicLink(from, link);
            made.Add((from, link));
            from = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(from)!, link));
        }

        var real = from;
        File.WriteAllText(real, "{\"levelIndex\": 1, \"name\": \"Ada\"}");
        var before = Listings();

        var prefs = new Preferences(store);
        prefs.SetInt("levelIndex", 2);
        prefs.SetInt("Clearance", 1);

        Assert.True(prefs.IsSaved);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.All(made, m => Assert.Equal(m.Target, new FileInfo(m.Link).LinkTarget));
        using var written = JsonDocument.Parse(File.ReadAllBytes(real));
        var root = written.RootElement;
        Assert.Equal((2, 1, "Ada"), (root.GetProperty("levelIndex").GetInt32(), root.GetProperty("Clearance").GetInt32(), root.GetProperty("name").GetString()));
        Assert.Equal(2, new Preferences(store).GetInt("levelIndex"));

        // One copy only: nothing beside the links or the real file, no temporary file left anywhere.
        Assert.Equal(before, Listings());
    }

    [Theory]
    [InlineData("{\"levelIndex\": 4, \"Clear", "{\"levelIndex\":4}")]
    [InlineData("not json at all", "{}")]
    public void A_damaged_file_behind_a_link_is_copied_aside_and_mended_through_the_link(string damaged, string mended)
    {
        var store = Directory.CreateDirectory(folder.File("config")).FullName;
        var real = Directory.CreateDirectory(folder.File("dotfiles")).FullName + "/real.json";
        File.WriteAllText(real, damaged);
        var link = Path.Combine(store, Preferences.FileName);
        File.CreateSymbolicLink(link, real);

        var prefs = new Preferences(store);
        _ = prefs.Keys;

        Assert.Contains("damaged", Assert.Single(log.Entries, e => e.Level != LogLevel.Info).Text, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(CorruptCopies.All(link))));
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        using var written = JsonDocument.Parse(File.ReadAllBytes(real));
        Assert.Equal(mended, JsonSerializer.Serialize(written.RootElement));
    }

    [Fact]
    public void A_regular_file_is_read_no_further_than_the_limit_whatever_length_it_claims()
    {
        using var endless = new ClaimingStream(claimedLength: 10, actualLength: long.MaxValue);
        Assert.Null(PreferencesFile.ReadAtMost(endless, 1000));
        Assert.InRange(endless.Consumed, 1001, 1001);

        using var small = new ClaimingStream(claimedLength: 1L << 40, actualLength: 5);
        Assert.Equal(5, PreferencesFile.ReadAtMost(small, Preferences.MaximumFileBytes)?.Length);

        using var exact = new ClaimingStream(claimedLength: 0, actualLength: 1000);
        Assert.Equal(1000, PreferencesFile.ReadAtMost(exact, 1000)?.Length);
    }

    private static void Make(string entry, string path)
    {
        if (entry == "pipe")
        {
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
            return;
        }

        var target = entry["link:".Length..];
        if (!target.StartsWith('/'))
        {
            var beside = path + ".target";
            Make(target, beside);
            target = beside;
        }

        File.CreateSymbolicLink(path, target);
    }

    private List<string> Listing() => Listing(folder.Path);

    private List<string> Listings() => [.. Directory.EnumerateDirectories(folder.Path).SelectMany(Listing)];

    // The lock file is the one a writer adds beside the store, and it stays there.
    private static List<string> Listing(string path) =>
        [.. new DirectoryInfo(path).EnumerateFileSystemInfos().Where(i => i.Name != Preferences.LockFileName).Select(i => $"{i.FullName} -> {i.LinkTarget}").Order(StringComparer.Ordinal)];

    /// <summary>A stream whose length says one thing and whose content another; counts what was read from it.</summary>
    private sealed class ClaimingStream(long claimedLength, long actualLength) : Stream
    {
        public long Consumed { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => false;

        public override long Length => claimedLength;

        public override long Position { get => Consumed; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = (int)Math.Min(count, actualLength - Consumed);
            buffer.AsSpan(offset, n).Fill((byte)'x');
            Consumed += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
