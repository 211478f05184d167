/*
 * Builds damaged or odd preferences files from seeded random draws and loads them through a real
 * Preferences store, then compares values, log lines and bytes on disk with what should have
 * survived. The cut and byte-change tests hand their files to Check, which decides from the
 * offsets in EntryEnds which entries of Stored must still be readable. xUnit creates the class
 * anew per test, but cases inside a loop share one folder and one log, so loops have to clear
 * leftovers themselves. The log must be cleared before the store under test is built, because the
 * assertions count its lines.
 */
using System.Text;
using System.Text.Json;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Storage;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Storage;

/// <summary>
/// Preferences files broken on purpose: cut short, bytes changed, values of the wrong kind,
/// nesting far too deep, and 50 MB ones. Every load says what was wrong in at most one line,
/// keeps every entry that came whole before the damage, and keeps the broken file's bytes.
/// The short form runs in CI; <c>MARCHLINE_FUZZ_CASES</c> runs a longer one.
/// </summary>
public sealed class PreferencesFuzzTests : IDisposable
{
    /// <summary>
    /// Check looks these up by key, so keys must be unique and values must be int or string. The
    /// two int limits, the escapes, the multi-byte characters and the empty string give cuts and
    /// changed bytes awkward places to land.
    /// </summary>
    private static readonly (string Key, object Value)[] Stored =
    [
        ("levelIndex", 7), ("Clearance", 1), ("cameraOnlyPlayer", 0), ("player", "Ada \"the\" Brave ✓"), ("negative", -2147483648),
        ("path", "C:\\games\\\u0001"), ("emoji", "😀 €"), ("big", 2147483647), ("empty", ""), ("last", 42),
    ];

    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;
    /// <summary>
    /// Field initializers run before the constructor body, so this file is written before the log
    /// sink is attached. Tests must not alter the array, because Check measures its offsets again
    /// for every case.
    /// </summary>
    private readonly byte[] sound = SoundFile();

    public PreferencesFuzzTests() => sink = Log.AddSink(log);

    /// <summary>
    /// Unset or unparsable gives 300. Otherwise a tenth of the number, but at least 50: 10000 gives
    /// 1000, while 200 gives 50 rather than 20. Loops over Cases / 10 therefore run at least 5
    /// times.
    /// </summary>
    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("MARCHLINE_FUZZ_CASES"), out var n) ? Math.Max(50, n / 10) : 300;

    private string FilePath => folder.File(Preferences.FileName);

    public void Dispose()
    {
        // Log is shared by the process, so the sink has to come off or later tests would go on
        // writing into this log.
        sink.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Cut_short_anywhere_the_entries_before_the_cut_survive()
    {
        var original = sound;
        var random = new Random(21);
        for (var i = 0; i < Cases; i++)
        {
            // The upper bound is exclusive, so at least the last byte is missing. A cut at 0 gives
            // an empty file.
            var cut = random.Next(original.Length);
            Check(original[..cut], firstChange: cut, $"cut at {cut}");
        }
    }

    [Fact]
    public void Bytes_changed_anywhere_keep_the_entries_before_the_first_change()
    {
        var original = sound;
        var random = new Random(22);
        for (var i = 0; i < Cases; i++)
        {
            var broken = (byte[])original.Clone();
            // Starting at the length means "nothing changed". If the draws happen to match the
            // bytes already there, the file is sound and Check demands all entries.
            var first = broken.Length;
            for (var n = random.Next(1, 6); n > 0; n--)
            {
                var at = random.Next(broken.Length);
                var value = (byte)random.Next(256);
                if (broken[at] != value)
                {
                    broken[at] = value;
                    // The lowest changed offset is kept whatever order the draws come in: changes
                    // at 90, 12 and 40 leave 12.
                    first = Math.Min(first, at);
                }
            }

            Check(broken, first, $"bytes changed from {first}");
        }
    }

    [Fact]
    public void Values_of_every_other_kind_are_kept_and_written_back_with_one_warning()
    {
        // Each is valid JSON that is neither a string with comparable text nor a plain 32-bit
        // integer: 99999999999 overflows an int, and 1.0 is written with a fraction.
        string[] odd = ["0.5", "-1e300", "true", "false", "null", "[]", "{}", "[1, [2, [3]]]", "{\"a\": {\"b\": null}}", "99999999999", "1.0", "\"\\ud800\""];
        var random = new Random(23);
        for (var i = 0; i < Cases / 10; i++)
        {
            // ToArray fixes the random choice; enumerating the query again would draw a different
            // one. With nothing drawn, "true" stands in, so there is at least one odd value to
            // warn about.
            var chosen = odd.Where(_ => random.Next(3) == 0).DefaultIfEmpty("true").ToArray();
            var text = new StringBuilder("{\"levelIndex\": 5");
            for (var k = 0; k < chosen.Length; k++)
            {
                text.Append($", \"odd{k}\": {chosen[k]}");
            }

            File.WriteAllText(FilePath, text.Append('}').ToString());
            log.Clear();

            var prefs = new Preferences(folder.Path);
            // Changing 5 to 6 forces a write, and that write has to carry the odd values along
            // from the loaded file.
            prefs.SetInt("levelIndex", 6);

            // One line for the whole file, however many odd values it holds.
            var warning = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
            Assert.Equal(LogLevel.Warning, warning.Level);
            using var written = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            Assert.Equal(6, written.RootElement.GetProperty("levelIndex").GetInt32());
            for (var k = 0; k < chosen.Length; k++)
            {
                // Byte for byte: a lone surrogate, say, is no value any reader can compare.
                Assert.Equal(chosen[k], written.RootElement.GetProperty($"odd{k}").GetRawText());
            }
        }
    }

    [Fact]
    public void Control_characters_spliced_in_anywhere_leave_one_line_without_them()
    {
        // The reader quotes a broken literal in its message, with whatever bytes it holds.
        var text = "{\"levelIndex\": 5, \"flag\": true, \"none\": null, \"off\": false, \"name\": \"Ada\"}"u8.ToArray();
        var random = new Random(25);
        for (var i = 0; i < Cases; i++)
        {
            // The added 1 lets the byte also land after the closing brace.
            var at = random.Next(text.Length + 1);
            // A third of the draws are DEL (0x7F), the rest 0x00 to 0x1F. Tab, line feed and
            // carriage return are legal between JSON tokens, so some cases leave a sound file;
            // that is why the test accepts zero lines as well as one.
            var control = (byte)(random.Next(3) == 0 ? 0x7F : random.Next(0x20));
            byte[] broken = [.. text[..at], control, .. text[at..]];
            // Files left by the previous case, such as a damaged copy set aside, must not carry
            // over into this one.
            foreach (var stale in Directory.EnumerateFiles(folder.Path))
            {
                File.Delete(stale);
            }

            File.WriteAllBytes(FilePath, broken);
            log.Clear();

            var stored = new Preferences(folder.Path).GetInt("levelIndex");

            var said = log.Entries.Where(e => e.Level != LogLevel.Info).ToList();
            var where = $"0x{control:x2} at {at}";
            Assert.True(said.Count <= 1, $"{where}: {said.Count} lines");
            Assert.All(said, e => Assert.False(e.Text.Any(char.IsControl), $"{where}: the line carries a control character: {e.Text}"));
            // The prefix is 17 bytes long, so from offset 17 on both the 5 and its comma are
            // untouched. At 16 the byte would fall between them, and nothing is demanded.
            if (at >= "{\"levelIndex\": 5,".Length)
            {
                Assert.Equal(5, stored);
            }
        }
    }

    [Fact]
    public void Stores_writing_in_any_order_never_put_an_older_copy_over_a_saved_value()
    {
        var random = new Random(26);
        for (var i = 0; i < Cases / 10; i++)
        {
            foreach (var stale in Directory.EnumerateFiles(folder.Path))
            {
                File.Delete(stale);
            }

            log.Clear();
            // Besides the stores, the test keeps a model: saved holds what the file must contain,
            // and steps records the history for the failure message.
            var stores = new List<Preferences> { new(folder.Path) };
            var saved = new Dictionary<string, int>();
            var steps = new List<string>();
            for (var step = 0; step < 12; step++)
            {
                // Now and then another instance starts and reads the file as it is.
                if (stores.Count < 3 && random.Next(4) == 0)
                {
                    stores.Add(new Preferences(folder.Path));
                    // Asking for Keys makes the store read the file now, so that later writes by
                    // the others can make its copy outdated.
                    _ = stores[^1].Keys;
                    steps.Add($"start {stores.Count - 1}");
                    continue;
                }

                // A shared key and one of the store's own, as progress and a setting would be.
                var who = random.Next(stores.Count);
                var key = random.Next(2) == 0 ? "counter" : $"store{who}";
                var value = random.Next(1000);
                stores[who].SetInt(key, value);
                steps.Add($"{who} sets {key} {value}{(stores[who].IsSaved ? "" : " (not saved)")}");
                // A refused value must stay out of the model. If store 0 saved counter 5 and an
                // outdated store 1 then sets 9 without saving, the file still has to say 5.
                if (stores[who].IsSaved)
                {
                    saved[key] = value;
                }

                // A fresh store shows what is on disk rather than what a writer holds in memory.
                // The fallback -1 lies outside the drawn range 0 to 999, so a missing key fails
                // too.
                var file = new Preferences(folder.Path);
                Assert.All(saved, e => Assert.True(file.GetInt(e.Key, -1) == e.Value, $"case {i}: {string.Join(", ", steps)}: the file lost {e.Key} {e.Value}"));
            }

            // Only stores that came too late say so, once each, and nothing is an error.
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Equal(stores.Count(s => s.IsReadOnly), log.Lines(LogLevel.Warning).Count);
        }
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(PreferencesReader.MaximumDepth + 1, false)]
    [InlineData(1_000_000, false)]
    public void Deep_nesting_is_kept_when_modest_and_damage_past_the_limit(int depth, bool kept)
    {
        // "after" follows the nested value, so it is found only if the reader got past all the
        // brackets, while levelIndex comes before them and must survive either way.
        var text = "{\"levelIndex\": 3, \"deep\": " + new string('[', depth) + new string(']', depth) + ", \"after\": 1}";
        File.WriteAllText(FilePath, text);

        var prefs = new Preferences(folder.Path);

        Assert.Equal(3, prefs.GetInt("levelIndex"));
        Assert.Equal(kept, prefs.HasKey("after"));
        Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        // Modest nesting leaves the file in place unaltered. Past the limit the same bytes must be
        // in the one copy set aside.
        Assert.Equal(Encoding.UTF8.GetBytes(text), kept ? File.ReadAllBytes(FilePath) : File.ReadAllBytes(Assert.Single(CorruptCopies.All(FilePath))));
    }

    [Fact]
    public void Fifty_megabytes_of_noise_is_set_aside_whole_and_the_game_starts_empty()
    {
        var noise = new byte[50 * 1024 * 1024];
        new Random(24).NextBytes(noise);
        // No JSON value begins with x, so the damage starts at offset 0 and no entry can come
        // before it.
        noise[0] = (byte)'x';
        File.WriteAllBytes(FilePath, noise);

        var prefs = new Preferences(folder.Path);

        Assert.Empty(prefs.Keys);
        Assert.Single(Errors());
        Assert.Equal(noise, File.ReadAllBytes(Assert.Single(CorruptCopies.All(FilePath))));
        // Setting the noise aside must leave a store that can still save.
        prefs.SetInt("levelIndex", 1);
        Assert.Equal(1, new Preferences(folder.Path).GetInt("levelIndex"));
    }

    [Fact]
    public void Fifty_megabytes_of_sound_json_keeps_every_entry()
    {
        var text = "{\"levelIndex\": 9, \"story\": \"" + new string('a', 50 * 1024 * 1024) + "\", \"Clearance\": 1}";
        File.WriteAllText(FilePath, text);

        var prefs = new Preferences(folder.Path);
        prefs.SetInt("levelIndex", 10);

        // Keys come back sorted by name, not in the file's order of levelIndex, story, Clearance.
        Assert.Equal(["Clearance", "levelIndex", "story"], prefs.Keys);
        Assert.Equal(50 * 1024 * 1024, prefs.GetString("story").Length);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(10, new Preferences(folder.Path).GetInt("levelIndex"));
    }

    private IReadOnlyList<string> Errors() => log.Lines(LogLevel.Error);

    /// <summary>Where each entry of <paramref name="sound"/> ends (the offset just past its value).</summary>
    private static Dictionary<string, long> EntryEnds(byte[] sound)
    {
        var ends = new Dictionary<string, long>();
        var reader = new Utf8JsonReader(sound);
        // Steps over the opening brace; each turn of the loop then reads a name and its value,
        // ending at the closing brace. In {"a": 7} the recorded end of a is 7. This suits flat
        // files only: for a nested value the reader would stop just inside its opening bracket.
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            ends[key] = reader.BytesConsumed;
        }

        return ends;
    }

    private void Check(byte[] broken, int firstChange, string what)
    {
        foreach (var stale in Directory.EnumerateFiles(folder.Path))
        {
            File.Delete(stale);
        }

        File.WriteAllBytes(FilePath, broken);
        log.Clear();
        var ends = EntryEnds(sound);

        var prefs = new Preferences(folder.Path);
        // Makes the store load, so its complaints are in the log before they are counted. The list
        // is compared with a second load further down.
        var keys = prefs.Keys;

        // ToList takes a copy that outlives the later log.Clear.
        var said = log.Entries.Where(e => e.Level != LogLevel.Info).ToList();
        Assert.True(said.Count <= 1, $"{what}: {said.Count} lines\n{string.Join('\n', said.Select(e => e.Text))}");
        Assert.All(said, e => Assert.False(e.Text.Any(char.IsControl), $"{what}: the line carries a control character: {e.Text}"));
        foreach (var (key, value) in Stored)
        {
            // The byte just past a value must be untouched too: "7" followed by a changed "," could read as "74".
            if (ends[key] < firstChange)
            {
                // The fallbacks are values that Stored does not contain, so a lost entry cannot
                // pass as found. int.MinValue and "" would not do, since both are stored.
                Assert.True(value is int i ? prefs.GetInt(key, int.MinValue + 1) == i : prefs.GetString(key, "\u0000") == (string)value, $"{what}: \"{key}\" was lost");
            }
        }

        // A copy set aside is the sign that the store judged the file damaged, and then exactly
        // one line must say so.
        var copies = CorruptCopies.All(FilePath);
        if (copies.Count == 0)
        {
            // Read whole: the file is still exactly what it was.
            Assert.Equal(broken, File.ReadAllBytes(FilePath));
        }
        else
        {
            Assert.Equal(broken, File.ReadAllBytes(Assert.Single(copies)));
            Assert.Single(said);
        }

        // Whatever was kept reads back cleanly, and the store saves again.
        log.Clear();
        var reread = new Preferences(folder.Path);
        Assert.Equal(keys, reread.Keys);
        reread.SetInt("levelIndex", 1);
        Assert.True(reread.IsSaved, what);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>The file a run of the game would have written for <see cref="Stored"/>.</summary>
    private static byte[] SoundFile()
    {
        using var scratch = new TempFolder();
        var prefs = new Preferences(scratch.Path);
        foreach (var (key, value) in Stored)
        {
            if (value is int i)
            {
                prefs.SetInt(key, i);
            }
            else
            {
                prefs.SetString(key, (string)value);
            }
        }

        // The bytes are read before the using declaration deletes the scratch folder on return.
        return File.ReadAllBytes(prefs.FilePath);
    }
}
