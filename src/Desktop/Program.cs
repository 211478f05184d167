/*
 * Turns the command line into one DesktopOptions and picks the run that answers it. Main builds
 * the root command, parses the arguments and invokes the result; parsing runs the validator, and
 * without errors the root action copies the option values into the options object and hands it to
 * a delegate. That delegate is Launch in the program and whatever a test passes to the internal
 * BuildCommand. Launch chooses between listing the levels, a render bench, a match window and the
 * ordinary game, and the number it returns becomes the exit code.
 */
using System.CommandLine;
using Marchline.Desktop.Bench;
using Marchline.Desktop.Editor;
using Marchline.Desktop.Options;
using Marchline.Desktop.Showcase;
using Marchline.Desktop.Simulation;
using Marchline.Desktop.Window;
using Marchline.Engine.Loop;

namespace Marchline.Desktop;

/// <summary>Entry point of the <c>marchline</c> executable: parses the command line and opens the window.</summary>
public static class Program
{
    /// <summary>
    /// Some path checks in BuildCommand quote the path without OptionRules.Printable, so their
    /// messages rely on the EscapedWriter given here when they are printed.
    /// </summary>
    public static int Main(string[] args) =>
        BuildCommand().Parse(args).Invoke(new InvocationConfiguration { Error = new EscapedWriter(Console.Error) });

    /// <summary>The command line; a parse error prints the usage and exits non-zero.</summary>
    public static RootCommand BuildCommand() => BuildCommand(Launch);

    /// <summary>The command line with the window run replaced, so tests can invoke it without opening one.</summary>
    internal static RootCommand BuildCommand(Func<DesktopOptions, int> run)
    {
        // These locals are also the keys: the validator and the action look a value up by its
        // option object, not by its name. Both bounds are inclusive, so a width equal to
        // MinimumWidth passes and one pixel less is a usage error.
        var width = OptionRules.Number("--width", "Window width in pixels.", 1280, DesktopOptions.MinimumWidth, DesktopOptions.MaximumSize);
        var height = OptionRules.Number("--height", "Window height in pixels.", 720, DesktopOptions.MinimumHeight, DesktopOptions.MaximumSize);
        var fullscreen = OptionRules.Switch("--fullscreen", "Start in fullscreen (F11 and the settings switch it; their last choice is remembered).");
        // Null when not given, which lets the run tell "no level asked for" from level 1. The
        // minimum also keeps the zero-based index made from it in the action from going below 0.
        var level = OptionRules.OptionalNumber("--level", "Start at this level, counted from 1 as --list-levels, the console and the cards count.", minimum: 1);
        var resetProgress = OptionRules.Switch("--reset-progress", "Erase the stored progress before starting.");
        // The check receives the absolute path. It refuses only an existing file; a folder that is
        // not there yet passes, unlike --content below, which has to exist already.
        var preferences = OptionRules.FullPath("--preferences", "Folder of the stored preferences.", "DIR", folder =>
            File.Exists(folder) ? $"--preferences takes a folder, but \"{folder}\" is a file." : null);
        var frames = OptionRules.OptionalNumber("--frames", "Run N frames of 1/60 s each, then exit.", minimum: 1);
        // Only the ending is checked, in any case: shot.PNG passes and shot.jpg does not. Whether
        // the target folder exists is not looked at here.
        var screenshot = OptionRules.FullPath("--screenshot", "Save a PNG after the last frame of a --frames run.", "FILE", file =>
            file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : "--screenshot writes a PNG: give a file name ending in .png.");
        var seed = OptionRules.OptionalNumber("--seed", "Seed of the shared random generator.", helpName: "S");
        var scene = new Option<string?>("--scene") { Description = "Show a built-in scene instead of the game.", HelpName = "NAME" };
        scene.AcceptOnlyFromAmong(BuiltInScenes.Names);
        var content = OptionRules.FullPath("--content", "Folder of the levels and tuning records (a designer's copy).", "DIR", folder =>
            Directory.Exists(folder) ? null : $"--content takes a folder of levels and records, but \"{folder}\" is not a folder.");
        var listLevels = OptionRules.Switch("--list-levels", "Print the levels in play order, numbered from 1 as --level takes them, and any content errors, then exit (1 when a file was left out).");
        // The default keeps the value from being null, and the action reduces it to a yes or no by
        // comparing with "match". Launch looks at that answer only when --bench-render is given.
        var benchScene = new Option<string>("--bench-scene") { Description = "What --bench-render draws: stand-ins (a bare crowd) or match (the real play scene in mid-battle).", HelpName = "KIND", DefaultValueFactory = _ => "stand-ins" };
        benchScene.AcceptOnlyFromAmong("stand-ins", "match");
        var bot = new Option<string?>("--bot") { Description = $"Let a bot play one level in the window: {string.Join(", ", BotNames.All)}.", HelpName = "NAME" };
        bot.AcceptOnlyFromAmong(BotNames.All);
        var record = OptionRules.FullPath("--record", "Play one level with the mouse and save a replay of it.", "FILE");
        var replay = OptionRules.FullPath("--replay", "Watch a replay saved by --record or simulate --record.", "FILE");
        var benchAlloc = OptionRules.Switch("--bench-alloc", "With --bot, --record or --replay: count the bytes each frame allocates, by stage and drawing, and print them at the end.");
        var benchFrames = OptionRules.Switch("--bench-frames", "With --bot, --record or --replay: time each frame, its simulation and its drawing, and print medians at the end.");
        // The count doubles as the request: null leaves the bench off, and 0 is a usage error
        // rather than a way to say so.
        var benchRender = OptionRules.OptionalNumber("--bench-render", "Draw N stand-in soldiers and print frames per second beside a bare loop.", 1, RenderBench.MaximumCount);

        // Declaring an option above is not enough: the parser recognises it only once it is listed
        // here.
        var root = new RootCommand("Marchline: draw a path from your tower and march your soldiers to the enemy's.")
        {
            width, height, fullscreen, level, resetProgress, preferences, frames, screenshot, seed, scene, benchRender, content, listLevels,
            bot, record, replay, benchScene, benchAlloc, benchFrames,
        };
        // Comes after the root is built, because it looks for the VersionOption that RootCommand
        // adds by itself and changes its action.
        PackagingOptions.Install(root);
        root.Subcommands.Add(SimulateCommand.Build());
        root.Subcommands.Add(BalanceCommand.Build());
        root.Subcommands.Add(ContentCommand.Build());
        root.Subcommands.Add(EditCommand.Build());
        // The rules between options test whether an option was given, through GetResult, because
        // reading a value that failed to parse throws. A switch given as "no" therefore counts as
        // given. The checks are independent and their errors add up: --bench-alloc with
        // --bench-frames and nothing else reports three.
        root.Validators.Add(result =>
        {
            if (result.GetResult(screenshot) is not null && result.GetResult(frames) is null)
            {
                result.AddError("--screenshot needs --frames (the picture is taken after the last frame; F12 takes one any time).");
            }

            if (result.GetResult(benchAlloc) is not null && result.GetResult(bot) is null && result.GetResult(record) is null && result.GetResult(replay) is null)
            {
                result.AddError("--bench-alloc counts a played match: give it with --bot, --record or --replay.");
            }

            if (result.GetResult(benchFrames) is not null && result.GetResult(bot) is null && result.GetResult(record) is null && result.GetResult(replay) is null)
            {
                result.AddError("--bench-frames times a played match: give it with --bot, --record or --replay.");
            }

            if (result.GetResult(benchFrames) is not null && result.GetResult(benchAlloc) is not null)
            {
                result.AddError("--bench-frames and --bench-alloc watch the same frames: give one of them.");
            }

            // --bot and --record may go together; only --replay excludes the other two.
            if (result.GetResult(replay) is not null && (result.GetResult(bot) is not null || result.GetResult(record) is not null))
            {
                result.AddError("--replay shows what the file recorded: give it without --bot or --record.");
            }
        });

        root.SetAction(parse =>
        {
            // Level turns from the player's count into an index: 1 becomes 0, and an absent level
            // stays null because null minus 1 is null.
            var options = new DesktopOptions
            {
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                Fullscreen = parse.GetValue(fullscreen).On,
                Level = parse.GetValue(level) - 1,
                ResetProgress = parse.GetValue(resetProgress).On,
                PreferencesDirectory = parse.GetValue(preferences),
                Frames = parse.GetValue(frames),
                Screenshot = parse.GetValue(screenshot),
                Seed = parse.GetValue(seed),
                Scene = parse.GetValue(scene),
                BenchRender = parse.GetValue(benchRender),
                ContentDirectory = parse.GetValue(content),
                ListLevels = parse.GetValue(listLevels).On,
                Bot = parse.GetValue(bot),
                Record = parse.GetValue(record),
                Replay = parse.GetValue(replay),
                BenchMatch = parse.GetValue(benchScene) == "match",
                BenchAllocation = parse.GetValue(benchAlloc).On,
                BenchFrames = parse.GetValue(benchFrames).On,
            };
            // Covers the run alone; its exceptions become an exit code through UnexpectedError.
            try
            {
                return run(options);
            }
            catch (Exception e)
            {
                // Not the parser's stack trace: one line, and the window run logs the trace to its file.
                return UnexpectedError.Report(e, logFile: null);
            }
        });
        return root;
    }

    /// <summary>
    /// The order decides when several requests are given: --list-levels wins over everything, then
    /// --bench-render, then the match options. With --bench-render 500 --bot NAME the bench runs
    /// and no bot plays. Whatever is left, --scene and --frames included, goes to Play.
    /// </summary>
    private static int Launch(DesktopOptions options) =>
        options.ListLevels ? LevelList.Print(ContentFolders.Resolve(options.ContentDirectory), Console.Out)
        : options.BenchRender is { } count ? options.BenchMatch ? MatchRenderBench.Run(options, count) : RenderBench.Run(options, count)
        : options.Bot is not null || options.Record is not null || options.Replay is not null ? MatchWindow.Run(options, FrameProbe(options))
        : Play(options);

    // Ctrl+E in the game closes it and opens the editor on the level that was in play.
    private static int Play(DesktopOptions options)
    {
        // Without a level to edit, the game's exit code stands; otherwise the editor's replaces
        // it. The editor gets its folder from the same --content value as the game was started
        // with.
        var exitCode = DesktopHost.Run(options, out var editLevel);
        return editLevel is { } level
            ? EditorWindow.Run(ContentFolders.Resolve(options.ContentDirectory), level, options.Width, options.Height, null, null)
            : exitCode;
    }

    // --bench-alloc and --bench-frames: the probes stay with the other benches; the match window knows them only as probes.
    private static Func<GameRuntime, IMatchFrameProbe>? FrameProbe(DesktopOptions options) =>
        options.BenchAllocation ? runtime => new FrameAllocationCounter(runtime)
        : options.BenchFrames ? _ => new FrameTimeProbe()
        : null;
}
