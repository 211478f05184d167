using Marchline.Desktop.Options;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;

namespace Marchline.Desktop;

/// <summary><c>--list-levels</c>: the catalogue in play order and the content's problems, without a window.</summary>
internal static class LevelList
{
    /// <summary>Prints the list; returns 0 when every file loaded, 1 when any was left out.</summary>
    public static int Print(string folder, TextWriter output)
    {
        GameContent content;
        using (Log.AddSink(new ConsoleLogSink(Console.Error, useColour: false)))
        {
            content = ContentLoader.Load(folder);
        }

        // Names and paths come from the content's files: escaped, one level stays one line.
        output.WriteLine($"Levels in play order, from {OptionRules.Escaped(content.Folder)}:");
        var names = content.Levels.Select(l => OptionRules.Escaped(l.Name)).ToList();
        var width = names.Count == 0 ? 4 : names.Max(n => n.Length);
        for (var i = 0; i < content.Levels.Count; i++)
        {
            // Counted from 1, as --level takes them and the console and the cards show them.
            output.WriteLine($"{i + 1,4}  {names[i].PadRight(width)}  {OptionRules.Escaped(content.Levels[i].File)}");
        }

        var errors = content.Problems.Count(p => p.Level == LogLevel.Error);
        var warnings = content.Problems.Count - errors;
        output.WriteLine($"{content.Levels.Count} levels; {errors} content error(s), {warnings} warning(s).");
        return content.HasErrors ? 1 : 0;
    }
}
