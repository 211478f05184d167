using System.Reflection;

namespace Velkor;

/// <summary>Files and the code modules in which classes are looked up by name.</summary>
public static partial class CommonVelkor
{
    private static Assembly? checkModule;
    private static Assembly? toolsModule;

    /// <summary>
    /// The host's main code module, in which classes are looked up by name when no separate kit
    /// module is loaded. It starts as the kit's own assembly, so a game whose state classes live in
    /// its own assembly points it there at startup (before the first lookup, or then calls
    /// <see cref="ResetModules"/>). Main thread.
    /// </summary>
    public static Assembly MainModule { get; set; } = typeof(CommonVelkor).Assembly;

    /// <summary>
    /// The module in which the kit looks up classes by name: "com.velkor" when it can be loaded,
    /// otherwise <see cref="MainModule"/>. No such module ships, so the fallback is the normal path:
    /// it is said once as an info line of the engine log (the log file and the in-game console),
    /// not on standard error, where every command would print it.
    /// </summary>
    public static Assembly LoadCheck() => checkModule ??= LoadOrMain("com.velkor");

    /// <summary>The kit's tools module "com.velkor.tools", found the same way.</summary>
    public static Assembly LoadTools() => toolsModule ??= LoadOrMain("com.velkor.tools");

    /// <summary>Forgets the modules found so far, so the next lookup sees a changed <see cref="MainModule"/>.</summary>
    public static void ResetModules()
    {
        checkModule = null;
        toolsModule = null;
    }

    /// <summary>
    /// The paths of the files in <paramref name="sourceFolder"/> that match any of the
    /// '|'-separated patterns of <paramref name="filters"/>, pattern by pattern in order.
    /// A missing folder gives an error line and no files.
    /// </summary>
    public static string[] GetFiles(string sourceFolder, string filters, SearchOption option)
    {
        var result = new List<string>();
        foreach (var pattern in filters.Split('|'))
        {
            try
            {
                result.AddRange(Directory.GetFiles(sourceFolder, pattern, option));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Marchline.Engine.Diagnostics.Log.Error($"GetFiles: {sourceFolder} ({pattern}): {e.Message}");
            }
        }

        return [.. result];
    }

    private static Assembly LoadOrMain(string name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            Marchline.Engine.Diagnostics.Log.Info($"Module {name} not loaded ({e.GetType().Name}); using {MainModule.GetName().Name}.");
            return MainModule;
        }
    }
}
