using System.Diagnostics;

namespace Marchline.Desktop.Tests.Support;

/// <summary>
/// Runs the real <c>marchline</c> executable built beside the tests, in a throwaway home with a
/// silent sound device (<see cref="TestHome.WriteSilentSound"/>), and collects what it printed.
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

    /// <summary>
    /// Where a run happens. Without a <see cref="Home"/> each run gets a fresh one that is removed
    /// afterwards, so no test writes the user's preferences, log or pictures.
    /// </summary>
    public sealed record Settings
    {
        /// <summary>HOME of the run; its config and data folders are made beneath it.</summary>
        public string? Home { get; init; }

        /// <summary>Working folder of the run; the folder of the binary when null.</summary>
        public string? WorkingDirectory { get; init; }

        /// <summary>Environment variables to set (a null value removes the variable).</summary>
        public IReadOnlyDictionary<string, string?> Environment { get; init; } = new Dictionary<string, string?>();

        public TimeSpan Timeout { get; init; } = TimeSpan.FromMinutes(2);

        /// <summary>False leaves the machine's own sound setup in place (a machine without a sound card then has no device).</summary>
        public bool SilentSoundDevice { get; init; } = true;
    }

    public static Result Run(params string[] args) => Run(new Settings(), args);

    public static Result Run(Settings settings, params string[] args)
    {
        var home = settings.Home ?? Path.Combine(Path.GetTempPath(), "marchline-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var process = Process.Start(StartInfo(home, settings, args)) ?? throw new InvalidOperationException("dotnet did not start.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(settings.Timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"marchline {string.Join(' ', args)} did not exit within {settings.Timeout}.");
            }

            return new Result(process.ExitCode, output.Result, errors.Result);
        }
        finally
        {
            if (settings.Home is null && Directory.Exists(home))
            {
                Directory.Delete(home, recursive: true);
            }
        }
    }

    /// <summary>How to start the executable under <paramref name="home"/>; the caller starts it.</summary>
    public static ProcessStartInfo StartInfo(string home, Settings settings, IEnumerable<string> args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "marchline.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("The marchline executable was not built beside the tests.", dll);
        }

        // Through env, which puts SIGINT back to its default before it becomes dotnet (same process,
        // same id): a test run started in the background from a shell without job control ignores
        // SIGINT, every process it starts inherits that, and the runtime keeps an ignored signal
        // ignored, so Ctrl-C would never reach the game's handler. The game starts as from a terminal.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = settings.WorkingDirectory ?? AppContext.BaseDirectory,
        };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (settings.SilentSoundDevice)
        {
            TestHome.WriteSilentSound(home);
        }

        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        foreach (var (name, value) in settings.Environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return start;
    }
}
