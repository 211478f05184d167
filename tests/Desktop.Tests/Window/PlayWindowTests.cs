/*
 * Drives the executable through the command line and the real window, and checks its output, its
 * pictures and the stored preferences. The tests that need altered content first copy the shipped
 * folder into a temporary home, change one or two files there and pass the copy with --content.
 * Runs that end by themselves go through MarchlineProcess. The interactive ones start
 * InteractiveMarchline, wait for a console line as proof of each step, and send keys with xdotool.
 */
using Marchline.Desktop.Tests.Support;
using Marchline.Engine.Storage;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>The game's play scene in the real window, and the content options of the command line.</summary>
public sealed class PlayWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder for preferences,
    /// pictures and copied content.
    /// </summary>
    private readonly string home = Path.Combine(Path.GetTempPath(), "marchline-play-" + Guid.NewGuid().ToString("N"));

    public PlayWindowTests() => Directory.CreateDirectory(home);

    public void Dispose() => Directory.Delete(home, recursive: true);

    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void List_levels_prints_the_shipped_catalogue_in_play_order_and_exits_0()
    {
        var result = MarchlineProcess.Run("--list-levels");

        Assert.Equal(0, result.ExitCode);
        // Level rows are told apart by the two spaces after the number. The closing line "17
        // levels; ..." has one space there and is not counted.
        var rows = result.Output.Split('\n').Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s*\d+  ")).ToList();
        Assert.Equal(17, rows.Count);
        Assert.Matches(@"^\s+1\s+First Steps\s+levels/01-first-steps\.json$", rows[0]);
        Assert.Matches(@"^\s+16\s+Last Stand\s+levels/16-last-stand\.json$", rows[15]);
        Assert.Matches(@"^\s+17\s+The Siege\s+levels/17-the-siege\.json$", rows[16]);
        Assert.Contains("17 levels; 0 content error(s), 0 warning(s).", result.Output, StringComparison.Ordinal);
        Assert.Empty(result.ErrorLines);

        // The number listed is the one --level takes and the report names.
        var last = MarchlineProcess.Run("simulate", "--level", "16", "--bot", "idle", "--seconds", "1");
        Assert.Equal(0, last.ExitCode);
        Assert.StartsWith("level 16 \"Last Stand\", bot idle", last.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void List_levels_of_a_content_folder_with_a_broken_level_names_the_file_and_exits_1()
    {
        var content = CopyContent();
        var file = Path.Combine(content, "levels", "07-narrow-pass.json");
        // The first 40 characters alone leave the JSON object unclosed, so the file cannot be
        // parsed.
        File.WriteAllText(file, File.ReadAllText(file)[..40]);

        var result = MarchlineProcess.Run("--list-levels", "--content", content);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains(result.ErrorLines, l => l.Contains("levels/07-narrow-pass.json: (file): is not valid JSON", StringComparison.Ordinal));
        Assert.Contains("16 levels; 1 content error(s)", result.Output, StringComparison.Ordinal);
        // The broken level is named among the error lines only, and the listing on standard output
        // leaves it out.
        Assert.DoesNotContain("narrow-pass", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void List_levels_and_simulate_show_control_and_direction_characters_in_a_level_name_as_escapes()
    {
        var content = CopyContent();
        var file = Path.Combine(content, "levels", "01-first-steps.json");
        // The doubled backslashes put JSON escapes into the file, which therefore stays valid. The
        // real null, escape, newline and direction characters appear only once the program has
        // parsed the name.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"First Steps\"", "\"First\\u0000Steps\\u001b[2J\\nNew line\\u202eReversed\"", StringComparison.Ordinal));

        var result = MarchlineProcess.Run("--list-levels", "--content", content);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains(@"First\u0000Steps\u001b[2J\u000aNew line\u202eReversed", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(result.Output, c => (char.IsControl(c) && c != '\n') || c == '\u202e');
        // The 17 level rows plus two other lines. A newline printed raw from the name would split
        // its row and give 20.
        Assert.Equal(19, result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        // The match report names the level too.
        var played = MarchlineProcess.Run("simulate", "--level", "1", "--bot", "idle", "--seconds", "1", "--content", content);
        Assert.Equal(0, played.ExitCode);
        Assert.Contains(@"level 1 ""First\u0000Steps\u001b[2J\u000aNew line\u202eReversed""", played.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(played.Output, c => (char.IsControl(c) && c != '\n') || c == '\u202e');
    }

    // The ads' grace period is pinned in the copied content, so the picture does not change with the calendar:
    // once the banner is up the card sits in the middle of the smaller play area above it.
    [DisplayTheory]
    [InlineData(false, 0.59, 0.67, 0.7)]
    [InlineData(true, 0.53, 0.59, 0.655)]
    public void The_game_starts_on_the_play_scene_with_the_start_screen_and_both_towers_and_on_a_broken_level_it_plays_the_others(bool adsDue, double buttonTop, double buttonBottom, double belowCard)
    {
        var content = CopyContent();
        PinAdsGracePeriod(content, adsDue);
        // With the first level unreadable, the game has to start on the second, which the
        // "02-open-field" line below confirms.
        File.WriteAllText(Path.Combine(content, "levels", "01-first-steps.json"), "{ not json");
        var picture = Path.Combine(home, "start.png");

        var result = MarchlineProcess.Run("--frames", "60", "--screenshot", picture, "--preferences", home, "--content", content, "--width", "1280", "--height", "720");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains(result.Lines, l => l.Contains("scene \"Play\"", StringComparison.Ordinal));
        Assert.StartsWith("[error] levels/01-first-steps.json: (file): is not valid JSON", Assert.Single(result.ErrorLines), StringComparison.Ordinal);
        Assert.Contains(result.Lines, l => l == "02-open-field");
        var shot = Screenshot.Load(picture);

        // The start card's dark face in the middle, its blue button, and the two towers' roofs above and below it.
        Assert.True(shot.Fraction(0.4, 0.35, 0.6, 0.45, (r, g, b) => r < 60 && g < 60 && b < 70) > 0.5, "the start card is up");
        Assert.True(shot.Fraction(0.35, buttonTop, 0.65, buttonBottom, (r, g, b) => b > 180 && r < 90) > 0.5, "the start button is blue");
        // A patch near the bottom left corner, about x 13 to 64 and y 662 to 684 in the 1280 by
        // 720 picture. It must be mostly yellow when ads are due and practically free of yellow
        // when they are not.
        var badge = shot.Fraction(0.01, 0.92, 0.05, 0.95, (r, g, b) => r > 200 && g > 160 && b < 90);
        Assert.True(adsDue ? badge > 0.5 : badge < 0.01, $"the ad banner's badge is {(adsDue ? "shown" : "not shown")} ({badge:0.00} yellow)");
        // The tower covers little of this area, so a small share is enough. Without the banner the
        // area is 512 by about 122 pixels, and 0.003 of it is about 188 pixels.
        Assert.True(shot.Fraction(0.3, belowCard, 0.7, 0.87, (r, g, b) => b > 120 && b > r + 60) > 0.003, "the blue tower stands below the card");
        Assert.True(shot.Fraction(0.3, 0.05, 0.7, 0.28, (r, g, b) => r > 120 && r > b + 60 && g > b + 20) > 0.003, "the orange tower stands above it");
    }

    [DisplayFact]
    public void Enter_starts_the_match_the_console_ends_it_and_the_win_is_stored_before_the_result_screen_moves_on()
    {
        // A missing xdotool fails the test with this message instead of skipping it.
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        using var game = new InteractiveMarchline(home, "--width", "1280", "--height", "720", "--preferences", home, "--level", "3");
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));
        Thread.Sleep(500);
        // Puts the pointer at a known place inside the window before any key is sent.
        InteractiveMarchline.Xdotool("mousemove", "--window", window, "640", "100");
        Thread.Sleep(200);

        // The order matters: Return leaves the start screen, F1 opens the console, and only then
        // can "win" be typed into it and run with a second Return. The pauses give the game time
        // to act on each key.
        InteractiveMarchline.Xdotool("key", "Return");
        Thread.Sleep(400);
        InteractiveMarchline.Xdotool("key", "F1");
        Thread.Sleep(200);
        InteractiveMarchline.Xdotool("type", "--delay", "40", "win");
        InteractiveMarchline.Xdotool("key", "Return");

        Assert.True(game.WaitForLine("Match won.", TimeSpan.FromSeconds(15)) is not null, string.Join('\n', game.Lines));
        Assert.Contains(game.Lines, l => l.StartsWith("Game End : ", StringComparison.Ordinal));
        // The stored index counts from zero, so --level 3 starts at index 2 and the win moves it
        // to 3. Reading the file while the game still shows the result proves that the win is
        // saved before anyone continues.
        Assert.Equal(3, new Preferences(home).GetInt("levelIndex"));

        // The result card comes once the fallen tower is down.
        Thread.Sleep(2500);
        // Closes the console again, so that the next Return reaches the result screen and not the
        // console's input line.
        InteractiveMarchline.Xdotool("key", "F1");
        Thread.Sleep(200);
        InteractiveMarchline.Xdotool("key", "Return");
        Assert.True(game.WaitForLine("04-crate-alley", TimeSpan.FromSeconds(15)) is not null, "Enter on the result screen builds the next level:\n" + string.Join('\n', game.Lines));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void F5_reads_the_content_folder_again_keeping_a_file_that_now_fails_and_taking_the_one_mended()
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        var content = CopyContent();
        var level = Path.Combine(content, "levels", "01-first-steps.json");
        // Both edits below start from this text, so the second one also brings the valid seed
        // back.
        var good = File.ReadAllText(level);
        using var game = new InteractiveMarchline(home, "--width", "1280", "--height", "720", "--preferences", home, "--content", content, "--level", "1");
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));
        Thread.Sleep(500);
        InteractiveMarchline.Xdotool("mousemove", "--window", window, "640", "100");
        Thread.Sleep(200);

        // Still valid JSON, but one above the highest seed allowed. This exercises the range check
        // and not the parser.
        File.WriteAllText(level, good.Replace("\"seed\": 1", "\"seed\": 1001", StringComparison.Ordinal));
        InteractiveMarchline.Xdotool("key", "F5");
        // The returned line is kept because the file, the field and the reason are expected in
        // that same line.
        var broken = game.WaitForLine("Content reloaded with 1 problem(s)", TimeSpan.FromSeconds(15));
        Assert.True(broken is not null, string.Join('\n', game.Lines));
        Assert.Contains("levels/01-first-steps.json: seed: 1001 lies outside 0 to 1000", broken, StringComparison.Ordinal);

        File.WriteAllText(level, good.Replace("First Steps", "First Strides", StringComparison.Ordinal));
        InteractiveMarchline.Xdotool("key", "F5");
        Assert.True(game.WaitForLine("Content reloaded: 17 levels, every file loaded.", TimeSpan.FromSeconds(15)) is not null, string.Join('\n', game.Lines));
        // Counts over the whole run: the bad file is reported once, and neither the start nor the
        // second reload adds an error.
        Assert.Equal(1, game.Lines.Count(l => l.StartsWith("[error]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Rewrites overTime in the copied ads.json. A date in 2000 has long passed, so ads are due,
    /// while one in 2999 keeps them away whatever day the test runs.
    /// </summary>
    private static void PinAdsGracePeriod(string content, bool due)
    {
        var file = Path.Combine(content, "ads.json");
        var ads = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        ads["overTime"] = due ? "2000-01-01T00:00:00.0000000Z" : "2999-01-01T00:00:00.0000000Z";
        File.WriteAllText(file, ads.ToJsonString());
    }

    /// <summary>
    /// Copies the shipped content with its subfolders to "content" under home and returns that
    /// path. File.Copy does not overwrite, so a second call in the same test would throw. Dispose
    /// removes the copy with the rest of home.
    /// </summary>
    private string CopyContent()
    {
        var target = Path.Combine(home, "content");
        foreach (var file in Directory.GetFiles(ShippedContent, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(ShippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return target;
    }
}
