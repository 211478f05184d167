using System.CommandLine;
using System.CommandLine.Invocation;
using Marchline.Desktop.Native;
using Marchline.Desktop.Options;
using Marchline.Desktop.Window;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;

namespace Marchline.Desktop;

/// <summary>
/// The options about the build itself rather than a run: <c>--version</c> prints the version this
/// build was given and its commit, and the hidden <c>--write-icon FILE</c> writes the game's icon as
/// a PNG (the packaging script ships it beside the Linux desktop entry). Neither opens a window.
/// </summary>
internal static class PackagingOptions
{
    public const string WriteIconName = "--write-icon";

    /// <summary>Replaces the parser's own version output and adds the icon option to <paramref name="root"/>.</summary>
    public static void Install(RootCommand root)
    {
        foreach (var version in root.Options.OfType<VersionOption>())
        {
            version.Action = new PrintVersion();
        }

        var icon = OptionRules.FullPath(WriteIconName, "Write the game's icon as a PNG, then exit.", "FILE", file =>
            file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"{WriteIconName} writes a PNG: give a file name ending in .png.");
        icon.Hidden = true;
        icon.Action = new WriteIcon(icon);
        root.Options.Add(icon);
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(AppVersion.Current.Line);
            return 0;
        }
    }

    private sealed class WriteIcon(Option<string?> icon) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // An option's own action runs even when the line has errors; they get the usual answer then.
            if (parseResult.Errors.Count > 0)
            {
                return new ParseErrorAction().Invoke(parseResult);
            }

            using var terminal = Log.AddSink(new ConsoleLogSink());
            using var libraryLog = new WindowLibraryLog();
            return parseResult.GetValue(icon) is { } file && WindowIcon.Write(file) ? 0 : 1;
        }
    }
}
