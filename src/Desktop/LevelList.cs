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

        output.WriteLine($"Levels in play order, from {content.Folder}:");
        var width = content.Levels.Count == 0 ? 4 : content.Levels.Max(l => l.Name.Length);
        for (var i = 0; i < content.Levels.Count; i++)
        {
            var level = content.Levels[i];
            output.WriteLine($"{i,4}  {level.Name.PadRight(width)}  {level.File}");
        }

        var errors = content.Problems.Count(p => p.Level == LogLevel.Error);
        var warnings = content.Problems.Count - errors;
        output.WriteLine($"{content.Levels.Count} levels; {errors} content error(s), {warnings} warning(s).");
        return content.HasErrors ? 1 : 0;
    }
}
