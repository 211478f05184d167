using System.Diagnostics;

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
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            // The host runs the entry assembly, which sits in the base folder (a single-file build never gets here).
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "marchline.dll"));
        }

        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }
}
