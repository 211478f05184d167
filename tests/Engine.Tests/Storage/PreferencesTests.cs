/*
 * Exercises the preference store against real files in a temporary folder: round trips, failed and
 * interrupted writes, damaged content, read-only files, the default folder and the link to the
 * engine runtime. A typical case writes through one Preferences instance, then builds another on
 * the same folder, because a fresh instance can know just what reached the disk. Log lines are
 * captured in memory, so a case can check how often a problem is reported as well as what the
 * store returns. The BeforeReplace hook lets a case stop, fail or count a write at the point where
 * the temporary file is complete but the stored file is still the old one.
 */
using System.Text.Json;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Hosting;
using Marchline.Engine.Platform;
using Marchline.Engine.Storage;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Storage;

/// <summary>The stored preferences: round trips, atomic writes, and files that are missing, half-written or corrupt.</summary>
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the folder and the captured
    /// log start empty each time and no case sees another's files or lines.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;

    /// <summary>
    /// The sink is attached before the test body runs, so lines logged while a store is loading are
    /// captured too.
    /// </summary>
    public PreferencesTests() => sink = Log.AddSink(log);

    /// <summary>
    /// Holds error lines alone. An empty result does not rule out a warning, which is why several
    /// cases filter the raw entries by level instead.
    /// </summary>
    private IReadOnlyList<string> Errors => log.Lines(LogLevel.Error);

    /// <summary>
    /// Runs after each case, passed or failed. Log is shared by the whole process, so a sink left
    /// attached would go on collecting lines from later tests.
    /// </summary>
    public void Dispose()
    {
        sink.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// No case step calls Save here: each setter and DeleteKey has to reach the disk by itself for
    /// the second instance to see it.
    /// </summary>
    [Fact]
    public void Values_written_by_one_run_are_read_back_by_the_next()
    {
        var first = new Preferences(folder.Path);
        first.SetInt("levelIndex", 3);
        first.SetInt("Clearance", 1);
        first.SetString("player", "Ada \"the\" Brave ✓");
        first.SetInt("gone", 5);
        first.DeleteKey("gone");

        var second = new Preferences(folder.Path);

        Assert.Equal(3, second.GetInt("levelIndex"));
        Assert.Equal(1, second.GetInt("Clearance"));
        Assert.Equal("Ada \"the\" Brave ✓", second.GetString("player"));
        Assert.False(second.HasKey("gone"));
        // A deleted key reads like one that never existed: 0 without a stated default, and the
        // caller's own default (-1 in the next check) when one is given.
        Assert.Equal(0, second.GetInt("gone"));
        Assert.Equal(-1, second.GetInt("gone", -1));
        // Keys come back in ordinal order, where capitals sort before small letters, so
        // "Clearance" precedes "levelIndex" although it was set later.
        Assert.Equal(["Clearance", "levelIndex", "player"], second.Keys);
        Assert.True(second.IsSaved);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The integer replaces the text under the same key instead of sitting beside it. Each check
    /// loads a new instance, so it is the file that is shown to hold one entry.
    /// </summary>
    [Fact]
    public void A_key_holds_one_value_and_reading_it_as_the_other_kind_gives_the_default()
    {
        var prefs = new Preferences(folder.Path);
        prefs.SetString("k", "text");
        prefs.SetInt("k", 4);

        Assert.Equal(4, new Preferences(folder.Path).GetInt("k"));
        Assert.Equal("fallback", new Preferences(folder.Path).GetString("k", "fallback"));
    }

    [Fact]
    public void DeleteAll_empties_the_store_on_disk_too()
    {
        var prefs = new Preferences(folder.Path);
        prefs.SetInt("a", 1);
        prefs.SetString("b", "x");

        prefs.DeleteAll();

        var reread = new Preferences(folder.Path);
        Assert.Empty(reread.Keys);
        Assert.False(reread.HasKey("a"));
        // Parsing the raw file shows that it still exists and holds an empty JSON object; an empty
        // Keys alone would look the same if the file had been removed.
        using var document = JsonDocument.Parse(File.ReadAllText(prefs.FilePath));
        Assert.Empty(document.RootElement.EnumerateObject());
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_reading_it_creates_nothing()
    {
        // Two missing levels, so the first write has to create the whole chain of folders, while
        // loading and reading must leave the disk untouched.
        var nested = Path.Combine(folder.Path, "not", "yet");
        var prefs = new Preferences(nested);

        Assert.False(prefs.HasKey("levelIndex"));
        Assert.Equal(0, prefs.GetInt("levelIndex"));
        Assert.False(Directory.Exists(nested));

        prefs.SetInt("levelIndex", 2);
        Assert.True(File.Exists(Path.Combine(nested, Preferences.FileName)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_write_interrupted_before_its_rename_leaves_the_old_file_whole_and_is_retried_later()
    {
        var prefs = new Preferences(folder.Path);
        prefs.SetInt("levelIndex", 1);
        // Raw bytes are kept for the comparison further down, which is stricter than reading the
        // value back: a rewrite with the same content but other formatting would fail it.
        var before = File.ReadAllBytes(prefs.FilePath);
        string? seenTemp = null;
        prefs.BeforeReplace = temp =>
        {
            // The hook records the path it was given, so the test can later prove that the hook
            // ran and that the temporary file is gone. The file must lie in the same folder as the
            // stored one, since a rename is atomic only within one file system, and must already
            // hold the complete new value, 2.
            seenTemp = temp;
            Assert.Equal(folder.Path, Path.GetDirectoryName(temp));
            Assert.Equal(2, JsonDocument.Parse(File.ReadAllBytes(temp)).RootElement.GetProperty("levelIndex").GetInt32());
            throw new IOException("power cut");
        };

        prefs.SetInt("levelIndex", 2);

        Assert.NotNull(seenTemp);
        Assert.Equal(before, File.ReadAllBytes(prefs.FilePath));
        Assert.False(File.Exists(seenTemp));
        // After the failure the two sides differ on purpose: the disk still says 1, the running
        // instance says 2, and IsSaved is false to mark the gap.
        Assert.Equal(1, new Preferences(folder.Path).GetInt("levelIndex"));
        Assert.Equal(2, prefs.GetInt("levelIndex"));
        Assert.False(prefs.IsSaved);
        Assert.Contains("power cut", Assert.Single(Errors), StringComparison.Ordinal);

        // With the hook cleared, Save alone must write the pending 2. No setter is called, so the
        // retry depends on the store remembering that its last write failed.
        prefs.BeforeReplace = null;
        prefs.Save();

        Assert.True(prefs.IsSaved);
        Assert.Equal(2, new Preferences(folder.Path).GetInt("levelIndex"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed_and_the_last_complete_file_is_read()
    {
        // The crash is staged by hand: a complete file holding 4, and beside it a temporary file
        // cut off in the middle of a key. The 5 inside it must not win, even though that much of
        // the text could be read.
        var prefs = new Preferences(folder.Path);
        prefs.SetInt("levelIndex", 4);
        var leftover = prefs.FilePath + ".tmp";
        File.WriteAllText(leftover, "{\"levelIndex\": 5, \"Clear");

        var restarted = new Preferences(folder.Path);

        Assert.Equal(4, restarted.GetInt("levelIndex"));
        Assert.False(File.Exists(leftover));
        Assert.Empty(Errors);

        // A further write shows that the cleanup left the store able to save.
        restarted.SetInt("levelIndex", 6);
        Assert.Equal(6, new Preferences(folder.Path).GetInt("levelIndex"));
    }

    // Each row: the file's text, then the entries that must survive it (key=value, comma-separated).
    [Theory]
    [InlineData("", "")]
    [InlineData("not json at all", "")]
    [InlineData("[1, 2, 3]", "")]
    [InlineData("42", "")]
    [InlineData("\u0000\u0000\u0000", "")]
    [InlineData("{\"levelIndex\": 3,", "levelIndex=3")]
    [InlineData("{\"levelIndex\": 3, \"Clearance\": 1, \"name\": \"Ad", "levelIndex=3,Clearance=1")]
    [InlineData("{\"levelIndex\": 3, \"deep\": [[[1, 2", "levelIndex=3")]
    [InlineData("{\"levelIndex\": 3} trailing", "levelIndex=3")]
    [InlineData("{\"levelIndex\": 3, \"Clearance\" 1}", "levelIndex=3")]
    public void A_damaged_file_keeps_what_was_read_before_the_damage_and_a_copy_of_itself(string content, string survivors)
    {
        var path = Path.Combine(folder.Path, Preferences.FileName);
        File.WriteAllText(path, content);
        // Turns the row's second text into a lookup: "levelIndex=3,Clearance=1" becomes levelIndex
        // → 3 and Clearance → 1. An empty text means that nothing survives.
        var expected = survivors.Length == 0 ? [] : survivors.Split(',').Select(e => e.Split('=')).ToDictionary(e => e[0], e => int.Parse(e[1]));

        var prefs = new Preferences(folder.Path);

        // Comparing the whole key list also catches entries that should have been dropped. In the
        // row where "Clearance" lacks its colon, levelIndex is kept and Clearance must not appear
        // with a made-up value.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), prefs.Keys);
        Assert.All(expected, e => Assert.Equal(e.Value, prefs.GetInt(e.Key)));
        var copy = folder.File(Preferences.FileName + ".1.corrupt");
        // The copy has to hold the damaged text unchanged, because the kept entries replace the
        // file itself and the rest would otherwise be lost.
        Assert.Equal(content, File.ReadAllText(copy));
        // Filtering on anything above Info makes sure the damage gives one line in total, not an
        // error with a warning beside it.
        var error = Assert.Single(log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text));
        Assert.Contains("damaged", error, StringComparison.Ordinal);
        Assert.Contains(copy, error, StringComparison.Ordinal);

        // What was kept is on disk at once, in a file that reads cleanly.
        Assert.Equal(expected.Count > 0, File.Exists(path));
        // This load meets either the rewritten file or, when nothing survived, no file at all.
        // Neither counts as damage, so the error count checked at the end stays at one across all
        // three loads.
        var reread = new Preferences(folder.Path);
        Assert.All(expected, e => Assert.Equal(e.Value, reread.GetInt(e.Key)));
        reread.SetInt("levelIndex", 1);
        Assert.Equal(1, new Preferences(folder.Path).GetInt("levelIndex"));
        Assert.Single(Errors);
    }

    // Each row: a folder name, then the file's text; each makes one line with outside text in it.
    [Theory]
    [InlineData("plain", "{\"levelIndex\": 3, \"x\": tru\ne}")]
    [InlineData("plain", "{\"levelIndex\": 3, \"two\\nlines\": 0.5}")]
    [InlineData("line\nbreak", "{\"levelIndex\": 3, \"Clear")]
    public void Outside_text_in_a_preferences_line_is_escaped_so_the_line_stays_one_line(string folderName, string content)
    {
        // The line break arrives by three routes: a raw one inside a broken token, an escaped one
        // in a key that becomes real once the JSON is decoded, and one in the folder name that is
        // logged as part of the path.
        var where = Path.Combine(folder.Path, folderName);
        Directory.CreateDirectory(where);
        File.WriteAllText(Path.Combine(where, Preferences.FileName), content);

        var prefs = new Preferences(where);

        Assert.Equal(3, prefs.GetInt("levelIndex"));
        var line = Assert.Single(log.Entries, e => e.Level != LogLevel.Info).Text;
        Assert.DoesNotContain(line, char.IsControl);
        // The text looked for is the six characters of the escape, not a line break, so the break
        // has to be shown in escaped form and not simply dropped.
        Assert.Contains("\\u000a", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_where_the_temporary_file_goes_is_replaced_and_its_target_left_alone()
    {
        var target = folder.File("elsewhere.txt");
        File.WriteAllText(target, "not the store's");
        var prefs = new Preferences(folder.Path);
        prefs.SetInt("levelIndex", 1);
        // The link is made after the store has loaded, because loading removes a leftover at this
        // name. A write that opened the path and followed the link would overwrite elsewhere.txt.
        File.CreateSymbolicLink(prefs.FilePath + ".tmp", target);

        prefs.SetInt("levelIndex", 2);

        Assert.Equal("not the store's", File.ReadAllText(target));
        Assert.Equal(2, new Preferences(folder.Path).GetInt("levelIndex"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // The three leading bytes are the UTF-8 byte order mark, which Utf8JsonReader does not
        // accept as JSON. The file must still count as healthy, so the checks below also rule out
        // a log line and a corrupt copy.
        File.WriteAllBytes(Path.Combine(folder.Path, Preferences.FileName), [0xEF, 0xBB, 0xBF, .. "{\"levelIndex\": 7, \"Clearance\": 1}"u8]);

        var prefs = new Preferences(folder.Path);

        Assert.Equal(7, prefs.GetInt("levelIndex"));
        Assert.Equal(1, prefs.GetInt("Clearance"));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Empty(CorruptCopies.All(prefs.FilePath));
    }

    [Fact]
    public void Each_damaged_file_gets_its_own_numbered_copy_and_only_the_newest_few_are_kept()
    {
        var path = Path.Combine(folder.Path, Preferences.FileName);
        // Three more than the limit, so the copies of "broken 1" to "broken 3" have to be dropped.
        var total = CorruptCopies.Kept + 3;
        for (var i = 1; i <= total; i++)
        {
            File.WriteAllText(path, $"broken {i}");
            _ = new Preferences(folder.Path).Keys;
        }

        var copies = CorruptCopies.All(path);
        Assert.Equal(CorruptCopies.Kept, copies.Count);
        // The range starts at total - Kept + 1, which is (Kept + 3) - Kept + 1 = 4, and runs to
        // total. The comparison is ordered, so All must list the copies from oldest to newest.
        Assert.Equal(
            Enumerable.Range(total - CorruptCopies.Kept + 1, CorruptCopies.Kept).Select(i => $"broken {i}"),
            copies.Select(File.ReadAllText));
        // Dropping old copies does not silence the report: each damaged load logs its own error.
        Assert.Equal(total, Errors.Count);
    }

    [Fact]
    public void Entries_of_an_unknown_kind_are_kept_as_they_are_and_written_back()
    {
        // Covers a fraction, a boolean, a null, a nested list and an integer beyond int.MaxValue
        // (2147483647), none of which GetInt or GetString can return. The two ordinary entries
        // show that their neighbours still work.
        const string odd = "{\"levelIndex\": 2, \"ratio\": 0.5, \"flag\": true, \"huge\": 99999999999, \"none\": null, \"list\": [1, {\"a\": [true]}], \"name\": \"x\"}";
        File.WriteAllText(Path.Combine(folder.Path, Preferences.FileName), odd);

        var prefs = new Preferences(folder.Path);
        prefs.SetInt("levelIndex", 3);

        Assert.Equal(["flag", "huge", "levelIndex", "list", "name", "none", "ratio"], prefs.Keys);
        Assert.Equal(0, prefs.GetInt("ratio"));
        Assert.Equal("", prefs.GetString("flag"));
        // One warning names the odd entries together; a line for each would fail the Single check.
        var warning = Assert.Single(log.Lines(LogLevel.Warning));
        Assert.Contains("\"ratio\"", warning, StringComparison.Ordinal);
        Assert.Contains("\"list\"", warning, StringComparison.Ordinal);
        Assert.Empty(Errors);

        using var before = JsonDocument.Parse(odd);
        using var after = JsonDocument.Parse(File.ReadAllBytes(prefs.FilePath));
        // levelIndex is left out because the test changed it. DeepEquals compares JSON values and
        // not text, so the store may lay the file out differently as long as the values stay the
        // same.
        foreach (var entry in before.RootElement.EnumerateObject().Where(e => e.Name != "levelIndex"))
        {
            Assert.True(JsonElement.DeepEquals(entry.Value, after.RootElement.GetProperty(entry.Name)), entry.Name);
        }

        Assert.Equal(3, after.RootElement.GetProperty("levelIndex").GetInt32());

        // Replacing one with a value the store knows is the only way it changes.
        prefs.SetInt("ratio", 1);
        Assert.Equal(1, new Preferences(folder.Path).GetInt("ratio"));
    }

    /// <summary>
    /// The third row is both damaged and read-only. It must still give a single line, raised to
    /// Error, and no corrupt copy, whereas the two readable rows give a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"levelIndex\": 4}", LogLevel.Warning)]
    [InlineData("{\"levelIndex\": 4, \"ratio\": 0.5}", LogLevel.Warning)]
    [InlineData("{\"levelIndex\": 4, \"Clear", LogLevel.Error)]
    public void A_read_only_file_is_read_respected_and_reported_in_one_line(string content, LogLevel level)
    {
        var path = Path.Combine(folder.Path, Preferences.FileName);
        File.WriteAllText(path, content);
        // On Unix, renaming over a file needs write access to its folder and not to the file, so
        // this attribute alone would not stop a replacement; the store has to respect it.
        File.SetAttributes(path, FileAttributes.ReadOnly);
        try
        {
            var prefs = new Preferences(folder.Path);

            Assert.Equal(4, prefs.GetInt("levelIndex"));
            // Four attempts to change or save the store, which together with the load may produce
            // just one log line.
            prefs.SetInt("levelIndex", 5);
            prefs.SetInt("Clearance", 1);
            prefs.DeleteAll();
            prefs.Save();

            Assert.True(prefs.IsReadOnly);
            Assert.False(prefs.IsSaved);
            Assert.Equal(content, File.ReadAllText(path));
            var line = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
            Assert.Equal(level, line.Level);
            Assert.Contains("read-only", line.Text, StringComparison.Ordinal);
            Assert.Empty(CorruptCopies.All(path));
            Assert.False(File.Exists(prefs.FilePath + ".tmp"));
        }
        finally
        {
            // Runs before the temporary folder is disposed. Windows refuses to delete a read-only
            // file, so the attribute must be cleared first, even when an assertion failed.
            File.SetAttributes(path, FileAttributes.Normal);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_an_error_and_the_game_goes_on_in_memory()
    {
        // A plain file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the user running the tests has.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var prefs = new Preferences(Path.Combine(blocker, "marchline"));

        prefs.SetInt("levelIndex", 3);
        prefs.DeleteKey("nothing");
        // Save meets the same obstacle as the setter did, yet one error is expected: a repeated
        // failure is not logged again.
        prefs.Save();

        Assert.Equal(3, prefs.GetInt("levelIndex"));
        Assert.False(prefs.IsSaved);
        var error = Assert.Single(Errors);
        Assert.Contains("could not be saved", error, StringComparison.Ordinal);
        Assert.Contains(prefs.FilePath, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three calls pass a null but two error lines are expected, and none of the calls may throw or
    /// leave an entry behind.
    /// </summary>
    [Fact]
    public void Bad_arguments_are_logged_and_ignored()
    {
        var prefs = new Preferences(folder.Path);

        prefs.SetInt(null!, 1);
        prefs.SetString("name", null!);

        Assert.Empty(prefs.Keys);
        Assert.False(prefs.HasKey(null!));
        Assert.Equal(2, Errors.Count);
    }

    [Fact]
    public void Setting_an_unchanged_value_does_not_rewrite_the_file()
    {
        var prefs = new Preferences(folder.Path);
        prefs.SetInt("levelIndex", 1);
        var writes = 0;
        // The hook serves as a write counter and is set after the first write, so counting starts
        // at zero: storing 1 again adds nothing, storing 2 adds one.
        prefs.BeforeReplace = _ => writes++;

        prefs.SetInt("levelIndex", 1);
        prefs.SetInt("levelIndex", 2);

        Assert.Equal(1, writes);
    }

    [Theory]
    [InlineData("XDG", "XDG/marchline")]
    [InlineData("relative/config", "HOME/.config/marchline")]
    [InlineData("", "HOME/.config/marchline")]
    public void The_default_folder_follows_XDG_CONFIG_HOME_when_it_is_an_absolute_path(string xdg, string expected)
    {
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block even if a check fails.
        var saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var xdgValue = xdg == "XDG" ? folder.File("xdg") : xdg;
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdgValue);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // Fills in the row's placeholders: "XDG/marchline" becomes the temporary absolute path
            // plus /marchline, and "HOME/.config/marchline" starts at the user's profile folder. A
            // relative setting is ignored in favour of the latter.
            var want = expected.Replace("XDG", xdgValue, StringComparison.Ordinal).Replace("HOME", home, StringComparison.Ordinal);

            Assert.Equal(want, UserFolders.Config);
            Assert.Equal(want, new Preferences().Folder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved);
        }
    }

    [Fact]
    public void Shutting_the_runtime_down_retries_a_write_that_failed()
    {
        var runtime = EngineRuntime.Create();
        var prefs = new Preferences(folder.Path);
        runtime.Set(prefs);
        prefs.BeforeReplace = _ => throw new IOException("disk busy");
        prefs.SetInt("levelIndex", 8);
        // The hook is cleared but Save is not called, so disposing the runtime is the one step
        // left that can bring the 8 to disk.
        prefs.BeforeReplace = null;

        runtime.Dispose();

        Assert.True(prefs.IsSaved);
        Assert.Equal(8, new Preferences(folder.Path).GetInt("levelIndex"));
    }

    [Fact]
    public void The_runtime_hands_out_the_one_store_the_host_installed()
    {
        using var runtime = EngineRuntime.Create();
        var installed = new Preferences(folder.Path);

        runtime.Set(installed);

        // Get must return the very instance passed to Set. A second store on the same folder would
        // keep its own values in memory and could overwrite the first one's.
        Assert.Same(installed, runtime.Get<Preferences>());
        Assert.Same(runtime.Get<Preferences>(), runtime.Get<Preferences>());
    }
}
