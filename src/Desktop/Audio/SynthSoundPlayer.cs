using Marchline.Engine.Audio;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Raylib_cs;

namespace Marchline.Desktop.Audio;

/// <summary>
/// The window's sound player: renders every game sound once with <see cref="SoundSynth"/>,
/// loads it with a few voices so that quick repeats overlap, and plays them by name. Without
/// an audio device it loads nothing and every call is silent. Main thread.
/// </summary>
internal sealed unsafe class SynthSoundPlayer : ISoundPlayer, IDisposable
{
    /// <summary>Voices per sound: a crowd's blows overlap up to this many at once.</summary>
    public const int Voices = 4;

    /// <summary>The same sound starts at most once in this many seconds; a crowd would otherwise roar.</summary>
    public const double MinimumGap = 0.045;

    private readonly Dictionary<string, Entry> sounds = new(StringComparer.Ordinal);
    // Names asked for that have no loaded sound (none is, without an audio device), each looked up once:
    // rendering a sound only to learn its name is known would cost a whole sound's samples every blow.
    private readonly HashSet<string> notLoaded = new(StringComparer.Ordinal);
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    private SynthSoundPlayer(bool audioReady)
    {
        if (!audioReady)
        {
            return;
        }

        foreach (var name in GameSounds.All)
        {
            if (SoundSynth.Render(name) is { } samples)
            {
                sounds[name] = Load(samples);
            }
        }
    }

    /// <summary>Makes the player and installs it on <paramref name="runtime"/>'s sound service.</summary>
    public static SynthSoundPlayer Install(GameRuntime runtime, bool audioReady)
    {
        var player = new SynthSoundPlayer(audioReady);
        runtime.Get<SoundService>().Player = player;
        return player;
    }

    public void Play(string name, float volume)
    {
        if (!sounds.TryGetValue(name, out var entry))
        {
            if (notLoaded.Add(name) && SoundSynth.Render(name) is null)
            {
                Log.Warning($"No sound is called \"{name}\".");
            }

            return;
        }

        var now = clock.Elapsed.TotalSeconds;
        if (now - entry.LastStart < MinimumGap)
        {
            return;
        }

        entry.LastStart = now;
        var voice = entry.Voices[entry.Next];
        entry.Next = (entry.Next + 1) % entry.Voices.Length;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        foreach (var entry in sounds.Values)
        {
            for (var i = 1; i < entry.Voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(entry.Voices[i]);
            }

            Raylib.UnloadSound(entry.Voices[0]);
        }

        sounds.Clear();
    }

    private static Entry Load(short[] samples)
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

        var voices = new Sound[Voices];
        voices[0] = sound;
        for (var i = 1; i < Voices; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(sound);
        }

        return new Entry(voices);
    }

    private sealed class Entry(Sound[] voices)
    {
        public Sound[] Voices { get; } = voices;

        public int Next { get; set; }

        public double LastStart { get; set; } = double.NegativeInfinity;
    }
}
