/*
 * Checks ReplayFile by writing, parsing, refusing and loading. Most tests turn a valid replay into
 * text with Lines, change a line or two and hand the array to ReplayFile.Parse, while the hostile
 * and missing file tests give ReplayFile.Load a path. Both report failure as a null result with
 * the reason in error. The tests rely on the line layout of Sample, so an entry added or removed
 * there shifts their indexes and counts.
 */
using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Tests.Shared;
using Xunit;

namespace Marchline.Game.Tests.Sim;

/// <summary>The replay file keeps every field exactly, and says in one line why a file cannot be used.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// Written out, this gives six header lines at indexes 0 to 5, four pointer lines at 6 to 9,
    /// three key lines at 10 to 12 and the closing line at 13. Two moves and two key presses share
    /// frame 2, so equal frames must be accepted as in order.
    /// </summary>
    private static readonly ReplayFile Sample = new()
    {
        Version = "1.2.3+abc",
        Level = 3,
        LevelName = "Crate Alley",
        LevelFingerprint = "0123456789abcdef",
        Seed = -17,
        ScreenWidth = 1280,
        ScreenHeight = 720,
        EndFrame = 900,
        Events =
        [
            new PointerEvent(1, PointerEventKind.Press, new Vector2(640, 491.60352f)),
            new PointerEvent(2, PointerEventKind.Move, new Vector2(0.1f + 0.2f, 1e-7f)),
            new PointerEvent(2, PointerEventKind.Move, new Vector2(MathF.BitDecrement(700f), 12.5f)),
            new PointerEvent(40, PointerEventKind.Release, new Vector2(-3.25f, 719.99994f)),
        ],
        Keys = [new PlayKeyEvent(2, PlayKey.Speed), new PlayKeyEvent(2, PlayKey.Speed), new PlayKeyEvent(300, PlayKey.Speed)],
    };

    // Long enough that the table's cuts fall among its pointer events.
    private static readonly ReplayFile Long = Sample with
    {
        EndFrame = 4000,
        Events = [.. Enumerable.Range(0, 60).Select(i => new PointerEvent(10 + (i * 50), (i % 3) switch { 0 => PointerEventKind.Press, 1 => PointerEventKind.Move, _ => PointerEventKind.Release }, new Vector2(i * 7.25f, 700 - i)))],
    };

    private readonly string folder = Directory.CreateTempSubdirectory("marchline-replay-file-tests-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this removes one case's folder; a link in
    /// it is deleted without touching its target.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string[] Lines(ReplayFile file)
    {
        using var writer = new StringWriter();
        file.Write(writer);
        // StringWriter ends lines with Environment.NewLine by default, so the split matches.
        // Dropping empty entries removes the piece after the last break and leaves the closing
        // line at lines[^1].
        return writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Written_and_read_back_every_field_and_every_float_bit_is_kept()
    {
        var read = ReplayFile.Parse("sample", Lines(Sample), out var error);
        Assert.True(read is not null, error);
        // The lists are emptied on both sides because whole-object equality would not compare them
        // element by element; they are checked separately below.
        Assert.Equal(Sample with { Events = [], Keys = [] }, read with { Events = [], Keys = [] });
        Assert.Equal(Sample.Keys, read.Keys);
        Assert.Equal(Sample.Events.Count, read.Events.Count);
        for (var i = 0; i < Sample.Events.Count; i++)
        {
            Assert.Equal(Sample.Events[i].Frame, read.Events[i].Frame);
            Assert.Equal(Sample.Events[i].Kind, read.Events[i].Kind);
            // Compares bits, so even the sign of a zero counts. MathF.BitDecrement(700f) is about
            // 699.99994; text rounded to three decimals would read back as 700 and fail here.
            Assert.Equal(BitConverter.SingleToInt32Bits(Sample.Events[i].Position.X), BitConverter.SingleToInt32Bits(read.Events[i].Position.X));
            Assert.Equal(BitConverter.SingleToInt32Bits(Sample.Events[i].Position.Y), BitConverter.SingleToInt32Bits(read.Events[i].Position.Y));
        }
    }

    [Theory]
    [InlineData(false, "done 4 3")]
    [InlineData(true, "stopped 4 3")]
    public void The_closing_line_counts_the_lines_and_says_whether_the_recording_was_stopped_early(bool cutShort, string closing)
    {
        var lines = Lines(Sample with { CutShort = cutShort });
        // The numbers count pointer lines, then key lines: 4 and 3 in Sample. Only the first word
        // depends on CutShort.
        Assert.Equal(closing, lines[^1]);

        var read = ReplayFile.Parse("sample", lines, out var error);

        Assert.True(read is not null, error);
        Assert.Equal(cutShort, read.CutShort);
    }

    [Fact]
    public void A_file_without_key_lines_reads_as_a_match_with_no_key_pressed()
    {
        // With the three key lines gone, "done 4 3" would no longer match the lines before it, so
        // the closing line is replaced too.
        string[] older = [.. Lines(Sample).Where(l => !l.StartsWith("k ", StringComparison.Ordinal)).SkipLast(1), "done 4 0"];

        var read = ReplayFile.Parse("older", older, out var error);

        Assert.True(read is not null, error);
        Assert.Empty(read.Keys);
        Assert.Equal(Sample.Events.Count, read.Events.Count);
    }

    [Theory]
    [InlineData(0, "not a replay", "not a replay file")]
    [InlineData(1, "version", "line 2: expected \"version")]
    [InlineData(2, "level three 0123456789abcdef Crate Alley", "line 3: expected \"level")]
    [InlineData(3, "seed 1.5", "line 4: expected \"seed")]
    [InlineData(4, "screen 0 720", "line 5: expected \"screen")]
    [InlineData(4, "screen 1280 16385", "line 5: expected \"screen <width> <height>\" in whole pixels from 1 to 16384")]
    [InlineData(5, "end 5184601", "line 6: expected \"end <frame>\", at most 5184600")]
    [InlineData(5, "end -1", "line 6: expected \"end")]
    [InlineData(6, "x 1 2 3", "line 7: expected a pointer event")]
    [InlineData(7, "m 2 NaN 4", "line 8: expected a pointer event")]
    [InlineData(8, "m 1 5 5", "line 9: frame 1 is out of order")]
    [InlineData(9, "r 901 5 5", "line 10: frame 901 is out of order")]
    [InlineData(10, "k 2 faster", "line 11: expected a key \"k <frame> <confirm|pause|speed>\"")]
    [InlineData(11, "k 2 1", "line 12: expected a key")]
    [InlineData(11, "k 2", "line 12: expected a key")]
    [InlineData(12, "k 1 speed", "line 13: frame 1 is out of order")]
    [InlineData(12, "k 901 speed", "line 13: frame 901 is out of order")]
    public void A_broken_line_is_named_in_one_line(int line, string replacement, string expected)
    {
        var lines = Lines(Sample);
        lines[line] = replacement;
        Assert.Null(ReplayFile.Parse("sample", lines, out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_file_cut_inside_its_header_is_refused()
    {
        Assert.Null(ReplayFile.Parse("sample", Lines(Sample)[..3], out var error));
        Assert.Contains("ends inside its header", error);
    }

    [Theory]
    [InlineData("9.9.9", 16, "Crate Alley", "0123456789abcdef", "recorded by version 1.2.3+abc of the game, and this is version 9.9.9")]
    [InlineData("1.2.3+abc", 3, "Crate Alley", "0123456789abcdef", "which this game does not have")]
    [InlineData("1.2.3+abc", 16, "Two Roads", "0123456789abcdef", "level 3 is now \"Two Roads\"")]
    [InlineData("1.2.3+abc", 16, "Crate Alley", "fedcba9876543210", "in another form")]
    [InlineData("1.2.3+abc", 16, "Crate Alley", "0123456789abcdef", null)]
    public void Only_the_same_version_and_the_same_level_play(string version, int levels, string levelName, string fingerprint, string? expected)
    {
        // The lambda gives the level's present name and fingerprint, whatever number it is asked
        // for. Levels count from zero, so a game with 3 of them stops at 2 and lacks Sample's
        // level 3. Null means the replay plays.
        var refusal = Sample.Refusal("sample", version, levels, _ => (levelName, fingerprint));
        if (expected is null)
        {
            Assert.Null(refusal);
        }
        else
        {
            Assert.NotNull(refusal);
            Assert.Contains(expected, refusal);
            Assert.EndsWith("it does not play.", refusal);
        }
    }

    [Theory]
    [MemberData(nameof(HostileReplays.Names), MemberType = typeof(HostileReplays))]
    public async Task A_hostile_file_is_refused_in_one_line_at_once(string name)
    {
        var hostile = HostileReplays.Named(name);
        // Long gives 70 lines: 6 header, 60 pointer, 3 key and 1 closing. A cut after 50 therefore
        // keeps 44 pointer lines.
        var path = hostile.Make(folder, Lines(Long));

        // On a worker, so a read that hangs (a pipe nobody writes) fails the test instead of stopping the run.
        var load = Task.Run(() => (Replay: ReplayFile.Load(path, out var error), Error: error));
        // WaitAsync throws TimeoutException when the time is up but does not cancel the load,
        // which stays blocked on its worker.
        var (replay, error) = await load.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(replay);
        Assert.Contains(hostile.Expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_missing_file_is_one_line_not_an_exception()
    {
        // The parent folder does not exist either, so the read fails, and an exception leaving
        // Load would fail the test.
        Assert.Null(ReplayFile.Load(Path.Combine(Path.GetTempPath(), "no-such-folder-marchline", "x.replay"), out var error));
        Assert.Contains("cannot read the replay", error);
    }
}
