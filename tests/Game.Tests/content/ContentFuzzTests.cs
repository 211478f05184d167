/*
 * Damages one content file at a time in a temporary copy, loads the whole folder, judges the
 * outcome and puts the file back before the next case. The three tests differ in the damage, by
 * value, by bytes and by kind of file, and hand over to Check, which reads the problem lines from
 * the memory log and passes each loaded level to Usable. The constructor counts the levels of the
 * intact copy first, since Check measures losses against that count. The random seeds are fixed,
 * so a failing case comes up again on the next run.
 */
using System.Text;
using System.Text.RegularExpressions;
using Marchline.Engine.Diagnostics;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>
/// Shipped content files broken at random: a value swapped for a hostile one (NUL and lone
/// surrogate escapes, numbers past the float range, two names for one, paths out of the folder),
/// files cut short or with bytes changed, and files swapped for pipes, device links, folders or
/// far too large ones. Every load ends, every problem is one line naming its file, and whatever
/// loads is usable. The short form runs in CI; <c>MARCHLINE_FUZZ_CASES</c> runs a longer one.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private static readonly string[] HostileValues =
    [
        "\"\\u0000\"", "\"x\\u0000y.json\"", "\"\\ud800\"", "\"a\\udfffb\"", "\"\\ud83d\\ude00\"", "\"\\u001b[31m\"", "1e39", "-1e39", "3.4e38",
        "1e-50", "-0", "99999999999", "1e308", "\"EveryTime, WaitToGo\"", "\"Player, Enemy\"", "\" WaitToGo\"", "\"1\"", "\"../catalogue.json\"",
        "\"/dev/zero\"", "[1e39, 0, 0]", "[0, 1e30, 0]", "[0, -1e30, 0]", "[]", "{}", "null", "true", "\"\"", "[[0, 0, 0]]",
    ];

    private static readonly string[] AllowedStarts = ["catalogue.json: ", "levels/", "levels: ", "records/", "records: ", "upgrades.json: "];

    private readonly ContentFolder folder = new();
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;
    private readonly string[] files;
    private readonly int shippedLevels;

    public ContentFuzzTests()
    {
        sink = Log.AddSink(log);
        // Ads files are left out because AllowedStarts has no entry for them. The ordinal sort
        // gives a seeded index the same file whatever order the file system lists them in.
        files = [.. Directory.GetFiles(folder.Path, "*.json", SearchOption.AllDirectories).Where(f => !f.EndsWith("ads.json", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];
        shippedLevels = ContentLoader.Load(folder.Path).Levels.Count;
    }

    /// <summary>
    /// Without a readable number 300 cases run; with one, a tenth of it but at least 50, so 10000
    /// gives 1000 and 200 gives 50.
    /// </summary>
    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("MARCHLINE_FUZZ_CASES"), out var n) ? Math.Max(50, n / 10) : 300;

    public void Dispose()
    {
        sink.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_hostile_value_anywhere_is_one_line_naming_its_file_and_what_loads_is_usable()
    {
        var random = new Random(31);
        for (var i = 0; i < Cases; i++)
        {
            var file = files[random.Next(files.Length)];
            var original = File.ReadAllText(file);
            // Matches strings, numbers and arrays with no array inside, so a property name can be
            // swapped as well as a value. In "size": [12, 18] there are two matches, the name and
            // the whole array; the 12 and the 18 are not matched on their own.
            var values = Regex.Matches(original, "\"(?:[^\"\\\\]|\\\\.)*\"|-?\\d+(?:\\.\\d+)?(?:[eE][+-]?\\d+)?|\\[[^\\[\\]]*\\]");
            var value = values[random.Next(values.Count)];
            var hostile = HostileValues[random.Next(HostileValues.Length)];
            File.WriteAllText(file, string.Concat(original.AsSpan(0, value.Index), hostile, original.AsSpan(value.Index + value.Length)));

            Check($"{Relative(file)}: {value.Value} -> {hostile}");
            // Each case must start from intact content. When Check fails this line is skipped,
            // which cannot affect the other tests, as xUnit gives each test its own instance and
            // so its own folder.
            File.WriteAllText(file, original);
        }
    }

    [Fact]
    public void A_file_cut_short_or_with_bytes_changed_is_one_line_naming_it()
    {
        var random = new Random(32);
        for (var i = 0; i < Cases; i++)
        {
            var file = files[random.Next(files.Length)];
            var original = File.ReadAllBytes(file);
            // The length kept runs from 0 to one byte short of the whole, so something is always
            // cut off. The loop then overwrites up to three bytes and is skipped for an empty
            // array, which has no index to pick.
            var broken = original[..random.Next(original.Length)];
            for (var n = random.Next(0, 4); n > 0 && broken.Length > 0; n--)
            {
                broken[random.Next(broken.Length)] = (byte)random.Next(256);
            }

            File.WriteAllBytes(file, broken);
            Check($"{Relative(file)}: {broken.Length} of {original.Length} bytes, some changed");
            File.WriteAllBytes(file, original);
        }
    }

    [Fact]
    public void A_file_that_is_no_plain_file_is_one_line_naming_it_and_never_blocks()
    {
        var random = new Random(33);
        var kinds = new (string Name, Action<string> Make)[]
        {
            ("a pipe", Pipes.Make),
            ("a link to /dev/zero", p => File.CreateSymbolicLink(p, "/dev/zero")),
            ("a link to /dev/urandom", p => File.CreateSymbolicLink(p, "/dev/urandom")),
            ("a link to nowhere", p => File.CreateSymbolicLink(p, Path.Combine(folder.Path, "nowhere"))),
            ("a folder", p => Directory.CreateDirectory(p)),
            ("2 MB of spaces", p => File.WriteAllText(p, "{" + new string(' ', 2 << 20) + "}")),
        };
        for (var i = 0; i < Math.Max(12, Cases / 10); i++)
        {
            var file = files[random.Next(files.Length)];
            var (name, make) = kinds[i % kinds.Length];
            var original = File.ReadAllBytes(file);
            File.Delete(file);
            make(file);

            Check($"{Relative(file)}: {name}");
            if (Directory.Exists(file))
            {
                Directory.Delete(file);
            }
            else
            {
                // This removes a link itself and not its target. It has to happen before the bytes
                // go back, or the write would follow the link or wait on the pipe.
                File.Delete(file);
            }

            File.WriteAllBytes(file, original);
        }
    }

    private void Check(string what)
    {
        log.Clear();
        GameContent content;
        try
        {
            content = Pipes.Unblocked(folder.Path, () => ContentLoader.Load(folder.Path));
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: the load threw {e}");
            return;
        }

        var lines = log.Lines(LogLevel.Error).Concat(log.Lines(LogLevel.Warning)).ToList();
        foreach (var line in lines)
        {
            Assert.True(AllowedStarts.Any(s => line.StartsWith(s, StringComparison.Ordinal)), $"{what}: a line that names no file: {line}");
            Assert.False(HasBrokenCharacter(line), $"{what}: a line with a control or broken character: {Escape(line)}");
        }

        Assert.Equal(content.HasErrors, log.Lines(LogLevel.Error).Count > 0);
        Assert.True(content.Levels.Count >= shippedLevels - 1 || content.HasErrors, $"{what}: levels lost without an error line");
        foreach (var level in content.Levels)
        {
            Usable(level, what);
        }

        foreach (var tower in content.Towers.Values)
        {
            Assert.InRange(tower.soldierCap, 1, 300);
        }
    }

    private static void Usable(LevelDescription level, string what)
    {
        var floor = level.Floor;
        foreach (var (point, name) in new[] { (level.PlayerTower.Position, "player tower"), (level.EnemyTower.Position, "enemy tower"), (level.PlayerTower.BornPlace, "player born place"), (level.EnemyTower.BornPlace, "enemy born place") }
            .Concat(level.DropPlaces.Select(d => (d, "drop place")))
            .Concat(level.EnemyPaths.SelectMany(p => p).Select(p => (p, "path point"))))
        {
            Assert.True(float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z), $"{what}: {level.File}: {name} {point}");
            // Heights may differ from the floor's by up to 1, and sideways a point may lie half
            // the floor's width plus 0.01 from the centre, so a floor 12 wide allows 6.01.
            Assert.InRange(point.Y - floor.Centre.Y, -1f, 1f);
            Assert.InRange(MathF.Abs(point.X - floor.Centre.X), 0f, (floor.Size.X / 2) + 0.01f);
        }

        Assert.True(float.IsFinite(level.PlayerTower.Yaw) && float.IsFinite(level.EnemyTower.Yaw), $"{what}: {level.File}: yaw");
        Assert.True(level.Obstacles.All(o => float.IsFinite(o.Yaw) && float.IsFinite(o.Position.Y)), $"{what}: {level.File}: obstacle");
        Assert.True(level.Decorations.All(d => float.IsFinite(d.Yaw) && float.IsFinite(d.Position.X)), $"{what}: {level.File}: decoration");
        Assert.True(Enum.IsDefined(level.PlayerTower.SendModel), $"{what}: {level.File}: send model {(int)level.PlayerTower.SendModel}");
    }

    /// <summary>
    /// A high surrogate followed by a low one is one valid character and both are skipped; a half
    /// on its own, even at the very end, is broken. Line feeds are control characters too, so a
    /// problem spread over two lines fails as well.
    /// </summary>
    private static bool HasBrokenCharacter(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                i++;
            }
            else if (char.IsControl(line[i]) || char.IsSurrogate(line[i]))
            {
                return true;
            }
        }

        return false;
    }

    private string Relative(string file) => Path.GetRelativePath(folder.Path, file);

    private static string Escape(string line) =>
        line.Aggregate(new StringBuilder(), (b, c) => char.IsControl(c) || char.IsSurrogate(c) ? b.Append($"\\u{(int)c:x4}") : b.Append(c)).ToString();
}
