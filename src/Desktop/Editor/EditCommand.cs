/*
 * Builds the edit subcommand from six options, one check across options and an action. Each option
 * is given its own limits or file check, the validator holds the rule that spans two options, and
 * the action passes the values to EditorWindow.Run, whose result becomes the exit code.
 */
using System.CommandLine;
using Marchline.Desktop.Options;

namespace Marchline.Desktop.Editor;

/// <summary><c>marchline edit [--level N] [--content DIR]</c>: opens a level of the content in the level editor.</summary>
public static class EditCommand
{
    public static Command Build()
    {
        var level = OptionRules.Number("--level", "The catalogue's level to open (1 is the first, as the cards count).", 1, 1, 9999, "N");
        var content = OptionRules.FullPath("--content", "Folder of the levels and records (default: next to the program).", "DIR", folder =>
            Directory.Exists(folder) ? null : $"--content takes a folder of levels and records, but \"{folder}\" is not a folder.");
        var width = OptionRules.Number("--width", "Window width in pixels.", 1600, DesktopOptions.MinimumWidth, DesktopOptions.MaximumSize);
        var height = OptionRules.Number("--height", "Window height in pixels.", 900, DesktopOptions.MinimumHeight, DesktopOptions.MaximumSize);
        var frames = OptionRules.OptionalNumber("--frames", "Run N frames, then exit (for a picture of the editor).", minimum: 1);
        var screenshot = OptionRules.FullPath("--screenshot", "Save a PNG after the last frame of a --frames run.", "FILE", file =>
            file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : "--screenshot writes a PNG: give a file name ending in .png.");
        var command = new Command("edit", "Open a level in the level editor: arrange it, check it with the game's own rules, play-test it and measure it with the bots.")
        {
            level, content, width, height, frames, screenshot,
        };
        // A rule about two options needs the whole command's result, so it can't sit in the check
        // of either option. It asks only whether each option is there: --screenshot a.png alone is
        // refused, --frames 10 alone is accepted.
        command.Validators.Add(result =>
        {
            if (result.GetResult(screenshot) is not null && result.GetResult(frames) is null)
            {
                result.AddError("--screenshot needs --frames (the picture is taken after the last frame).");
            }
        });
        // The command line counts levels from 1 and the editor from 0, so --level 1 opens index 0;
        // the option's minimum of 1 keeps the index from going negative. The maximum of 9999 says
        // nothing about the catalogue's length: a number that Run cannot open ends there with a
        // message and exit code 2.
        command.SetAction(parse => EditorWindow.Run(
            ContentFolders.Resolve(parse.GetValue(content)),
            parse.GetValue(level) - 1,
            parse.GetValue(width),
            parse.GetValue(height),
            parse.GetValue(frames),
            parse.GetValue(screenshot)));
        return command;
    }
}
