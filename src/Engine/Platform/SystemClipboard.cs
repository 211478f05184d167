using System.Diagnostics;
using Marchline.Engine.Diagnostics;

namespace Marchline.Engine.Platform;

/// <summary>
/// Puts text on the desktop's clipboard through the platform's copy tool (on Linux the first of
/// wl-copy under Wayland, xclip, xsel found on the search path; pbcopy on macOS; clip on Windows),
/// started with an argument list and fed the text on its standard input. The latest text is also
/// kept in-process (<see cref="Text"/>), so copying works headless and where no tool exists; the
/// missing tool is reported once as a warning. Main thread only.
/// </summary>
public sealed class SystemClipboard
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(2);
    private readonly string? searchPath;
    private bool warnedMissing;

    /// <summary>A clipboard that finds tools on <paramref name="searchPath"/> (the process's PATH when null).</summary>
    public SystemClipboard(string? searchPath = null) => this.searchPath = searchPath;

    /// <summary>The process's clipboard.</summary>
    public static SystemClipboard Default { get; } = new();

    /// <summary>The text last copied through this clipboard.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Copies <paramref name="text"/>; true when a system tool took it, false when it is kept in-process only.</summary>
    public bool SetText(string? text)
    {
        Text = text ?? string.Empty;
        var tool = FindTool();
        if (tool is null)
        {
            if (!warnedMissing)
            {
                warnedMissing = true;
                Log.Warning("No clipboard tool (wl-copy, xclip, xsel) was found; copied text is kept inside the game only.");
            }

            return false;
        }

        return Run(tool.Value.Path, tool.Value.Arguments, Text);
    }

    private (string Path, string[] Arguments)? FindTool()
    {
        if (OperatingSystem.IsWindows())
        {
            return Locate("clip.exe", []);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Locate("pbcopy", []);
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && Locate("wl-copy", []) is { } wayland)
        {
            return wayland;
        }

        return Locate("xclip", ["-selection", "clipboard"]) ?? Locate("xsel", ["--clipboard", "--input"]);
    }

    private (string Path, string[] Arguments)? Locate(string name, string[] arguments)
    {
        var path = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return (candidate, arguments);
            }
        }

        return null;
    }

    private static bool Run(string tool, string[] arguments, string text)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                Log.Warning($"The clipboard tool '{tool}' did not start.");
                return false;
            }

            process.StandardInput.Write(text);
            process.StandardInput.Close();

            // The X tools fork to keep serving the selection; the process we started returns at once.
            if (!process.WaitForExit(ToolTimeout))
            {
                Log.Warning($"The clipboard tool '{tool}' did not finish in time.");
                return false;
            }

            if (process.ExitCode != 0)
            {
                Log.Warning($"The clipboard tool '{tool}' failed with exit code {process.ExitCode}: {process.StandardError.ReadToEnd().Trim()}");
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warning($"The clipboard tool '{tool}' could not be run: {e.Message}");
            return false;
        }
    }
}
