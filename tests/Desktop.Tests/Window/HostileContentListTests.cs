/*
 * Damages a private copy of the game's content, then checks what the program reports and what it
 * goes on playing. CopyContent makes the copy under the test's home, Break applies one named kind
 * of damage, and Mend puts the shipped files back. The listing tests compare exit code, error
 * lines and level count; the F5 test does the damage while a window is open and reloads both
 * before and after the mending. Break looks for exact names and text in the shipped files, so an
 * edit there can call for one here.
 */
using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>
/// <c>--list-levels</c> over content folders broken on purpose: each ends at once with exit 1,
/// one error line naming the file and the field, and the levels that still load; and a running
/// window's F5 onto the same files keeps the game going on its previous content.
/// </summary>
public sealed class HostileContentListTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "marchline-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileContentListTests() => Directory.CreateDirectory(home);

    public void Dispose()
    {
        // A folder made unreadable for a test is given back first, or the delete could not enter it.
        foreach (var dir in Directory.EnumerateDirectories(home, "*", SearchOption.AllDirectories).Prepend(home))
        {
            // The walk is lazy and hands out a folder before going into it, so each mode is
            // restored just before that folder's children are listed. Windows has no Unix file
            // modes, and the call throws there.
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        Directory.Delete(home, recursive: true);
    }

    /// <summary>
    /// Each row holds a kind of damage for Break, the start of the expected error line and the
    /// number of levels still loaded. One broken level file leaves 16 of the 17, while a broken
    /// catalogue leaves all 17 because every level file then plays.
    /// </summary>
    public static TheoryData<string, string, int> Breaks => new()
    {
        { "nul", "[error] catalogue.json: levels[0]: \"x\\u0000y.json\" is not a file of the levels folder; every level file plays, in file-name order", 17 },
        { "surrogate", "[error] levels/03-the-boulder.json: name: expected text, found a broken character (\\ud800", 16 },
        { "pipe", "[error] levels/03-the-boulder.json: is a pipe (FIFO), not a plain file; it is not read; the level is left out", 16 },
        { "zeros", "[error] levels/03-the-boulder.json: is a character device, not a plain file; it is not read; the level is left out", 16 },
        { "infinite", "[error] levels/03-the-boulder.json: enemyTower.yaw: 1e39 lies beyond the range of a number", 16 },
        { "empty", "[error] catalogue.json: levels: names no level file; every level file plays, in file-name order", 17 },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void List_levels_of_a_hostile_folder_names_the_file_and_exits_1(string how, string line, int levels)
    {
        var content = CopyContent();
        Break(content, how);

        var result = MarchlineProcess.Run("--list-levels", "--content", content);

        Assert.Equal(1, result.ExitCode);
        // Exactly one error line may appear; only its start is compared, so a row can stop
        // partway, as the surrogate one does.
        Assert.StartsWith(line, Assert.Single(result.ErrorLines), StringComparison.Ordinal);
        Assert.Contains($"{levels} levels; 1 content error(s)", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("unexpected error", result.Output + result.Errors, StringComparison.Ordinal);
    }

    [OtherUserTheory]
    [InlineData("levels", "[error] levels: the folder cannot be read (permission denied); its levels are left out", 0)]
    [InlineData("records", "[error] records: the folder cannot be read (permission denied); no level can name a record", 0)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void List_levels_of_a_folder_it_may_not_read_says_so_once_and_exits_1(string folder, string line, int levels)
    {
        var content = CopyContent();
        OtherUser.Share(home);
        // Closed last, so that copying and sharing happen while the folder is still open. Mode
        // None does not hold back root, so the listing goes through OtherUser.
        File.SetUnixFileMode(Path.Combine(content, folder), UnixFileMode.None);

        var result = OtherUser.Run(home, "--list-levels", "--content", content);

        Assert.Equal(1, result.ExitCode);
        Assert.Equal(line, result.ErrorLines[0]);
        Assert.Contains("[error] levels: no level loaded, so there is nothing to play", result.ErrorLines);
        Assert.Contains($"{levels} levels;", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("unexpected error", result.Output + result.Errors, StringComparison.Ordinal);
    }

    [DisplayTheory]
    [InlineData("surrogate")]
    [InlineData("pipe")]
    [InlineData("nul")]
    public void F5_onto_a_hostile_file_keeps_the_running_game_on_its_previous_content(string how)
    {
        Assert.True(InteractiveMarchline.XdotoolInstalled, "xdotool is needed to drive the window (CI installs it)");
        var content = CopyContent();
        // Level 3 is the one whose file the surrogate and pipe rows damage, so there the reload
        // hits the level being played.
        using var game = new InteractiveMarchline(home, "--width", "1280", "--height", "720", "--preferences", home, "--content", content, "--level", "3");
        var window = game.WaitForWindow("Marchline");
        Assert.NotNull(game.WaitForLine("Marchline started", TimeSpan.FromSeconds(30)));
        Thread.Sleep(500);
        InteractiveMarchline.Xdotool("mousemove", "--window", window, "640", "100");
        Thread.Sleep(200);

        Break(content, how);
        InteractiveMarchline.Xdotool("key", "F5");
        var answer = game.WaitForLine("Content reloaded with 1 problem(s)", TimeSpan.FromSeconds(15));
        Assert.True(answer is not null, string.Join('\n', game.Lines));
        Assert.Contains("its previous version is kept", answer, StringComparison.Ordinal);
        Assert.True(game.WaitForLine("03-the-boulder", 2, TimeSpan.FromSeconds(15)) is not null, "the level is built again from what was loaded before:\n" + string.Join('\n', game.Lines));

        Mend(content);
        InteractiveMarchline.Xdotool("key", "F5");
        Assert.True(game.WaitForLine("Content reloaded: 17 levels, every file loaded.", TimeSpan.FromSeconds(15)) is not null, string.Join('\n', game.Lines));
        // No exit code yet means the process still runs. The single error in the log then belongs
        // to the first reload, and the second added none.
        Assert.Null(game.WaitForExit(TimeSpan.Zero));
        Assert.Equal(1, game.Lines.Count(l => l.StartsWith("[error]", StringComparison.Ordinal)));
    }

    private static void Break(string content, string how)
    {
        var boulder = Path.Combine(content, "levels", "03-the-boulder.json");
        var catalogue = Path.Combine(content, "catalogue.json");
        switch (how)
        {
            case "nul":
                // Writes the JSON escape, not a raw zero character, so the file stays valid JSON
                // and the fault lies in the decoded name.
                File.WriteAllText(catalogue, File.ReadAllText(catalogue).Replace("\"01-first-steps.json\"", "\"x\\u0000y.json\", \"01-first-steps.json\"", StringComparison.Ordinal));
                break;
            case "surrogate":
                File.WriteAllText(boulder, File.ReadAllText(boulder).Replace("\"The Boulder\"", "\"The \\ud800 Boulder\"", StringComparison.Ordinal));
                break;
            case "pipe":
                // mkfifo needs a free path, so the level file steps aside under a name that no
                // longer ends in .json. Opening a pipe for reading waits for a writer, and none
                // comes here, so a plain read would hang.
                File.Move(boulder, boulder + ".kept");
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [boulder]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "zeros":
                File.Delete(boulder);
                // /dev/zero has no end, so reading through this link to the end would never
                // finish.
                File.CreateSymbolicLink(boulder, "/dev/zero");
                break;
            case "infinite":
                // 1e39 is valid JSON and fits a double, but a float ends near 3.4e38.
                File.WriteAllText(boulder, File.ReadAllText(boulder).Replace("\"startCreate\"", "\"yaw\": 1e39, \"startCreate\"", StringComparison.Ordinal));
                break;
            case "empty":
                // The pattern runs to the first closing bracket, across line breaks, which suits a
                // flat list of names.
                File.WriteAllText(catalogue, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(catalogue), "\"levels\": \\[[^\\]]*\\]", "\"levels\": []"));
                break;
        }
    }

    private static void Mend(string content)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in new[] { "catalogue.json", "levels/03-the-boulder.json" })
        {
            var target = Path.Combine(content, file);
            // Deleted first because the copy does not overwrite, and the path may now be a pipe.
            File.Delete(target);
            File.Copy(Path.Combine(shipped, file), target);
        }

        // Present only after the pipe damage; deleting a file that is not there does nothing.
        File.Delete(Path.Combine(content, "levels", "03-the-boulder.json.kept"));
    }

    private string CopyContent()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var target = Path.Combine(home, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return target;
    }
}
