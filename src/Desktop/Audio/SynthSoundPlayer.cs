using Marchline.Engine.Audio;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;

namespace Marchline.Desktop.Audio;

/// <summary>
/// The window's sound player: renders every game sound once with <see cref="SoundSynth"/>,
/// loads it on an <see cref="ISoundOutput"/> with a few voices so that quick repeats overlap, and
/// plays them by name at the level the sound service sends (master volume and mute already
/// applied). Without an output (no audio device) it loads nothing and every call is silent. Main thread.
/// </summary>
internal sealed class SynthSoundPlayer : ISoundPlayer, IDisposable
{
    /// <summary>Voices per sound: a crowd's blows overlap up to this many at once.</summary>
    public const int Voices = 4;

    /// <summary>The same sound starts at most once in this many seconds; a crowd would otherwise roar.</summary>
    public const double MinimumGap = 0.045;

    private readonly ISoundOutput? output;
    private readonly Func<double> clock;
    private readonly Dictionary<string, Entry> sounds = new(StringComparer.Ordinal);
    // Names asked for that have no loaded sound (none is, without an audio device), each looked up once:
    // rendering a sound only to learn its name is known would cost a whole sound's samples every blow.
    private readonly HashSet<string> notLoaded = new(StringComparer.Ordinal);

    /// <summary>A player on <paramref name="output"/> (null: silent); <paramref name="clock"/> reads seconds, the wall clock by default.</summary>
    public SynthSoundPlayer(ISoundOutput? output, Func<double>? clock = null)
    {
        this.output = output;
        if (clock is null)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }

        this.clock = clock;
        if (output is null)
        {
            return;
        }

        foreach (var name in GameSounds.All)
        {
            if (SoundSynth.Render(name) is { } samples)
            {
                sounds[name] = new Entry(output.Load(samples, Voices));
            }
        }
    }

    /// <summary>Makes the player on the audio device (when it is ready) and installs it on <paramref name="runtime"/>'s sound service.</summary>
    public static SynthSoundPlayer Install(GameRuntime runtime, bool audioReady) =>
        Install(runtime, audioReady ? new DeviceSoundOutput() : null);

    /// <summary>Makes the player on <paramref name="output"/> (null: silent) and installs it on <paramref name="runtime"/>'s sound service.</summary>
    public static SynthSoundPlayer Install(GameRuntime runtime, ISoundOutput? output)
    {
        var player = new SynthSoundPlayer(output);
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

        var now = clock();
        if (now - entry.LastStart < MinimumGap)
        {
            return;
        }

        entry.LastStart = now;
        var voice = entry.Next;
        entry.Next = (entry.Next + 1) % Voices;
        output!.Play(entry.Sound, voice, Math.Clamp(volume, 0f, 1f));
    }

    public void Dispose()
    {
        output?.UnloadAll();
        sounds.Clear();
    }

    private sealed class Entry(int sound)
    {
        public int Sound { get; } = sound;

        public int Next { get; set; }

        public double LastStart { get; set; } = double.NegativeInfinity;
    }
}
