/*
 * Prepares the start info only; the caller launches the process and has to read both redirected
 * streams.
 */
using System.Diagnostics;
using System.Reflection;

namespace Marchline.Desktop.Simulation;

/// <summary>Starts this same program again with other arguments (through the host when it runs as a library).</summary>
internal static class SelfProcess
{
    public static ProcessStartInfo Start(IEnumerable<string> arguments)
    {
        var path = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under the dotnet host, the program's library must be the first argument, ahead of the
        // caller's own. The fallback name "dotnet" above takes this branch too.
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(Assembly.GetEntryAssembly()?.Location ?? Path.Combine(AppContext.BaseDirectory, "marchline.dll"));
        }

        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }
}
