/*
 * Runs the executable with progress options and then reads the preferences folder to see what was
 * stored. Each test prepares the folder, starts one or more short runs of the showcase scene, and
 * checks exit codes, error lines and keys. A new Preferences object is made after a run, so that
 * the values come from disk and not from an object loaded earlier. Level numbers on the command
 * line count from one, while the stored levelIndex counts from zero.
 */
using Marchline.Desktop.Tests.Support;
using Marchline.Engine.Storage;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>The progress options reach the stored preferences in the folder given on the command line.</summary>
public sealed class ProgressOptionsTests : IDisposable
{
    /// <summary>
    /// Only a path at first. The folder appears when a test or the preferences code makes it, which
    /// is why Dispose checks that it exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "marchline-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Level_is_stored_and_reset_progress_erases_the_progress_but_not_the_settings()
    {
        // One value that counts as progress and one that is a setting, so the reset can be seen to
        // tell them apart.
        var seeded = new Preferences(folder);
        seeded.SetInt("Clearance", 1);
        seeded.SetInt("cameraOnlyPlayer", 1);

        var first = MarchlineProcess.Run("--scene", "showcase", "--frames", "2", "--preferences", folder, "--level", "4");
        Assert.Equal(0, first.ExitCode);
        var afterLevel = new Preferences(folder);
        // Level 4 is stored as index 3. The default of -1 cannot be mistaken for a stored index if
        // the key is missing.
        Assert.Equal(3, afterLevel.GetInt("levelIndex", -1));
        Assert.Equal(1, afterLevel.GetInt("Clearance"));

        var second = MarchlineProcess.Run("--scene", "showcase", "--frames", "2", "--preferences", folder, "--reset-progress");
        Assert.Equal(0, second.ExitCode);
        var afterReset = new Preferences(folder);
        Assert.False(afterReset.HasKey("levelIndex"));
        Assert.False(afterReset.HasKey("Clearance"));
        Assert.Equal(1, afterReset.GetInt("cameraOnlyPlayer"));
    }

    [DisplayFact]
    public void Progress_made_with_another_content_folder_is_kept_apart_and_leaves_the_shipped_games_progress_alone()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var copy = Path.Combine(folder, "designer copy");
        CopyFolder(shipped, copy);
        var seeded = new Preferences(folder);
        // None of the runs below would store 10, so any write to the shipped game's key shows up.
        seeded.SetInt("levelIndex", 10);
        seeded.SetInt("cameraOnlyPlayer", 1);

        var designer = MarchlineProcess.Run("--scene", "showcase", "--frames", "2", "--preferences", folder, "--content", copy, "--level", "2");
        // The same folder with a slash at the end must lead to the same key. Otherwise
        // Assert.Single below would find two keys ending in ".levelIndex".
        var designerAgain = MarchlineProcess.Run("--scene", "showcase", "--frames", "2", "--preferences", folder, "--content", copy + "/", "--level", "3");

        Assert.Equal((0, 0), (designer.ExitCode, designerAgain.ExitCode));
        var after = new Preferences(folder);
        Assert.Equal(10, after.GetInt("levelIndex"));
        Assert.False(after.HasKey("Clearance"));
        Assert.Equal(1, after.GetInt("cameraOnlyPlayer"));
        var apart = Assert.Single(after.Keys, k => k.EndsWith(".levelIndex", StringComparison.Ordinal));
        // The second run's --level 3, stored as index 2, has replaced the 1 from the first.
        Assert.Equal(2, after.GetInt(apart));
        Assert.Contains(designer.Lines, l => l.Contains("kept apart", StringComparison.Ordinal) && l.Contains(copy, StringComparison.Ordinal));

        // The shipped folder named on the command line is the shipped game: its progress, under the keys it always had.
        var named = MarchlineProcess.Run("--scene", "showcase", "--frames", "2", "--preferences", folder, "--content", shipped, "--level", "4");
        Assert.Equal(0, named.ExitCode);
        // Here the plain key does change, from 10 to 3, while the copy's own key keeps its 2.
        Assert.Equal(3, new Preferences(folder).GetInt("levelIndex"));
        Assert.Equal(2, new Preferences(folder).GetInt(apart));
    }

    [DisplayFact]
    public void Preferences_that_cannot_be_written_are_reported_once_and_the_run_does_not_claim_success()
    {
        // A folder can never be made under a file, whoever runs the test.
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "not a folder");

        var result = MarchlineProcess.Run("--scene", "showcase", "--frames", "2", "--preferences", Path.Combine(blocker, "prefs"), "--level", "3");

        Assert.NotEqual(0, result.ExitCode);
        var error = Assert.Single(result.ErrorLines);
        Assert.Contains("could not be saved", error, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(blocker, "prefs", "preferences.json"), error, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [DisplayFact]
    public void A_damaged_or_read_only_file_still_starts_the_game_says_so_once_and_loses_nothing()
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, Preferences.FileName);
        // Cut off in the middle of a key, after two complete pairs. The level index from those
        // must survive, and the damaged text must be kept unchanged in the ".1.corrupt" file.
        File.WriteAllText(file, "{\"levelIndex\": 4, \"cameraOnlyPlayer\": 1, \"Clear");

        var damaged = MarchlineProcess.Run("--scene", "showcase", "--frames", "2", "--preferences", folder);

        Assert.Equal(0, damaged.ExitCode);
        Assert.Contains("damaged", Assert.Single(damaged.ErrorLines), StringComparison.Ordinal);
        Assert.Equal(4, new Preferences(folder).GetInt("levelIndex"));
        Assert.Equal("{\"levelIndex\": 4, \"cameraOnlyPlayer\": 1, \"Clear", File.ReadAllText(file + ".1.corrupt"));

        // Taken after the damaged run, so it holds whatever that run left in place.
        var before = File.ReadAllText(file);
        File.SetAttributes(file, FileAttributes.ReadOnly);
        try
        {
            var readOnly = MarchlineProcess.Run("--scene", "showcase", "--frames", "2", "--preferences", folder, "--level", "3");

            Assert.Equal(0, readOnly.ExitCode);
            Assert.Empty(readOnly.ErrorLines);
            // Other warnings are allowed, but exactly one may mention the preferences.
            Assert.Contains("read-only", Assert.Single(readOnly.WarningLines, l => l.Contains("Preferences", StringComparison.Ordinal)), StringComparison.Ordinal);
            // Had --level 3 been written, levelIndex would now be 2.
            Assert.Equal(before, File.ReadAllText(file));
        }
        finally
        {
            // Windows refuses to delete a read-only file, so without this Dispose would fail
            // there, even after a failed assertion.
            File.SetAttributes(file, FileAttributes.Normal);
        }
    }

    /// <summary>
    /// Keeps the subfolders, making each one as needed. The target must not hold the same files
    /// yet, since File.Copy throws on an existing file.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
