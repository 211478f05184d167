/*
 * Plays the scene as a user would, through keys, buttons and console commands, and reads back
 * panels, texts, time scale and logs. Most tests build a `PlayFixture`, act, run some frames so
 * that loads and panel changes take effect, and then assert. Tests of damaged or edited content
 * work on a `ContentFolder` and announce the errors they provoke with `ExpectError`. `StripFill`
 * serves the tests that check the colour of the message strip.
 */
using Marchline.Engine.Scenes;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>The play scene end to end: the start screen, a match ended from code, the result screen and what comes next.</summary>
public sealed class PlaySceneTests
{
    /// <summary>
    /// One fixture walks through the whole catalogue, so each level is also loaded over a running
    /// match. Errors and warnings gather over the entire walk and are checked once at the end.
    /// </summary>
    [Fact]
    public void Every_shipped_level_builds_and_runs_for_a_few_frames_without_an_error_or_a_warning()
    {
        using var play = new PlayFixture();
        var files = play.Content.Content.Levels.Select(l => Path.GetFileNameWithoutExtension(l.File)).ToList();
        for (var i = 0; i < files.Count; i++)
        {
            Assert.Equal($"Playing level {i + 1}: {play.Content.Content.Levels[i].Name}.", PlayCommands.Execute(play.Runtime, $"level {i + 1}"));
            play.Frames(3);
            Assert.Equal($"Level {i + 1}", play.Text("Level Number"));
            play.Press(PlayKey.Confirm, 10);

            Assert.Equal(files[i], play.BuiltLayout);
            Assert.True(play.GameType);
            // No upgrade tuning is installed here, so the match has to use the catalogue's own
            // setting object.
            Assert.Same(play.Content.Content.Levels[i].Setting, GameLevel.Instance.Setting);
            Assert.Equal(play.Content.Content.Levels[i].EnemyPaths.Count, GameLevel.Instance.paths.Length);
        }

        Assert.Empty(play.Errors);
        Assert.Empty(play.Warnings);
    }

    [Fact]
    public void The_start_screen_names_the_level_and_a_press_of_Enter_starts_the_match_once()
    {
        using var play = new PlayFixture(startLevel: 2);
        var raised = new List<bool>();
        // The handler records each announcement from here on. The second Enter must add nothing,
        // so exactly one `true` is expected.
        EventManager.GameType.Subscribe(raised.Add);

        Assert.True(play.Panel("Start Screen").Visible);
        Assert.Equal("Level 3", play.Text("Level Number"));
        Assert.Equal("The Boulder", play.Text("Level Name"));
        Assert.Equal("Level 3 · The Boulder", play.Text("Level Title"));
        Assert.False(play.GameType);
        Assert.False(play.Panel("Match Hint").Visible);

        play.Press(PlayKey.Confirm);
        play.Press(PlayKey.Confirm);

        Assert.True(play.GameType);
        Assert.Equal([true], raised);
        Assert.False(play.Panel("Start Screen").Visible);
        Assert.True(play.Panel("Match Hint").Visible);
        // Six seconds at 60 frames per second, by which time the hint must have hidden itself.
        play.Frames(6 * 60);
        Assert.False(play.Panel("Match Hint").Visible);
        Assert.Empty(play.Errors);
    }

    /// <summary>
    /// Start level 2 is The Boulder, the third level. A win moves on to the fourth layout, while a
    /// defeat builds the third again.
    /// </summary>
    [Theory]
    [InlineData("win", "Victory", "Next: Crate Alley", "Next level", "04-crate-alley")]
    [InlineData("lose", "Defeat", "Your tower fell.", "Try again", "03-the-boulder")]
    public void Ending_the_match_from_the_console_shows_the_result_and_its_button_builds_what_comes_next(string command, string title, string detail, string button, string next)
    {
        using var play = new PlayFixture(startLevel: 2);
        // Before the match starts, the command must be refused with a reason instead of producing
        // a result.
        Assert.Equal("No match is running: start it first (click, or press Enter).", PlayCommands.Execute(play.Runtime, command));
        play.Press(PlayKey.Confirm);

        PlayCommands.Execute(play.Runtime, command);
        play.Frames(20 + (int)(MatchFinaleUnit.MostSeconds * 60));

        Assert.False(play.GameType);
        Assert.True(play.Panel("Result Screen").Visible);
        Assert.Equal(title, play.Text("Result Title"));
        Assert.Equal(detail, play.Text("Result Detail"));
        // Other buttons have a child named Caption as well, so the label is looked up beneath its
        // own button.
        Assert.Equal(button, play.Scene.FindObject("Next Button")!.Node.Find("Caption")!.SceneObject.GetComponent<Marchline.Engine.UI.Label>()!.Text);
        // A single log line shows that the match ended once, even though many frames ran after the
        // command.
        Assert.Single(play.Log.Lines(Marchline.Engine.Diagnostics.LogLevel.Info), l => l.StartsWith("Game End : ", StringComparison.Ordinal));

        play.Press(PlayKey.Confirm, 3);

        Assert.Equal(next, play.BuiltLayout);
        Assert.True(play.Panel("Start Screen").Visible);
        Assert.False(play.Panel("Result Screen").Visible);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void Escape_pauses_game_time_a_speed_change_waits_for_the_resume_and_Enter_resumes_at_the_chosen_speed()
    {
        using var play = new PlayFixture();
        play.Press(PlayKey.Confirm);
        play.Press(PlayKey.Speed);
        Assert.Equal(2, play.Runtime.Time.TimeScale);
        Assert.Equal("×2", play.Scene.FindObject("Speed Button")!.Node.Find("Caption")!.SceneObject.GetComponent<Marchline.Engine.UI.Label>()!.Text);

        play.Press(PlayKey.Pause);
        Assert.True(play.Panel("Pause Menu").Visible);
        Assert.False(play.Panel("Match Hint").Visible);
        Assert.Equal(0, play.Runtime.Time.TimeScale);
        var before = play.Runtime.Time.Elapsed;
        // The speed goes from 2 to 3 while paused, but the time scale must stay 0. The choice only
        // shows after the resume, when the scale becomes 3.
        play.Press(PlayKey.Speed);
        play.Frames(30);
        Assert.Equal(before, play.Runtime.Time.Elapsed);
        Assert.Equal(0, play.Runtime.Time.TimeScale);
        // The menu must be fully opaque although game time stands still; a fade driven by game
        // time would never finish here.
        Assert.Equal(1f, play.Scene.FindObject("Pause Menu")!.GetComponent<Marchline.Engine.UI.CanvasGroup>()!.Alpha);

        play.Press(PlayKey.Confirm);
        Assert.False(play.Panel("Pause Menu").Visible);
        Assert.Equal(3, play.Runtime.Time.TimeScale);
        Assert.True(play.GameType);
    }

    /// <summary>
    /// Each Escape closes only the topmost panel, so closing the settings must leave the pause menu
    /// open. Game time runs again only after the second press.
    /// </summary>
    [Fact]
    public void Escape_backs_out_of_the_settings_then_the_pause_menu()
    {
        using var play = new PlayFixture();
        play.Press(PlayKey.Pause);
        play.Scene.FindObject("Settings Button")!.GetComponent<Marchline.Engine.UI.Button>()!.Click();
        play.Frames(2);
        Assert.True(play.Panel("Settings").Visible);

        play.Press(PlayKey.Pause);
        Assert.False(play.Panel("Settings").Visible);
        Assert.True(play.Panel("Pause Menu").Visible);

        play.Press(PlayKey.Pause);
        Assert.False(play.Panel("Pause Menu").Visible);
        Assert.Equal(1, play.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Restart_from_the_pause_menu_plays_the_same_level_again_from_its_start_and_quit_asks_the_window_to_close()
    {
        using var play = new PlayFixture(startLevel: 4);
        play.Press(PlayKey.Confirm);
        play.Press(PlayKey.Pause);

        play.Scene.FindObject("Restart Button")!.GetComponent<Marchline.Engine.UI.Button>()!.Click();
        play.Frames(3);

        Assert.Equal("05-two-roads", play.BuiltLayout);
        Assert.False(play.GameType);
        Assert.True(play.Panel("Start Screen").Visible);
        // The restart was made from a paused game, so the time scale has to come back to 1 or the
        // rebuilt level would stand still.
        Assert.Equal(1, play.Runtime.Time.TimeScale);

        // Checked before the click, so that the later `true` can only come from the Quit button.
        // The session merely raises a request here.
        Assert.False(play.Session.QuitRequested);
        play.Press(PlayKey.Pause);
        play.Scene.FindObject("Quit Button")!.GetComponent<Marchline.Engine.UI.Button>()!.Click();
        Assert.True(play.Session.QuitRequested);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_speed_runs_the_same_fixed_steps_per_second_of_game_time(int speed)
    {
        using var play = new PlayFixture();
        play.Session.SetSpeed(speed);
        var counter = play.Scene.CreateObject("Step Counter").AddComponent<StepCounter>();
        // The start time is read after the counter is added, with no frame between, so steps and
        // seconds cover the same interval.
        var start = play.Runtime.Time.Elapsed;

        play.Frames(120);

        var seconds = play.Runtime.Time.Elapsed - start;
        Assert.Equal(2.0 * speed, seconds, 3);
        // 120 frames give 2 seconds at speed 1 and 6 at speed 3, hence about 100 and 300 steps at
        // 50 per second. One step of slack allows for an interval that starts or ends between two
        // steps.
        Assert.InRange(counter.Steps, (50 * seconds) - 1, (50 * seconds) + 1);
    }

    /// <summary>
    /// There are two ways to end up without a level: no level files and a catalogue that lists
    /// none, or files that all fail to parse. Both must lead to the same screen, and only the first
    /// reported error differs.
    /// </summary>
    [Theory]
    [InlineData(true, "catalogue.json: levels: names no level file; every level file plays, in file-name order")]
    [InlineData(false, "levels/01-first-steps.json: (file): is not valid JSON")]
    public void Without_a_level_the_screen_says_so_and_offers_no_start_and_the_scene_goes_on(bool emptyCatalogue, string firstError)
    {
        using var folder = new ContentFolder();
        var files = Directory.GetFiles(Path.Combine(folder.Path, "levels"));
        foreach (var file in files)
        {
            if (emptyCatalogue)
            {
                File.Delete(file);
            }
            else
            {
                File.WriteAllText(file, "{");
            }
        }

        if (emptyCatalogue)
        {
            folder.Write("catalogue.json", """{ "levels": [] }""");
        }

        using var play = new PlayFixture(folder.Path);
        // The empty catalogue is reported once, while broken files are reported one by one, so
        // that count follows the number of files.
        play.ExpectError(emptyCatalogue ? "catalogue.json: levels: names no level file" : "(file): is not valid JSON", emptyCatalogue ? 1 : files.Length);
        play.ExpectError("levels: no level loaded, so there is nothing to play");
        play.ExpectError("Put some level information");
        // Runs one second past the time a content report is normally shown, to prove that this
        // message stays up.
        play.Frames((int)(ContentReport.ShowSeconds * 60) + 60);

        // The order matters to whoever reads the log: the root cause comes first and the failure
        // to build a match comes last.
        Assert.StartsWith(firstError, play.Errors[0], StringComparison.Ordinal);
        Assert.Equal("Put some level information", play.Errors[^1]);
        Assert.Null(play.BuiltLayout);
        Assert.False(play.Panel("Start Screen").Visible, "no match to start");
        Assert.True(play.Panel("Message").Visible, "the reason stays on screen");
        Assert.Equal("No levels to play: no level loaded (F1 shows why). Fix the content folder, then press F5.", play.Text("Message Text"));
        Assert.False(play.GameType);
        Assert.Equal(MessageStrip.ProblemFill, StripFill(play));
    }

    [Fact]
    public void A_stored_level_index_outside_the_catalogue_is_brought_back_with_a_warning_and_never_stored_blindly()
    {
        using var play = new PlayFixture(startLevel: 99999);

        // With 17 levels the last index is 16, so 99999 is brought down to 16 and that value
        // replaces it in the preferences. The warning still quotes the number that was found.
        Assert.Equal(16, play.Preferences.GetInt(LevelProgress.LevelIndexKey));
        Assert.Equal("17-the-siege", play.BuiltLayout);
        Assert.Contains(play.Warnings, w => w.Contains("99999", StringComparison.Ordinal));
    }

    /// <summary>
    /// The numbers 0 and 18 sit just outside the valid range of 1 to 17, so they catch a bound that
    /// is off by one. A word in place of a number gets the same answer, while a missing number gets
    /// the usage text.
    /// </summary>
    [Theory]
    [InlineData("level 99", "There is no level \"99\": the levels run from 1 to 17.")]
    [InlineData("level 18", "There is no level \"18\": the levels run from 1 to 17.")]
    [InlineData("level 0", "There is no level \"0\": the levels run from 1 to 17.")]
    [InlineData("level two", "There is no level \"two\": the levels run from 1 to 17.")]
    [InlineData("level", "Usage: level N, where N is the number on the level's start card (1 is the first).")]
    [InlineData("dance", "Unknown command \"dance\". " + PlayCommands.Help)]
    [InlineData("", PlayCommands.Help)]
    public void A_command_that_cannot_be_done_says_why_and_changes_nothing(string line, string answer)
    {
        using var play = new PlayFixture(startLevel: 1);

        Assert.Equal(answer, PlayCommands.Execute(play.Runtime, line));
        // A load requested by mistake would show only after some frames, so they run before the
        // layout and stored index are compared.
        play.Frames(2);

        Assert.Equal("02-open-field", play.BuiltLayout);
        Assert.Equal(1, play.Preferences.GetInt(LevelProgress.LevelIndexKey));
    }

    [Fact]
    public void Reload_reads_an_edited_level_and_rebuilds_it_and_a_broken_edit_keeps_the_previous_version_and_says_why()
    {
        using var folder = new ContentFolder();
        using var play = new PlayFixture(folder.Path, startLevel: 0);
        folder.Edit("levels/01-first-steps.json", "\"First Steps\"", "\"Very First Steps\"");

        Assert.Equal("Content reloaded: 17 levels, every file loaded.", PlayCommands.Reload(play.Runtime));
        play.Frames(3);
        Assert.Equal("Very First Steps", play.Text("Level Name"));

        folder.Edit("levels/01-first-steps.json", "\"seed\": 1", "\"seed\": -1");
        // The expected error is announced before the reload that logs it.
        play.ExpectError("levels/01-first-steps.json: seed: -1 lies outside 0 to 1000");
        var answer = PlayCommands.Reload(play.Runtime);
        play.Frames(3);

        Assert.StartsWith("Content reloaded with 1 problem(s); the first: levels/01-first-steps.json: seed: -1 lies outside 0 to 1000", answer, StringComparison.Ordinal);
        // The version kept is the last one that loaded, with the first edit in it, not the name
        // the level had at the start.
        Assert.Equal("Very First Steps", play.Text("Level Name"));
        Assert.True(play.Panel("Message").Visible);
        Assert.Contains("levels/01-first-steps.json: seed", play.Text("Message Text"), StringComparison.Ordinal);
        // An expected error still appears in `Errors`, so this shows that the broken edit was
        // reported exactly once.
        Assert.Single(play.Errors);
    }

    [Fact]
    public void The_message_strip_reads_red_for_a_problem_and_never_for_a_reload_that_found_none()
    {
        using var folder = new ContentFolder();
        using var play = new PlayFixture(folder.Path, startLevel: 0);
        // The valid text is kept so that the third reload can return to a file without problems.
        var good = File.ReadAllText(Path.Combine(folder.Path, "levels", "01-first-steps.json"));
        var seen = new List<(string Text, bool Red)>();
        void Look()
        {
            play.Frames(3);
            Assert.True(play.Panel("Message").Visible);
            var fill = StripFill(play);
            var text = play.Text("Message Text");
            // Both expected texts are cut at 36 characters, which is the full success message and
            // the problem up to its value of -1. The minimum keeps a shorter text from throwing.
            // Red here means a red channel more than twice the green.
            seen.Add((text[..Math.Min(text.Length, 36)], fill.R > 2 * fill.G));
        }

        PlayCommands.Reload(play.Runtime);
        Look();
        folder.Edit("levels/01-first-steps.json", "\"seed\": 1", "\"seed\": -1");
        play.ExpectError("levels/01-first-steps.json: seed: -1 lies outside 0 to 1000");
        PlayCommands.Reload(play.Runtime);
        Look();
        folder.Write("levels/01-first-steps.json", good);
        PlayCommands.Reload(play.Runtime);
        Look();

        // The third entry shows that the red does not stick: a clean reload after a problem must
        // restore the success colour.
        Assert.Equal(
            [
                ("Content reloaded: every file loaded.", false),
                ("levels/01-first-steps.json: seed: -1", true),
                ("Content reloaded: every file loaded.", false),
            ],
            seen);
        Assert.Equal(MessageStrip.SuccessFill, StripFill(play));
    }

    /// <summary>
    /// Covers a level command, a reload, the Restart button and a direct scene load. A callback
    /// left over from the old scene would otherwise run against the newly built one.
    /// </summary>
    [Theory]
    [InlineData("level 3")]
    [InlineData("reload")]
    [InlineData("restart")]
    [InlineData("load")]
    public void A_scene_load_that_does_not_come_through_next_drops_the_pending_delayed_calls(string how)
    {
        using var play = new PlayFixture();
        var fired = false;
        CommonVelkor.Invoke(0.2f, () => fired = true);

        if (how == "load")
        {
            play.Runtime.Scenes.Load(GameScenes.PlaySceneIndex);
        }
        else if (how == "restart")
        {
            play.Press(PlayKey.Pause);
            play.Scene.FindObject("Restart Button")!.GetComponent<Marchline.Engine.UI.Button>()!.Click();
        }
        else
        {
            PlayCommands.Execute(play.Runtime, how);
        }

        // The call was due after 0.2 seconds, about 12 frames, so 60 frames leave ample time for
        // it to fire had it survived.
        play.Frames(60);

        Assert.False(fired);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_windows_Escape_is_taken_by_the_play_scene_and_opens_then_closes_the_pause_menu()
    {
        using var play = new PlayFixture();
        var escape = new Marchline.Engine.Input.EscapeKey();
        // The key is registered after the scene has been built, so the scene has to find it while
        // running.
        play.Runtime.Set(escape);

        escape.Press();
        play.Frames(1);
        // The flag covers a single frame, so it is read right after the frame that handled the
        // press. The menu is checked one frame later.
        Assert.True(escape.TakenThisFrame);
        Assert.False(escape.Unclaimed);
        play.Frames(1);
        Assert.True(play.Panel("Pause Menu").Visible);

        escape.Press();
        play.Frames(2);
        Assert.False(play.Panel("Pause Menu").Visible);
        Assert.Equal(1, play.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Reads the colour from the strip's image itself, so the tests compare what is set to be drawn
    /// and not merely which kind of message was requested.
    /// </summary>
    private static Marchline.Engine.Rendering.Color StripFill(PlayFixture play) =>
        play.Scene.FindObject("Message Strip")!.GetComponent<Marchline.Engine.UI.Image>()!.Color;
}
