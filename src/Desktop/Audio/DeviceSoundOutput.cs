using Raylib_cs;

namespace Marchline.Desktop.Audio;

/// <summary>
/// The audio device as a <see cref="ISoundOutput"/>: each sound is loaded once and given extra voices
/// as aliases of its samples, so quick repeats overlap instead of cutting each other off. Open the
/// device first (<see cref="AudioOutput"/>) and unload before it closes. Main thread.
/// </summary>
internal sealed unsafe class DeviceSoundOutput : ISoundOutput
{
    private readonly List<Sound[]> sounds = [];

    public int Load(short[] samples, int voices)
    {
        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        var set = new Sound[Math.Max(1, voices)];
        set[0] = sound;
        for (var i = 1; i < set.Length; i++)
        {
            set[i] = Raylib.LoadSoundAlias(sound);
        }

        sounds.Add(set);
        return sounds.Count - 1;
    }

    public void Play(int sound, int voice, float level)
    {
        var played = sounds[sound][voice];
        Raylib.SetSoundVolume(played, level);
        Raylib.PlaySound(played);
    }

    public void UnloadAll()
    {
        foreach (var set in sounds)
        {
            for (var i = 1; i < set.Length; i++)
            {
                Raylib.UnloadSoundAlias(set[i]);
            }

            Raylib.UnloadSound(set[0]);
        }

        sounds.Clear();
    }
}
