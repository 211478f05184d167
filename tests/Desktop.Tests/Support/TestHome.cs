using System.Diagnostics;

namespace Marchline.Desktop.Tests.Support;

/// <summary>
/// A throwaway home folder for one run of the executable: its config, data and screenshot folders
/// live inside it, so a test never touches the user's, and it names a silent sound device, so a
/// machine without a sound card opens audio without a warning. Deleted on disposal.
/// </summary>
public sealed class TestHome : IDisposable
{
    // The sound library falls back to the system's default device; this one plays into nothing.
    private const string SilentSoundDevice = "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n";

    public TestHome()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "marchline-home-" + Guid.NewGuid().ToString("N"));
        WriteSilentSound(Path);
    }

    public string Path { get; }

    /// <summary>Makes <paramref name="home"/> (if needed) and names the silent sound device in it.</summary>
    public static void WriteSilentSound(string home)
    {
        Directory.CreateDirectory(home);
        File.WriteAllText(System.IO.Path.Combine(home, ".asoundrc"), SilentSoundDevice);
    }

    /// <summary>Points the started process's home and its config and data folders here.</summary>
    public void ApplyTo(ProcessStartInfo start)
    {
        start.Environment["HOME"] = Path;
        start.Environment["XDG_CONFIG_HOME"] = System.IO.Path.Combine(Path, "config");
        start.Environment["XDG_DATA_HOME"] = System.IO.Path.Combine(Path, "data");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }
}
