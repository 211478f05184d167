/*
 * Damages a private copy of the shipped content folder and checks what ContentLoader reports and
 * still loads. The table pairs each kind of damage with the start of its error line and a level
 * count, and two theories run through it: one loads the damaged folder afresh, the other loads it
 * sound first and then reloads over that result. A third test compares the error lines under
 * different cultures. All of them read the errors from the memory sink that the constructor
 * attaches to the static Log.
 */
using System.Globalization;
using Marchline.Engine.Diagnostics;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>
/// Content files made to break the loader: characters no path or text may hold, numbers past the
/// float range, pipes and devices where files should be, files far too large, names that mean two
/// things. Each is one error line naming the file and the field, the rest loads, and a reload keeps
/// the previous version.
/// </summary>
public sealed class HostileContentTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// The handle that detaches the sink again. Log is static, so without disposing it this sink
    /// would go on collecting lines from later tests.
    /// </summary>
    private readonly IDisposable sink;

    /// <summary>
    /// xUnit builds a new instance for each row of a theory, so each row starts with an empty sink
    /// of its own.
    /// </summary>
    public HostileContentTests()
    {
        sink = Log.AddSink(log);
    }

    public void Dispose() => sink.Dispose();

    /// <summary>What is done to a copy of the shipped folder, the error line it must give, and how many levels still load.</summary>
    public static TheoryData<string, Action<ContentFolder>, string, int> HostileFiles => new()
    {
        {
            "a NUL in a level's file name", f => f.Edit("catalogue.json", "\"01-first-steps.json\"", "\"x\\u0000y.json\", \"01-first-steps.json\""),
            "catalogue.json: levels[0]: \"x\\u0000y.json\" is not a file of the levels folder", 17
        },
        { "a name up out of the folder", f => f.Edit("catalogue.json", "\"01-first-steps.json\"", "\"../catalogue.json\""), "catalogue.json: levels[0]: \"../catalogue.json\" is not a file of the levels folder", 17 },
        { "an absolute name", f => f.Edit("catalogue.json", "\"01-first-steps.json\"", "\"/etc/hostname\""), "catalogue.json: levels[0]: \"/etc/hostname\" is not a file of the levels folder", 17 },
        { "a lone surrogate in a level's file name", f => f.Edit("catalogue.json", "\"01-first-steps.json\"", "\"\\ud800.json\""), "catalogue.json: levels[0]: expected text, found a broken character (\\ud800", 17 },
        { "a lone surrogate in a level's name", f => f.Edit("levels/03-the-boulder.json", "\"The Boulder\"", "\"The \\ud800 Boulder\""), "levels/03-the-boulder.json: name: expected text, found a broken character (\\ud800", 16 },
        { "a lone low surrogate in an enumeration", f => f.Edit("levels/05-two-roads.json", "\"sendModel\": \"", "\"sendModel\": \"\\udc00"), "levels/05-two-roads.json: playerTower.sendModel: expected text, found a broken character (\\udc00", 16 },
        { "a lone surrogate in a field's name", f => f.Edit("levels/03-the-boulder.json", "\"seed\":", "\"s\\ud800\": 1, \"seed\":"), "levels/03-the-boulder.json: (a field name): expected text, found a broken character (\\ud800", 16 },
        { "a lone surrogate in a colour", f => f.Edit("levels/03-the-boulder.json", "\"color\": \"#", "\"color\": \"\\ud800#"), "levels/03-the-boulder.json: floor.color: expected text, found a broken character (\\ud800", 16 },
        { "two send modes at once", f => f.Edit("levels/05-two-roads.json", "\"sendModel\": \"WaitToGo\"", "\"sendModel\": \"EveryTime, WaitToGo\""), "levels/05-two-roads.json: playerTower.sendModel: expected one of EveryTime, WaitToGo, found \"EveryTime, WaitToGo\"", 16 },
        { "a send mode with spaces", f => f.Edit("levels/05-two-roads.json", "\"sendModel\": \"WaitToGo\"", "\"sendModel\": \" WaitToGo\""), "levels/05-two-roads.json: playerTower.sendModel: expected one of EveryTime, WaitToGo, found \" WaitToGo\"", 16 },
        { "a yaw past the float range", f => f.Edit("levels/03-the-boulder.json", "\"startCreate\"", "\"yaw\": 1e39, \"startCreate\""), "levels/03-the-boulder.json: enemyTower.yaw: 1e39 lies beyond the range of a number (about ±3.4e38)", 16 },
        { "a height past the float range", f => f.Edit("levels/03-the-boulder.json", "[0, 0, 6.5]", "[0, 1e39, 6.5]"), "levels/03-the-boulder.json: enemyTower.position[1]: 1e39 lies beyond the range of a number (about ±3.4e38)", 16 },
        { "a tower high above the floor", f => f.Edit("levels/03-the-boulder.json", "[0, 0, 6.5]", "[0, 1e30, 6.5]"), "levels/03-the-boulder.json: enemyTower.position: (0, 1E+30, 6.5) lies off the floor's height (-1 to 1)", 16 },
        { "a drop place below the floor", f => f.Edit("levels/03-the-boulder.json", "\"dropPlaces\": [", "\"dropPlaces\": [[2, -3, 2], "), "levels/03-the-boulder.json: dropPlaces[0]: (2, -3, 2) lies off the floor's height (-1 to 1)", 16 },
        { "a floor centred far away", f => f.Edit("levels/03-the-boulder.json", "\"size\": [10, 16]", "\"centre\": [1e30, 0, 0], \"size\": [10, 16]"), "levels/03-the-boulder.json: floor.centre: each coordinate must lie within -1000 to 1000", 16 },
        { "a decoration far away", f => f.Edit("levels/03-the-boulder.json", "\"decorations\": [", "\"decorations\": [{ \"kind\": \"Pine\", \"position\": [1e30, 0, 0] }, "), "levels/03-the-boulder.json: decorations[0].position: (1E+30, 0, 0) lies more than 100 from the floor", 16 },
        { "a record number past the float range", f => f.Write("records/extra.json", """{ "equips": [ { "name": "Far", "model": "Club", "position": [0, -1e39, 0] } ] }"""), "records/extra.json: equips[0].position[1]: -1e39 lies beyond the range of a number (about ±3.4e38)", 17 },
        { "a record enumeration of two names", f => f.Write("records/extra.json", """{ "soldiers": [ { "name": "Both", "type": "Player, Enemy" } ] }"""), "records/extra.json: soldiers[0].type: expected one of Player, Enemy, found \"Player, Enemy\"", 17 },
        { "a lone surrogate in a record's text", f => f.Write("records/extra.json", """{ "equips": [ { "name": "Odd", "model": "Club", "animationName": "\udfff" } ] }"""), "records/extra.json: equips[0].animationName: expected text, found a broken character (\\udfff", 17 },
        { "a lone surrogate in a record field's name", f => f.Write("records/extra.json", """{ "towers": [ { "name": "Odd", "\ud800": 5 } ] }"""), "records/extra.json: towers[0].(a field name): expected text, found a broken character (\\ud800", 17 },
        { "a lone surrogate in a layer name", f => f.Write("records/extra.json", """{ "soldiers": [ { "name": "Odd", "enemyLayer": ["\ud800"] } ] }"""), "records/extra.json: soldiers[0].enemyLayer[0]: expected text, found a broken character (\\ud800", 17 },
        { "a folder in place of a level", f => Replace(f, "levels/04-crate-alley.json", p => Directory.CreateDirectory(p)), "levels/04-crate-alley.json: is a folder, not a file", 16 },
        { "a folder in place of the catalogue", f => Replace(f, "catalogue.json", p => Directory.CreateDirectory(p)), "catalogue.json: is a folder, not a file; every level file plays, in file-name order", 17 },
        { "a level far too large", f => f.Edit("levels/03-the-boulder.json", "{", "{" + new string(' ', 1024 * 1024)), "levels/03-the-boulder.json: is larger than 1024 KB, the most a content file may hold; it is not read", 16 },
        { "an empty level", f => f.Write("levels/03-the-boulder.json", string.Empty), "levels/03-the-boulder.json: is empty (or is not a plain file); it is not read", 16 },
        { "a link to the endless zeros", f => Replace(f, "levels/03-the-boulder.json", p => File.CreateSymbolicLink(p, "/dev/zero")), "levels/03-the-boulder.json: is a character device, not a plain file; it is not read", 16 },
        { "a link to the endless random bytes", f => Replace(f, "levels/03-the-boulder.json", p => File.CreateSymbolicLink(p, "/dev/urandom")), "levels/03-the-boulder.json: is a character device, not a plain file; it is not read", 16 },
        { "a link to a link to a device", f => Replace(f, "levels/03-the-boulder.json", p => File.CreateSymbolicLink(p, File.CreateSymbolicLink(p + ".hop", "/dev/zero").FullName)), "levels/03-the-boulder.json: is a character device, not a plain file; it is not read", 16 },
        { "a pipe named like a level", f => Replace(f, "levels/03-the-boulder.json", MakePipe), "levels/03-the-boulder.json: is a pipe (FIFO), not a plain file; it is not read", 16 },
        { "a pipe named like a records file", f => MakePipe(Path.Combine(f.Path, "records", "extra.json")), "records/extra.json: is a pipe (FIFO), not a plain file; it is not read; its records are left out", 17 },
        { "a pipe in place of the catalogue", f => Replace(f, "catalogue.json", MakePipe), "catalogue.json: is a pipe (FIFO), not a plain file; it is not read; every level file plays, in file-name order", 17 },
        { "a cut-off level", f => f.Write("levels/03-the-boulder.json", "{\n  \"name\": \"The Boulder\",\n  \"seed\": "), "levels/03-the-boulder.json: (file): is not valid JSON at line 3, column 11: the file ends inside an object or a list that is not closed", 16 },
        { "a stray bracket", f => f.Write("levels/03-the-boulder.json", "{\n  \"name\": ]"), "levels/03-the-boulder.json: (file): is not valid JSON at line 2, column 11: ']' cannot start a value", 16 },
        { "an unclosed object", f => f.Write("levels/03-the-boulder.json", "{\n  \"name\": \"The Boulder\""), "levels/03-the-boulder.json: (file): is not valid JSON at line 2, column 24: the file ends inside an object or a list that is not closed", 16 },
        { "a folder in place of the ads file", f => Replace(f, "ads.json", p => Directory.CreateDirectory(p)), "ads.json: is a folder, not a file; the default ad settings are used", 17 },
        { "a pipe in place of the ads file", f => Replace(f, "ads.json", MakePipe), "ads.json: is a pipe (FIFO), not a plain file; it is not read; the default ad settings are used", 17 },
        { "a link from the ads file to a device", f => Replace(f, "ads.json", p => File.CreateSymbolicLink(p, "/dev/zero")), "ads.json: is a character device, not a plain file; it is not read", 17 },
        { "an ads file far too large", f => f.Edit("ads.json", "{", "{" + new string(' ', 1024 * 1024)), "ads.json: is larger than 1024 KB, the most a content file may hold; it is not read", 17 },
        { "a NUL byte in the ads file", f => f.Edit("ads.json", "\"banner\"", "\0\"banner\""), "ads.json: (file): is not valid JSON at line", 17 },
        { "a lone surrogate in an ad unit", f => f.Edit("ads.json", "\"marchline-test-banner\"", "\"\\ud800\""), "ads.json: bannerAndroid: expected text, found a broken character (\\ud800", 17 },
        { "an empty catalogue", f => f.Write("catalogue.json", """{ "levels": [] }"""), "catalogue.json: levels: names no level file; every level file plays, in file-name order", 17 },
    };

    /// <summary>
    /// The full set is 17 levels. Damage inside one level file leaves 16, while damage to the
    /// catalogue, the ads or the records leaves 17, because level files play even when the
    /// catalogue does not name them. The size of a number picks the check it meets: 1e39 does not
    /// fit a float and fails as a number, but 1e30 fits and fails later, as a place off the floor.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_one_error_line_naming_it_and_the_rest_loads(string what, Action<ContentFolder> breakIt, string line, int levels)
    {
        using var folder = new ContentFolder();
        breakIt(folder);

        // Opening a pipe for reading normally waits until something opens it for writing, so a
        // loader that opened one would hang the test run. That is why the load goes through
        // Pipes.Unblocked, with the folder's path, instead of being called directly.
        var content = Pipes.Unblocked(folder.Path, () => ContentLoader.Load(folder.Path));

        // Single fails on no line and also on two, so one fault may not set off follow-on errors,
        // such as a second complaint from the catalogue about a level that could not be read.
        var error = Assert.Single(log.Lines(LogLevel.Error));
        // Only the start is compared, since several rows stop early: the NUL byte row, for
        // instance, ends before the line number. Ordinal compares character by character, so no
        // culture rule can skip or merge odd characters.
        Assert.True(error.StartsWith(line, StringComparison.Ordinal), $"{what}: {error}");
        Assert.DoesNotContain('\0', error);
        Assert.Equal(levels, content.Levels.Count);
        // The flag must be set even where all 17 levels load, as when only the ads file is
        // damaged, so the level count alone does not tell whether the content is sound.
        Assert.True(content.HasErrors, what);
    }

    /// <summary>
    /// Uses the same rows, but the damage comes after a good load, so the loader has an earlier
    /// version to fall back on.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_reload_onto_a_hostile_file_keeps_what_was_loaded(string what, Action<ContentFolder> breakIt, string line, int levels)
    {
        using var folder = new ContentFolder();
        // Must run before breakIt: this result is both the fallback handed to the second load and
        // the yardstick for the names below.
        var first = ContentLoader.Load(folder.Path);
        breakIt(folder);
        // Drops anything the first load logged, so the lines examined below can only come from the
        // reload.
        log.Clear();

        var second = Pipes.Unblocked(folder.Path, () => ContentLoader.Load(folder.Path, first));

        // Takes the part before the first colon and space, so "levels/03-the-boulder.json:
        // floor.color: ..." is cut to the file name. A reload has to name the damaged file, but
        // its wording may differ from that of a fresh load and other error lines may stand beside
        // it.
        Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith(line.Split(": ")[0], StringComparison.Ordinal));
        if (levels > 0)
        {
            // Names are compared in order. For a damaged level this asks for more than the row's
            // count: a fresh load gives 16, yet the reload must still give 17, with the earlier
            // version in its old place.
            Assert.Equal(first.Levels.Select(l => l.Name), second.Levels.Select(l => l.Name));
        }

        Assert.True(second.HasErrors, what);
    }

    /// <summary>
    /// German writes 0.25 as 0,25, and the Arabic and Persian cultures bring number formats of
    /// their own, so a message formatted with the current culture would differ from the invariant
    /// one.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void Messages_read_the_same_in_every_locale(string culture)
    {
        using var folder = new ContentFolder();
        // The floor is 10 × 16 around the origin, so z runs from -8 to 8 and 60.5 falls outside.
        // The fractions are there to make a decimal separator appear in the message.
        folder.Edit("levels/03-the-boulder.json", "\"dropPlaces\": [", "\"dropPlaces\": [[0.25, 0, 60.5], [0.5, 0, 0.2], ");
        // Four digits would also show up a thousands separator, which must not appear.
        folder.Edit("levels/04-crate-alley.json", "\"seed\": 4", "\"seed\": 4000");
        folder.Write("records/extra.json", """{ "levels": [ { "name": "Slow", "enemyBornTime": 10.5 } ] }""");
        // The yardstick comes from the same damaged folder, so the culture is the only thing that
        // differs between the two loads.
        var invariant = Lines(folder, CultureInfo.InvariantCulture);

        var local = Lines(folder, CultureInfo.GetCultureInfo(culture));

        // Compares the whole lists, order included. The three checks after it pin the exact text,
        // since two lists that were both empty or equally wrong would pass this one.
        Assert.Equal(invariant, local);
        Assert.Contains(local, l => l.StartsWith("levels/03-the-boulder.json: dropPlaces[0]: (0.25, 0, 60.5) lies off the floor (10 × 16 around (0, 0))", StringComparison.Ordinal));
        Assert.Contains(local, l => l.StartsWith("levels/04-crate-alley.json: seed: 4000 lies outside 0 to 1000", StringComparison.Ordinal));
        Assert.Contains(local, l => l.StartsWith("records/extra.json: levels[0].enemyBornTime: 10.5 lies outside 0.1 to 10", StringComparison.Ordinal));
    }

    /// <summary>
    /// Loads the folder under the given culture and returns the error lines of that load alone.
    /// </summary>
    private List<string> Lines(ContentFolder folder, CultureInfo culture)
    {
        // Both are kept: CurrentCulture governs how numbers are formatted, CurrentUICulture the
        // language of resource texts. The finally block restores them even if the load throws, so
        // a foreign culture does not leak into later work on this thread.
        var (before, beforeUi) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (culture, culture);
            log.Clear();
            ContentLoader.Load(folder.Path);
            // Copies the lines into a list of its own, so clearing the log on the next call cannot
            // empty the result already handed out.
            return [.. log.Lines(LogLevel.Error)];
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (before, beforeUi);
        }
    }

    /// <summary>
    /// Puts something else under a name the content already uses, so the loader meets it where it
    /// expects a file.
    /// </summary>
    private static void Replace(ContentFolder folder, string relative, Action<string> make)
    {
        var path = Path.Combine(folder.Path, relative);
        // The file has to go first: creating a folder, a link or a pipe fails while the name is
        // taken.
        File.Delete(path);
        make(path);
    }

    /// <summary>
    /// Needs a free name. Rows that swap out a shipped file pass it to Replace, while the records
    /// row calls it directly because extra.json does not exist yet.
    /// </summary>
    private static void MakePipe(string path) => Pipes.Make(path);
}
