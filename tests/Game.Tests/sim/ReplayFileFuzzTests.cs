/*
 * Feeds ReplayFile.Parse randomly damaged copies of one valid replay and checks that each is
 * either refused with a reason or read within limits. Valid writes the starting text, Damage
 * applies a few random edits and reports whether it cut the end off, and the test parses the
 * result. One Random runs through the whole loop, so a case depends on those before it: repeating
 * case 40 takes the same seed and at least 41 cases.
 */
using System.Numerics;
using Marchline.Engine.Input;
using Xunit;

namespace Marchline.Game.Tests.Sim;

/// <summary>
/// A valid replay's text, damaged at random: cut anywhere, numbers swapped for the hostile ones,
/// lines lost, doubled or swapped, stray control and direction characters. Each read gives a
/// replay the game can play within its limits or one line saying why not, never an exception;
/// and a file cut before its closing line is never taken as whole. The short form runs in CI;
/// <c>MARCHLINE_FUZZ_CASES</c> and <c>MARCHLINE_FUZZ_SEED</c> run a longer or another one.
/// </summary>
public sealed class ReplayFileFuzzTests
{
    /// <summary>
    /// Among these are neighbours on either side of a limit, such as 2147483647, the largest int,
    /// and 2147483648, which overflows it, along with a non-ASCII digit, signs, a hexadecimal form
    /// and non-finite or oversized floats.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-1", "1", "16384", "16385", "65536", "2147483647", "2147483648", "-2147483648", "9223372036854775807",
        "5184600", "5184601", "1e39", "NaN", "-0", "+5", "٣", "", " ", "0x10",
    ];

    private static readonly string[] Strays = ["\0", "\u001b[2J", "\r", "\u202e", "\u200f", "\t", "\uffff", "é"];

    /// <summary>
    /// An unset or unreadable variable falls back to 2000. Zero or a negative number parses, and
    /// then the loop runs no cases.
    /// </summary>
    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("MARCHLINE_FUZZ_CASES"), out var n) ? n : 2000;

    private static int Seed => int.TryParse(Environment.GetEnvironmentVariable("MARCHLINE_FUZZ_SEED"), out var s) ? s : 29;

    [Fact]
    public void Every_damaged_file_reads_as_a_playable_replay_or_one_line_saying_why_not()
    {
        var text = Valid();
        var random = new Random(Seed);
        for (var i = 0; i < Cases; i++)
        {
            var (damaged, cutBeforeTheEnd) = Damage(text, random);
            var lines = damaged.Split('\n');
            ReplayFile? read;
            string error;
            try
            {
                read = ReplayFile.Parse("fuzzed", lines, out error);
            }
            catch (Exception e)
            {
                Assert.Fail($"case {i} threw {e}\n{damaged}");
                // Assert.Fail throws, but the compiler does not take that into account when
                // checking that read and error are assigned, so the return is needed for the code
                // below.
                return;
            }

            if (read is null)
            {
                Assert.False(string.IsNullOrEmpty(error), $"case {i} was refused without a reason");
                Assert.DoesNotContain('\n', error);
                continue;
            }

            // Other damage may leave a readable file, for example when a line is swapped with
            // itself, so only a cut makes success a failure.
            Assert.False(cutBeforeTheEnd, $"case {i}: a file cut before its closing line was read as whole:\n{damaged}");
            Assert.InRange(read.ScreenWidth, 1, ReplayFile.MaximumScreenSide);
            Assert.InRange(read.ScreenHeight, 1, ReplayFile.MaximumScreenSide);
            Assert.InRange(read.EndFrame, 0, SimulatedMatch.LongestReplayFrames);
            Assert.All(read.Events, e => Assert.InRange(e.Frame, 0, read.EndFrame));
            Assert.All(read.Keys, k => Assert.InRange(k.Frame, 0, read.EndFrame));
        }
    }

    private static string Valid()
    {
        // The events run from frame 100 to 100 + 29 * 40 = 1260 and the keys are at 500 and 900,
        // all before the end frame, so the undamaged text respects the limits checked above.
        var replay = new ReplayFile
        {
            Version = "1.0.0",
            Level = 2,
            LevelName = "Two Roads",
            LevelFingerprint = "0123456789abcdef",
            Seed = 7,
            ScreenWidth = 1280,
            ScreenHeight = 720,
            EndFrame = 2000,
            Events = [.. Enumerable.Range(0, 30).Select(i => new PointerEvent(100 + (i * 40), (i % 3) switch { 0 => PointerEventKind.Press, 1 => PointerEventKind.Move, _ => PointerEventKind.Release }, new Vector2(10 + i, 20.5f + i)))],
            Keys = [new PlayKeyEvent(500, PlayKey.Speed), new PlayKeyEvent(900, PlayKey.Pause)],
        };
        // A fixed newline keeps the text the same on each platform; with a carriage return pair,
        // splitting on the line feed would leave a stray character on each line.
        using var writer = new StringWriter { NewLine = "\n" };
        replay.Write(writer);
        return writer.ToString();
    }

    private static (string Text, bool CutBeforeTheEnd) Damage(string text, Random random)
    {
        var lines = text.TrimEnd('\n').Split('\n').ToList();
        // The upper bound is exclusive, so one to three edits are made, each on the result of the
        // one before.
        var edits = random.Next(1, 4);
        var cut = false;
        for (var e = 0; e < edits; e++)
        {
            switch (random.Next(6))
            {
                case 0:
                    // A write that stopped anywhere before the closing line ended.
                    var whole = string.Join('\n', lines);
                    // The position stays below the length, so at least the last character is lost.
                    // A cut at 0 leaves a single empty line, not an empty list.
                    var at = random.Next(0, whole.Length);
                    lines = [.. whole[..at].Split('\n')];
                    cut = true;
                    break;
                case 1:
                    var line = random.Next(lines.Count);
                    var parts = lines[line].Split(' ');
                    // Any word on the line may be replaced, a keyword as well as a number.
                    parts[random.Next(parts.Length)] = Numbers[random.Next(Numbers.Length)];
                    lines[line] = string.Join(' ', parts);
                    break;
                case 2:
                    lines.RemoveAt(random.Next(lines.Count));
                    break;
                case 3:
                    var copy = random.Next(lines.Count);
                    lines.Insert(copy, lines[copy]);
                    break;
                case 4:
                    var (a, b) = (random.Next(lines.Count), random.Next(lines.Count));
                    (lines[a], lines[b]) = (lines[b], lines[a]);
                    break;
                default:
                    var target = random.Next(lines.Count);
                    // The extra one lets the stray land after the last character, and keeps the
                    // range valid for an empty line.
                    lines[target] = lines[target].Insert(random.Next(lines[target].Length + 1), Strays[random.Next(Strays.Length)]);
                    break;
            }

            // Removing the only line left, as can happen after an early cut, empties the list. A
            // further edit would then index a line that does not exist.
            if (lines.Count == 0)
            {
                break;
            }
        }

        return (string.Join('\n', lines), cut);
    }
}
