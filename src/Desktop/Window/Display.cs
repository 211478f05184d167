namespace Marchline.Desktop.Window;

/// <summary>Whether a window can be opened: without a display server the window library crashes the process.</summary>
public static class Display
{
    public static bool IsAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Exit code of a run that needed a window and had no display.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Writes why no window opens; returns <see cref="NoDisplayExitCode"/>.</summary>
    public static int ReportMissing()
    {
        Console.Error.WriteLine("marchline: no display (DISPLAY is not set); the window cannot open. Run it under a desktop session or xvfb-run.");
        return NoDisplayExitCode;
    }
}
