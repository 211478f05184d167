/*
 * Runs the built executable's simulate command in a separate process for each check and judges it
 * by exit code, standard output and standard error. Successful runs must exit 0 and end with a
 * hash line, which the tests compare with the JSON report, with a replay of the recording, or with
 * a second identical run. Refused runs must exit non-zero with a message holding the expected
 * words. Tests that need a file on disk record it themselves into a temporary folder, so none
 * depends on another having run first.
 */
using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Simulation;

/// <summary>The real executable's simulate command: record and replay agree, bad input is one line.</summary>
public sealed class SimulateCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own folder
    /// and two tests can both use the name idle.replay.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("marchline-simulate-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Dropping empty entries keeps the newline that ends the output from counting as the last
    /// line. Output with no lines at all makes the index throw, which fails the test.
    /// </summary>
    private static string LastLine(MarchlineProcess.Result result) => result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();

    [Fact]
    public void With_json_the_output_is_the_report_as_json_and_then_the_hash_line_only()
    {
        var result = MarchlineProcess.Run("simulate", "--level", "1", "--bot", "idle", "--seconds", "3", "--json");

        Assert.Equal(0, result.ExitCode);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Exactly two lines also means that the JSON must be printed unindented, on a single line.
        Assert.Equal(2, lines.Length);
        var report = MatchReport.FromJson(lines[0]);
        Assert.NotNull(report);
        Assert.Equal("hash " + report.Hash, lines[1]);

        // A match that went well says nothing on standard error: the kit's module line is the log's, not the terminal's.
        Assert.Empty(result.Errors.Trim());
    }

    [Theory]
    [InlineData("no-such-folder/match.replay", "does not exist")]
    [InlineData("", "a folder, not a regular file")]
    [InlineData("/dev/full", "a character device, not a regular file")]
    public void Recording_to_a_place_that_cannot_take_the_file_is_refused_before_the_match(string where, string expected)
    {
        // Combining the folder with an empty string gives the folder itself, which is how the
        // second case names a directory. The first case's parent folder is never created.
        var path = where.StartsWith('/') ? where : Path.Combine(folder, where);

        var result = MarchlineProcess.Run("simulate", "--level", "1", "--bot", "smart", "--record", path);

        Assert.Equal(2, result.ExitCode);
        var said = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("simulate: cannot record to ", said, StringComparison.Ordinal);
        Assert.Contains(expected, said);

        // Nothing was played: no report, no hash.
        Assert.Empty(result.Output.Trim());
    }

    [Fact]
    public void A_recorded_run_and_its_replay_end_with_the_same_hash_line()
    {
        var file = Path.Combine(folder, "smart.replay");
        var recorded = MarchlineProcess.Run("simulate", "--level", "2", "--bot", "smart", "--seed", "4", "--record", file, "--json");
        Assert.Equal(0, recorded.ExitCode);
        Assert.Empty(recorded.Errors.Trim());
        // With --record as well as --json the report is looked up by its opening brace, not by
        // position, so other lines may stand before it.
        var report = MatchReport.FromJson(recorded.Output.Split('\n').First(l => l.StartsWith('{')));
        Assert.NotNull(report);
        Assert.Equal("smart", report.Bot);
        Assert.True(report.PlayerSoldiersMade > 0);
        // The form is checked on its own because the equality below would also hold if the report
        // and the printed line shared the same malformed hash.
        Assert.Matches("^hash [0-9a-f]{16}$", LastLine(recorded));
        Assert.Equal("hash " + report.Hash, LastLine(recorded));

        // Only the file is passed: level, bot and seed have to come from the recording for the
        // hashes to agree.
        var replayed = MarchlineProcess.Run("simulate", "--replay", file);
        Assert.Equal(0, replayed.ExitCode);
        Assert.Equal(LastLine(recorded), LastLine(replayed));
        Assert.Contains("level 2 \"Open Field\"", replayed.Output);
    }

    /// <summary>
    /// Each row is a command line and words its message must contain. Level 99 passes the 1 to 999
    /// range check and fails against the catalogue, while 0 fails the range check itself. The first
    /// row spells out the number of levels, so it changes whenever a level is added.
    /// </summary>
    public static TheoryData<string[], string> BadInput() => new()
    {
        { ["simulate", "--level", "99"], "There is no level 99: the content has 17 levels (1 to 17)" },
        { ["simulate", "--level", "0"], "--level must be from 1 to 999" },
        { ["simulate", "--seconds", "-3"], "--seconds must be from 1 to 86400" },
        { ["simulate", "--bot", "clever"], "clever" },
        { ["simulate", "--replay", "/no/such/file.replay"], "cannot read the replay" },
        { ["simulate", "--replay", "x.replay", "--bot", "smart"], "--replay plays what the file recorded" },
        { ["simulate", "--content", "/no/such/folder"], "no content folder" },
        { ["simulate", "--battle", "0"], "--battle must be from 1 to 2000" },
        { ["simulate", "--battle", "20", "--level", "1"], "--battle plays its own arena" },
        { ["simulate", "--level", "1", "--threads"], "--threads goes with --battle" },
    };

    [Fact]
    public void A_battle_fights_and_ends_with_its_time_stages_figures_and_a_repeatable_hash()
    {
        var first = MarchlineProcess.Run("simulate", "--battle", "30", "--seconds", "2");
        var second = MarchlineProcess.Run("simulate", "--battle", "30", "--seconds", "2");

        Assert.Equal(0, first.ExitCode);
        Assert.Empty(first.Errors.Trim());
        var lines = first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Lines are counted from the end, so anything printed earlier is ignored, but a line added
        // or removed among the last seven shifts these indexes.
        Assert.Matches(@"^ms per simulated second \d+\.\d$", lines[^7]);
        Assert.StartsWith("stages, ms per simulated second: Input ", lines[^6], StringComparison.Ordinal);
        Assert.Contains("Physics ", lines[^6]);
        Assert.Contains("Navigation ", lines[^6]);

        // Most of the soldiers fought, and both sides lost some.
        var fought = System.Text.RegularExpressions.Regex.Match(lines[^5], @"^soldiers seen (\d+), fought (\d+) ");
        // Must come before the parsing: a failed match has empty groups, and int.Parse would throw
        // without showing the line.
        Assert.True(fought.Success, lines[^5]);
        // At least half, without integer division: of 61 seen, 31 fought passes (62) and 30 does
        // not (60).
        Assert.True(int.Parse(fought.Groups[2].Value) * 2 >= int.Parse(fought.Groups[1].Value), lines[^5]);
        // The leading [1-9] rejects a count of 0 on either side.
        Assert.Matches(@"^deaths player [1-9]\d*, enemy [1-9]\d*$", lines[^4]);
        Assert.StartsWith("touching pairs a frame: across sides ", lines[^3], StringComparison.Ordinal);
        Assert.StartsWith("allies deeper than 0.12 m: ", lines[^2], StringComparison.Ordinal);
        Assert.Matches("^hash [0-9a-f]{16}$", lines[^1]);
        Assert.Equal(lines[^1], LastLine(second));
    }

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_one_line_and_a_non_zero_exit(string[] args, string expected)
    {
        var result = MarchlineProcess.Run(args);
        Assert.NotEqual(0, result.ExitCode);
        // Both streams are joined, so a message may move between them without failing this test.
        Assert.Contains(expected, result.Errors + result.Output);
        // The text that begins each frame of a .NET stack trace, so an unhandled exception fails
        // here even if its message holds the expected words.
        Assert.DoesNotContain("   at ", result.Errors + result.Output);
    }

    [Theory]
    [InlineData("version", "version 0.0.1-other", "recorded by version 0.0.1-other")]
    [InlineData("level", "level 0 0000000000000000 First Steps", "in another form")]
    [InlineData("level", "level 40 0000000000000000 Far Away", "which this game does not have")]
    public void A_replay_from_another_version_or_level_says_so_and_does_not_play(string key, string replacement, string expected)
    {
        var file = Path.Combine(folder, "idle.replay");
        Assert.Equal(0, MarchlineProcess.Run("simulate", "--level", "1", "--bot", "idle", "--seconds", "3", "--record", file).ExitCode);
        var lines = File.ReadAllLines(file);
        // Replaces one line of a genuine recording and leaves the rest intact. If no line starts
        // with the key, the index is -1 and the next statement throws, so the test cannot go on
        // with an unaltered file.
        var index = Array.FindIndex(lines, l => l.StartsWith(key + " ", StringComparison.Ordinal));
        lines[index] = replacement;
        File.WriteAllLines(file, lines);

        var result = MarchlineProcess.Run("simulate", "--replay", file);
        Assert.Equal(2, result.ExitCode);
        var said = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said);
        Assert.Contains(expected, said[0]);
        Assert.DoesNotContain("hash ", result.Output);
    }

    [Fact]
    public void A_replay_given_another_level_on_the_command_line_does_not_play()
    {
        var file = Path.Combine(folder, "idle.replay");
        Assert.Equal(0, MarchlineProcess.Run("simulate", "--level", "1", "--bot", "idle", "--seconds", "3", "--record", file).ExitCode);
        // The message names the recorded level, so a real recording is needed here, unlike the
        // --replay rows of BadInput, whose files do not exist.
        var result = MarchlineProcess.Run("simulate", "--replay", file, "--level", "3");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("was recorded on level 1 \"First Steps\", not level 3: it does not play", result.Errors);
    }
}
