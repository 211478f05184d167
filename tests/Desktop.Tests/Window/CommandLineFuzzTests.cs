using System.CommandLine;
using System.Globalization;
using Marchline.Desktop.Bench;
using Marchline.Desktop.Options;
using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>
/// Random command lines: option names real and made up, values of every shape. Each ends in
/// options the window could use or in a usage error in plain words; nothing escapes as an
/// exception. The short form runs in CI; <c>MARCHLINE_FUZZ_CASES</c> and <c>MARCHLINE_FUZZ_SEED</c>
/// run a longer or another one.
/// </summary>
public sealed class CommandLineFuzzTests : IDisposable
{
    private static readonly string[] Values =
    [
        "", " ", "abc", "-1", "0", "1", "2", "3", "640", "1279", "16384", "16385", "99999999999", "-2147483648", "2147483647",
        "1e3", "0x10", "1.5", "+7", "٣", "showcase", "SHOWCASE", "true", "false", "shot.png", "shot.PNG", "shot.bmp", "a b.png",
        "sub/dir", "../up.png", "--", "-", "=", "\"", "'", "$HOME", "%s%s%n", "ü€😀", "\t", new string('9', 400), new string('x', 5000),

        // What a hostile tester tried: past the whole-number range, yes and no for a switch, files
        // that are not files, terminal escapes and a right-to-left mark.
        "2147483648", "-2147483649", "yes", "no", "YES", "on", "/dev/full", "/dev/zero", "/dev/null", "/proc/self/mem", "/tmp",
        "\u001b[2J", "\u001b]0;title\u0007", "\u202eevil", "a\u2028b",
    ];

    private static readonly string[] MadeUpNames = ["--", "-", "--widht", "---width", "--WIDTH", "-w", "/width", "--no-such-option", "simulate?", "-hh"];

    private readonly string sandbox = Path.Combine(Path.GetTempPath(), "marchline-fuzz-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The work folder must exist before a process can start in it; creating it creates the sandbox
    /// above it too.
    /// </summary>
    public CommandLineFuzzTests() => Directory.CreateDirectory(Path.Combine(sandbox, "work"));

    public void Dispose() => Directory.Delete(sandbox, recursive: true);

    /// <summary>
    /// An unset or unreadable variable gives 3000. The other tests scale this down but keep a
    /// floor: 3000 means 1000 parses per command and 30 runs of the executable, and a smaller value
    /// still gives those 30.
    /// </summary>
    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("MARCHLINE_FUZZ_CASES"), out var n) ? n : 3000;

    private static int Seed => int.TryParse(Environment.GetEnvironmentVariable("MARCHLINE_FUZZ_SEED"), out var s) ? s : 13;

    [Fact]
    public void Every_command_line_becomes_usable_options_or_a_plain_usage_error()
    {
        var names = OptionNames();
        var random = new Random(Seed);
        for (var i = 0; i < Cases; i++)
        {
            var args = RandomArgs(random, names, allowNul: true);
            DesktopOptions? seen = null;
            var output = new StringWriter();
            var errors = new StringWriter();
            int exit;
            try
            {
                exit = Program.BuildCommand(options =>
                {
                    seen = options;
                    return 0;
                }).Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = errors });
            }
            catch (Exception e)
            {
                Assert.Fail($"case {i} {Show(args)} threw {e}");
                return;
            }

            var text = output.ToString() + errors;
            Assert.True(exit is 0 or 1, $"case {i} {Show(args)} exited {exit}:\n{text}");
            CommandLineText.AssertPlain(text);
            if (exit == 1)
            {
                Assert.True(errors.ToString().Length > 0, $"case {i} {Show(args)} failed without saying why");
            }

            if (seen is not null)
            {
                AssertUsable(seen, $"case {i} {Show(args)}");
            }
        }
    }

    // Subcommands run their own work when invoked, so their command lines are parsed only: the
    // validators run there, and so does every conversion the parser makes. The root command is
    // parsed the same way, with every value read back as the window would read it.
    private static IEnumerable<(Command Command, string[] Prefix)> WithOptions(Command command, string[] prefix)
    {
        if (command.Options.Count > 0)
        {
            yield return (command, prefix);
        }

        foreach (var sub in command.Subcommands)
        {
            foreach (var nested in WithOptions(sub, [.. prefix, sub.Name]))
            {
                yield return nested;
            }
        }
    }

    [Fact]
    public void Every_commands_command_line_parses_to_values_or_plain_errors()
    {
        var root = Program.BuildCommand();
        var random = new Random(Seed + 3);

        // Every command that takes options, nested ones ("content format") included, under its full name.
        foreach (var (command, prefix) in WithOptions(root, []))
        {
            var names = command.Options.SelectMany(o => o.Aliases.Prepend(o.Name)).Distinct().ToArray();
            for (var i = 0; i < Math.Max(1, Cases / 3); i++)
            {
                string[] args = [.. prefix, .. RandomArgs(random, names, allowNul: true)];
                ParseResult parsed;
                try
                {
                    parsed = root.Parse(args);
                }
                catch (Exception e)
                {
                    Assert.Fail($"{Show(args)} threw {e}");
                    return;
                }

                CommandLineText.AssertPlain(string.Join('\n', parsed.Errors.Select(e => e.Message)));
                // A value that parsed reads back without throwing, when the command's own work would run
                // (help and version skip the checks, and read no value).
                if (parsed.Errors.Count == 0 && parsed.Action == command.Action)
                {
                    foreach (var option in command.Options)
                    {
                        try
                        {
                            _ = parsed.GetResult(option)?.GetValueOrDefault<object>();
                        }
                        catch (InvalidOperationException e)
                        {
                            Assert.Fail($"{Show(args)}: {option.Name} parsed without an error but reads as: {e.Message}");
                        }
                    }
                }
            }
        }
    }

    [Fact]
    public void The_real_executable_ends_with_zero_one_or_three_and_no_stack_trace()
    {
        var names = OptionNames();
        var random = new Random(Seed + 1);
        var settings = new MarchlineProcess.Settings
        {
            Home = sandbox,
            WorkingDirectory = Path.Combine(sandbox, "work"),
            Environment = new Dictionary<string, string?> { ["DISPLAY"] = null },
        };
        for (var i = 0; i < Math.Max(30, Cases / 100); i++)
        {
            var args = RandomArgs(random, names, allowNul: false);
            var result = MarchlineProcess.Run(settings, args);

            Assert.True(result.ExitCode is 0 or 1 or 3, $"{Show(args)} exited {result.ExitCode}:\n{result.Output}{result.Errors}");
            CommandLineText.AssertPlain(result.Output + result.Errors);

            // Words it did not understand are quoted back escaped: nothing typed reaches the terminal as a command.
            Assert.False(result.Errors.Any(c => (char.IsControl(c) && c != '\n') || c is '\u202e' or '\u2028'), $"{Show(args)} printed a control character:\n{Show([result.Errors])}");
        }
    }

    [DisplayFact]
    public void Random_but_runnable_command_lines_open_the_window_and_end_cleanly()
    {
        var names = OptionNames().Where(n => n is not ("--frames" or "--bench-render" or "--fullscreen")).ToArray();
        var random = new Random(Seed + 2);
        var settings = new MarchlineProcess.Settings { Home = sandbox, WorkingDirectory = Path.Combine(sandbox, "work") };
        for (var i = 0; i < 6; i++)
        {
            string[] args = [.. RandomArgs(random, names, allowNul: false), "--frames", "2", "--preferences", Path.Combine(sandbox, "prefs")];
            var result = MarchlineProcess.Run(settings, args);

            Assert.True(result.ExitCode is 0 or 1, $"{Show(args)} exited {result.ExitCode}:\n{result.Output}{result.Errors}");
            CommandLineText.AssertPlain(result.Output + result.Errors);
            if (result.ExitCode == 0)
            {
                Assert.Empty(result.ErrorLines);
            }
        }
    }

    private static string[] OptionNames()
    {
        var root = Program.BuildCommand();
        return [.. root.Options.SelectMany(o => o.Aliases.Prepend(o.Name)).Distinct()];
    }

    /// <summary>
    /// Builds 0 to 6 arguments: about 45 in 100 are an option name, 40 a bare value, 10 a
    /// name=value pair and 5 a made-up name. Names and values are drawn independently, so a name
    /// may lack its value and a value may stand alone.
    /// </summary>
    private static string[] RandomArgs(Random random, string[] names, bool allowNul)
    {
        var args = new List<string>();
        var count = random.Next(0, 7);
        for (var i = 0; i < count; i++)
        {
            var roll = random.Next(100);
            if (roll < 45)
            {
                args.Add(names[random.Next(names.Length)]);
            }
            else if (roll < 85)
            {
                args.Add(RandomValue(random, allowNul));
            }
            else if (roll < 95)
            {
                args.Add($"{names[random.Next(names.Length)]}={RandomValue(random, allowNul)}");
            }
            else
            {
                args.Add(MadeUpNames[random.Next(MadeUpNames.Length)]);
            }
        }

        return [.. args];
    }

    private static string RandomValue(Random random, bool allowNul)
    {
        // Three draws in four come from the table; the fourth is made of 1 to 11 random
        // characters.
        if (random.Next(4) > 0)
        {
            return Values[random.Next(Values.Length)];
        }

        // Any characters at all, as a hostile script would pass them.
        var chars = new char[random.Next(1, 12)];
        for (var i = 0; i < chars.Length; i++)
        {
            // The upper bound is exclusive and lies below the surrogates, which begin at 0xD800,
            // so no half of a pair can make the string invalid.
            chars[i] = (char)random.Next(allowNul ? 0 : 1, 0xD7FF);
        }

        return new string(chars);
    }

    private static void AssertUsable(DesktopOptions options, string where)
    {
        // A replay or a recording is only a path here; reading and writing it are checked when the match starts.
        Assert.True(options.Replay is null || Path.IsPathFullyQualified(options.Replay), $"{where}: replay {options.Replay}");
        Assert.True(options.Record is null || Path.IsPathFullyQualified(options.Record), $"{where}: record {options.Record}");
        Assert.InRange(options.Width, DesktopOptions.MinimumWidth, DesktopOptions.MaximumSize);
        Assert.InRange(options.Height, DesktopOptions.MinimumHeight, DesktopOptions.MaximumSize);
        Assert.True(options.Frames is null or >= 1, $"{where}: frames {options.Frames}");
        Assert.True(options.Level is null or >= 0, $"{where}: level {options.Level}");
        Assert.True(options.BenchRender is null or >= 1 and <= RenderBench.MaximumCount, $"{where}: bench {options.BenchRender}");
        if (options.Screenshot is { } shot)
        {
            Assert.True(Path.IsPathFullyQualified(shot) && shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && options.Frames is not null, $"{where}: screenshot {shot}");
        }

        if (options.PreferencesDirectory is { } folder)
        {
            Assert.True(Path.IsPathFullyQualified(folder) && !File.Exists(folder), $"{where}: preferences {folder}");
        }
    }

    private static string Show(string[] args) =>
        "[" + string.Join(", ", args.Select(a => "\"" + string.Concat(a.Select(c => c < ' ' || c > '~' ? $"\\u{(int)c:x4}" : c.ToString(CultureInfo.InvariantCulture))) + "\"")) + "]";
}
