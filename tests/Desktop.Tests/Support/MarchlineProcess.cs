using System.Diagnostics;

namespace Marchline.Desktop.Tests.Support;

/// <summary>
/// Runs the real <c>marchline</c> executable built beside the tests, in a throwaway home
/// (<see cref="TestHome"/>), and collects what it printed.
/// </summary>
public static class MarchlineProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public IEnumerable<string> Lines => (Output + "\n" + Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        /// <summary>Error lines of the engine log and of the window library.</summary>
        public List<string> ErrorLines => [.. Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("ERROR:", StringComparison.Ordinal))];

        /// <summary>Warning lines of the engine log and of the window library.</summary>
        public List<string> WarningLines => [.. Lines.Where(l => l.StartsWith("[warning]", StringComparison.Ordinal) || l.StartsWith("WARNING:", StringComparison.Ordinal))];
    }

    public static Result Run(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "marchline.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("The marchline executable was not built beside the tests.", dll);
        }

        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        using var home = new TestHome();
        home.ApplyTo(start);
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"marchline {string.Join(' ', args)} did not exit within two minutes.");
        }

        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
