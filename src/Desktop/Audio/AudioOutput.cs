using Marchline.Desktop.Native;
using Marchline.Engine.Diagnostics;
using Raylib_cs;

namespace Marchline.Desktop.Audio;

/// <summary>
/// The audio device. A machine without one gets a single warning and the game runs silent;
/// nothing else needs to know.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private AudioOutput(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    /// <summary>
    /// Opens the default device. While it probes, the sound systems underneath print their own
    /// noise (dozens of lines on a machine without a sound card) straight to standard error, and
    /// the window library adds its own warning: both are held back, and one line says it all.
    /// </summary>
    public static AudioOutput Open(WindowLibraryLog libraryLog)
    {
        bool ready;
        using (libraryLog.Quiet())
        using (StandardErrorSilence.Begin())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }

        if (!ready)
        {
            Log.Warning("No audio device could be opened; the game runs without sound.");
        }

        return new AudioOutput(ready);
    }

    public void Dispose()
    {
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
