using System.Collections;
using System.Numerics;
using Marchline.Engine.Input;
using Xunit;

namespace Marchline.Game.Tests.Sim;

/// <summary>
/// A file written through <see cref="AtomicFile"/> is there whole or not at all. A full disk is
/// played by <c>/dev/full</c>, whose every write fails as a full disk's does, put where the
/// temporary file would be (a system without one gets a stream that fails the same way); the old
/// file must survive and no temporary may stay behind.
/// </summary>
public sealed class AtomicFileTests : IDisposable
{
    private const string FullDevice = "/dev/full";

    private readonly string folder = Directory.CreateTempSubdirectory("marchline-atomic-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static Stream Full(string temporary) =>
        File.Exists(FullDevice) ? new FileStream(FullDevice, FileMode.Open, FileAccess.Write) : new FullStream();

    [Fact]
    public void A_write_on_a_full_disk_throws_and_leaves_the_old_file_and_no_temporary()
    {
        var path = Path.Combine(folder, "table.md");
        File.WriteAllText(path, "old table");

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, s => s.Write(new byte[100_000]), Full));

        Assert.Equal("old table", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_replay_overwritten_on_a_full_disk_keeps_the_old_replay()
    {
        var path = Path.Combine(folder, "match.replay");
        File.WriteAllText(path, "the old replay");

        Assert.ThrowsAny<IOException>(() => Replay(new PointerEvent[2000]).Save(path, Full));

        Assert.Equal("the old replay", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_replay_whose_writing_fails_half_way_keeps_the_old_replay()
    {
        var path = Path.Combine(folder, "match.replay");
        File.WriteAllText(path, "the old replay");

        // The failure comes after part of the new replay was written, as a disk that fills up does.
        Assert.ThrowsAny<IOException>(() => Replay(new FailingAfter(500)).Save(path));

        Assert.Equal("the old replay", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_whole_write_replaces_the_file_and_follows_a_link()
    {
        var target = Path.Combine(folder, "real.md");
        var link = Path.Combine(folder, "link.md");
        File.WriteAllText(target, "old");
        File.CreateSymbolicLink(link, target);

        AtomicFile.Write(link, s => s.Write("new"u8));

        Assert.Equal("new", File.ReadAllText(target));
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Theory]
    [InlineData("no-such-folder/x.replay", "does not exist")]
    [InlineData("folder", "a folder, not a regular file")]
    [InlineData("/dev/full", "a character device, not a regular file")]
    [InlineData("link-to-full", "it leads to /dev/full, which is a character device")]
    public void A_place_that_cannot_take_the_file_is_named_before_anything_is_written(string where, string expected)
    {
        Directory.CreateDirectory(Path.Combine(folder, "folder"));
        File.CreateSymbolicLink(Path.Combine(folder, "link-to-full"), FullDevice);
        var path = Path.Combine(folder, where);

        Assert.Contains(expected, AtomicFile.Problem(path));
        Assert.Contains(expected, Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, s => s.WriteByte(1))).Message);
        Assert.Equal(["link-to-full"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_writable_place_has_no_problem_and_is_left_untouched()
    {
        Assert.Null(AtomicFile.Problem(Path.Combine(folder, "new.replay")));
        Assert.Empty(Directory.GetFiles(folder));
    }

    private static ReplayFile Replay(IReadOnlyList<PointerEvent> events) => new()
    {
        Version = "1.0.0",
        Level = 0,
        LevelName = "First Steps",
        LevelFingerprint = "0123456789abcdef",
        Seed = 1,
        ScreenWidth = 1280,
        ScreenHeight = 720,
        EndFrame = 5000,
        Events = events,
    };

    private sealed class FullStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    /// <summary>Events that run out in an I/O error part of the way through, as a filling disk does.</summary>
    private sealed class FailingAfter(int count) : IReadOnlyList<PointerEvent>
    {
        public int Count => count * 2;

        public PointerEvent this[int index] => new(index, PointerEventKind.Move, new Vector2(index, index));

        public IEnumerator<PointerEvent> GetEnumerator()
        {
            for (var i = 0; i < count; i++)
            {
                yield return this[i];
            }

            throw new IOException("No space left on device");
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
