using Marchline.Desktop.Audio;
using Xunit;

namespace Marchline.Desktop.Tests.Audio;

/// <summary>A sound output that keeps what it was given: each loaded sound's samples, and each start with its voice and level.</summary>
internal sealed class RecordingSoundOutput : ISoundOutput
{
    public List<(short[] Samples, int Voices)> Loaded { get; } = [];

    public List<(int Sound, int Voice, float Level)> Started { get; } = [];

    public bool Unloaded { get; private set; }

    /// <summary>The samples the device would play for start <paramref name="index"/>: the sound's samples at the start's level.</summary>
    public float[] Heard(int index)
    {
        var (sound, _, level) = Started[index];
        return [.. Loaded[sound].Samples.Select(s => s * level)];
    }

    public int Load(short[] samples, int voices)
    {
        Loaded.Add((samples, voices));
        return Loaded.Count - 1;
    }

    public void Play(int sound, int voice, float level)
    {
        Assert.InRange(voice, 0, Loaded[sound].Voices - 1);
        Started.Add((sound, voice, level));
    }

    public void UnloadAll() => Unloaded = true;
}
