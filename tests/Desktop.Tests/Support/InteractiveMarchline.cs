using System.Collections.Concurrent;
using System.Diagnostics;

namespace Marchline.Desktop.Tests.Support;

/// <summary>
/// The real executable running without a frame limit, driven from outside with xdotool as a
/// player would drive it: keys and mouse through the display server. Killed on disposal.
/// </summary>
public sealed class InteractiveMarchline : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();

    /// <summary>Starts the game with HOME, its config and data folders, and the working folder all under <paramref name="home"/>.</summary>
    public InteractiveMarchline(string home, params string[] args)
    {
        Home = home;
        var start = MarchlineProcess.StartInfo(home, new MarchlineProcess.Settings { WorkingDirectory = home }, args);
        process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public IEnumerable<string> Lines => lines;

    public string Home { get; }

    /// <summary>
    /// The exit code once the game has ended by itself within <paramref name="timeout"/>, with every
    /// line it printed in <see cref="Lines"/>; null while it runs.
    /// </summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return null;
        }

        // The timed wait returns at the exit, before the readers have taken the last lines; the
        // untimed one returns once both streams have ended.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Asks the process to end as a desktop session or a terminal would (SIGTERM).</summary>
    public void Terminate() => Signal("TERM");

    /// <summary>Sends the signal named without its SIG (INT is Ctrl-C in a terminal).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public static bool XdotoolInstalled =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(folder => File.Exists(Path.Combine(folder, "xdotool"))) ?? false;

    /// <summary>The window's id once it is mapped; its title is <paramref name="title"/>, alone or followed by the version.</summary>
    public string WaitForWindow(string title)
    {
        var id = Xdotool(TimeSpan.FromSeconds(30), "search", "--sync", "--onlyvisible", "--name", $"^{title}( [0-9][^ ]*)?$").Split('\n')[0].Trim();
        if (id.Length == 0)
        {
            throw new InvalidOperationException($"No window named {title} appeared.\n{string.Join('\n', lines)}");
        }

        return id;
    }

    public static string Xdotool(params string[] args) => Xdotool(TimeSpan.FromSeconds(10), args);

    /// <summary>Waits until a printed line starts with <paramref name="prefix"/>; returns it, or null after <paramref name="timeout"/>.</summary>
    public string? WaitForLine(string prefix, TimeSpan timeout) => WaitForLine(prefix, 1, timeout);

    /// <summary>Waits for the <paramref name="nth"/> printed line (1 is the first) that starts with <paramref name="prefix"/>.</summary>
    public string? WaitForLine(string prefix, int nth, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var found = lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Skip(nth - 1).FirstOrDefault();
            if (found is not null)
            {
                return found;
            }

            Thread.Sleep(50);
        }

        return null;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }

        process.Dispose();
    }

    private static string Xdotool(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var tool = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = tool.StandardOutput.ReadToEndAsync();
        if (!tool.WaitForExit(timeout))
        {
            tool.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish.");
        }

        return output.Result;
    }

    private void Keep(string? line)
    {
        if (line is not null)
        {
            lines.Enqueue(line);
        }
    }
}
