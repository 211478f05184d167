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

    public static AudioOutput Open()
    {
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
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
