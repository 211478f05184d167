using System.Runtime.InteropServices;
using Marchline.Desktop.Native;
using Marchline.Desktop.Options;

namespace Marchline.Desktop.Window;

/// <summary>
/// Whether a window can be opened. The window library ends the process (a segfault) when it
/// has no display server to talk to, so on Linux the display named by <c>DISPLAY</c> is opened
/// and closed again here first. The library speaks X11 only; a Wayland session serves it
/// through its X server, which sets <c>DISPLAY</c>.
/// </summary>
public static class Display
{
    /// <summary>Exit code of a run that needed a window and had no display.</summary>
    public const int NoDisplayExitCode = 3;

    private const int OpenAttempts = 3;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(50);

    public static bool IsAvailable
    {
        get
        {
            using var held = Hold();
            return held.Problem is null;
        }
    }

    /// <summary>Why no window can open, in a few words; null when one can.</summary>
    public static string? Problem()
    {
        using var held = Hold();
        return held.Problem;
    }

    /// <summary>
    /// Checks the display and keeps the checking connection open until disposed. A display
    /// server that resets when its last client leaves (a virtual one does by default) would
    /// otherwise reset between the check and the window's own connection, and the window library
    /// would then end the process. Hold it until the window is open.
    /// </summary>
    public static DisplayHold Hold()
    {
        if (!OperatingSystem.IsLinux())
        {
            return DisplayHold.Open();
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return DisplayHold.Missing("DISPLAY is not set");
        }

        // A busy display server now and then turns a connection away; a missing one never answers.
        for (var attempt = 1; attempt <= OpenAttempts; attempt++)
        {
            if (TryOpen() is { } held)
            {
                return held;
            }

            if (attempt < OpenAttempts)
            {
                Thread.Sleep(RetryPause);
            }
        }

        return DisplayHold.Missing($"the display \"{OptionRules.Printable(name)}\" cannot be opened");
    }

    /// <summary>Writes why no window opens, in one line on standard error; returns <see cref="NoDisplayExitCode"/>.</summary>
    public static int ReportMissing() => ReportMissing(Problem() ?? "the window library could not open a window");

    /// <summary>Writes <paramref name="reason"/> as the one line of a run without a window; returns <see cref="NoDisplayExitCode"/>.</summary>
    public static int ReportMissing(string reason)
    {
        Console.Error.WriteLine($"marchline: no display ({reason}); the window cannot open. Run it under a desktop session or xvfb-run.");
        return NoDisplayExitCode;
    }

    private static unsafe DisplayHold? TryOpen()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return null;
        }

        // Left loaded: the window library loads the same one moments later.
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            return null;
        }

        // A null name makes the library read DISPLAY itself, exactly as the window will. A server
        // that refuses us makes the library print its own lines; the one line below says it all.
        nint display;
        using (StandardErrorSilence.Begin())
        {
            display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        }

        return display == 0 ? null : DisplayHold.Connected(display, close);
    }
}
