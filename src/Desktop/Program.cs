using System.CommandLine;
using Marchline.Desktop.Bench;
using Marchline.Desktop.Showcase;
using Marchline.Desktop.Simulation;
using Marchline.Desktop.Window;

namespace Marchline.Desktop;

/// <summary>Entry point of the <c>marchline</c> executable: parses the command line and opens the window.</summary>
public static class Program
{
    public static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    /// <summary>The command line; a parse error prints the usage and exits non-zero.</summary>
    public static RootCommand BuildCommand()
    {
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)." };
        var level = new Option<int?>("--level") { Description = "Start at this level (0 is the first).", HelpName = "N" };
        var resetProgress = new Option<bool>("--reset-progress") { Description = "Erase the stored progress before starting." };
        var preferences = new Option<DirectoryInfo?>("--preferences") { Description = "Folder of the stored preferences.", HelpName = "DIR" };
        var frames = new Option<int?>("--frames") { Description = "Run N frames of 1/60 s each, then exit.", HelpName = "N" };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Save a PNG after the last frame of a --frames run.", HelpName = "FILE" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the shared random generator.", HelpName = "S" };
        var scene = new Option<string?>("--scene") { Description = "Show a built-in scene instead of the game.", HelpName = "NAME" };
        scene.AcceptOnlyFromAmong(BuiltInScenes.Names);
        var benchRender = new Option<int?>("--bench-render") { Description = "Draw N stand-in soldiers and print frames per second beside a bare loop.", HelpName = "N" };

        AtLeast(width, DesktopOptions.MinimumWidth);
        AtLeast(height, DesktopOptions.MinimumHeight);
        AtMost(width, DesktopOptions.MaximumSize);
        AtMost(height, DesktopOptions.MaximumSize);
        AtLeast(level, 0);
        AtLeast(frames, 1);
        AtLeast(benchRender, 1);
        screenshot.Validators.Add(result =>
        {
            if (result.GetValue(screenshot) is { } file && !file.Name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                result.AddError("--screenshot writes a PNG: give a file name ending in .png.");
            }
        });

        preferences.Validators.Add(result =>
        {
            if (result.GetValue(preferences) is { } folder && File.Exists(folder.FullName))
            {
                result.AddError($"--preferences takes a folder, but \"{folder.FullName}\" is a file.");
            }
        });

        var root = new RootCommand("Marchline: draw a path from your tower and march your soldiers to the enemy's.")
        {
            width, height, fullscreen, level, resetProgress, preferences, frames, screenshot, seed, scene, benchRender,
        };
        root.Subcommands.Add(SimulateCommand.Build());
        root.Subcommands.Add(BalanceCommand.Build());
        root.Validators.Add(result =>
        {
            if (result.GetValue(screenshot) is not null && result.GetValue(frames) is null)
            {
                result.AddError("--screenshot needs --frames (the picture is taken after the last frame; F12 takes one any time).");
            }
        });

        root.SetAction(parse =>
        {
            var options = new DesktopOptions
            {
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                Fullscreen = parse.GetValue(fullscreen),
                Level = parse.GetValue(level),
                ResetProgress = parse.GetValue(resetProgress),
                PreferencesDirectory = parse.GetValue(preferences)?.FullName,
                Frames = parse.GetValue(frames),
                Screenshot = parse.GetValue(screenshot)?.FullName,
                Seed = parse.GetValue(seed),
                Scene = parse.GetValue(scene),
                BenchRender = parse.GetValue(benchRender),
            };
            return options.BenchRender is { } count ? RenderBench.Run(options, count) : DesktopHost.Run(options);
        });
        return root;
    }

    // Reads the typed token itself: asking the option for its value would throw when the token is not a number,
    // which the parser already reports on its own.
    private static void AtLeast(Option option, int minimum) => option.Validators.Add(result =>
    {
        if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var value) && value < minimum)
        {
            result.AddError($"{option.Name} must be at least {minimum}.");
        }
    });

    private static void AtMost(Option option, int maximum) => option.Validators.Add(result =>
    {
        if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var value) && value > maximum)
        {
            result.AddError($"{option.Name} must be at most {maximum}.");
        }
    });
}
