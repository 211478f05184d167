namespace Marchline.Desktop.Audio;

/// <summary>
/// Makes the game's sound effects out of nothing: short tones, sweeps and noise bursts shaped
/// by envelopes, rendered once as 16-bit mono samples. Every effect starts and ends at silence
/// (no clicks) and stays below full scale, so several can overlap without clipping much.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest a single effect may peak, as a share of full scale.</summary>
    public const float Headroom = 0.6f;

    /// <summary>The samples of the effect named <paramref name="name"/>, or null for a name it does not know.</summary>
    public static short[]? Render(string name)
    {
        if (Recipe(name) is not var (seconds, compose))
        {
            return null;
        }

        var s = new float[(int)(seconds * SampleRate)];
        compose(s);
        return Finish(s);
    }

    /// <summary>How long the effect named <paramref name="name"/> is made to last, in seconds; null for a name it does not know.</summary>
    public static float? Duration(string name) => Recipe(name)?.Seconds;

    // Each effect's length and how it is drawn into a buffer of that length.
    private static (float Seconds, Action<float[]> Compose)? Recipe(string name) => name switch
    {
        GameSounds.DrawStart => (0.11f, DrawStart),
        GameSounds.Send => (0.3f, Send),
        GameSounds.Blow => (0.14f, Blow),
        GameSounds.PickUp => (0.26f, PickUp),
        GameSounds.TowerHit => (0.3f, TowerHit),
        GameSounds.Victory => (1.3f, Victory),
        GameSounds.Defeat => (1.25f, Defeat),
        _ => null,
    };

    // A soft upward chirp: the pen touches the ground.
    private static void DrawStart(float[] s)
    {
        Sweep(s, 0, 0.11f, 520f, 860f, Wave.Sine, 0.7f, attack: 0.008f);
        Sweep(s, 0, 0.11f, 1040f, 1720f, Wave.Sine, 0.15f, attack: 0.008f);
    }

    // Two quick horn notes, up a fourth: march!
    private static void Send(float[] s)
    {
        Note(s, 0f, 0.11f, 392f, Wave.Triangle, 0.6f);
        Note(s, 0.1f, 0.2f, 523.25f, Wave.Triangle, 0.7f);
        Note(s, 0.1f, 0.2f, 1046.5f, Wave.Square, 0.06f);
    }

    // A dull thump with a slap of noise.
    private static void Blow(float[] s)
    {
        Sweep(s, 0, 0.14f, 170f, 55f, Wave.Sine, 0.9f, attack: 0.002f, decay: 28f);
        Noise(s, 0, 0.06f, 0.45f, seed: 7, decay: 70f);
    }

    // A bright rising arpeggio.
    private static void PickUp(float[] s)
    {
        Note(s, 0f, 0.08f, 659.25f, Wave.Triangle, 0.55f);
        Note(s, 0.06f, 0.08f, 880f, Wave.Triangle, 0.55f);
        Note(s, 0.12f, 0.14f, 1318.5f, Wave.Triangle, 0.5f);
        Note(s, 0.12f, 0.14f, 2637f, Wave.Sine, 0.1f);
    }

    // A heavy stone thud with a crack and a short ring.
    private static void TowerHit(float[] s)
    {
        Sweep(s, 0, 0.3f, 110f, 40f, Wave.Sine, 1f, attack: 0.002f, decay: 14f);
        Noise(s, 0, 0.09f, 0.5f, seed: 11, decay: 45f);
        Note(s, 0f, 0.3f, 311f, Wave.Sine, 0.18f, decay: 16f);
    }

    // A major fanfare that ends on a held chord.
    private static void Victory(float[] s)
    {
        Note(s, 0f, 0.14f, 523.25f, Wave.Triangle, 0.5f);
        Note(s, 0.14f, 0.14f, 659.25f, Wave.Triangle, 0.5f);
        Note(s, 0.28f, 0.14f, 783.99f, Wave.Triangle, 0.5f);
        foreach (var f in (ReadOnlySpan<float>)[1046.5f, 783.99f, 659.25f])
        {
            Note(s, 0.42f, 0.85f, f, Wave.Triangle, 0.3f, decay: 2.5f, vibrato: 5f);
        }

        Note(s, 0.42f, 0.85f, 523.25f, Wave.Square, 0.05f, decay: 2.5f);
    }

    // Slow falling minor steps that fade out.
    private static void Defeat(float[] s)
    {
        var notes = (ReadOnlySpan<float>)[392f, 349.23f, 311.13f, 261.63f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Note(s, i * 0.24f, last ? 0.5f : 0.24f, notes[i], Wave.Triangle, 0.6f, decay: last ? 3f : 6f, vibrato: last ? 4f : 0f);
            Note(s, i * 0.24f, last ? 0.5f : 0.24f, notes[i] / 2f, Wave.Sine, 0.3f, decay: last ? 3f : 6f);
        }
    }

    private enum Wave
    {
        Sine,
        Triangle,
        Square,
    }

    private static void Note(float[] s, float start, float length, float frequency, Wave wave, float level, float decay = 9f, float vibrato = 0f) =>
        Sweep(s, start, length, frequency, frequency, wave, level, attack: 0.006f, decay: decay, vibrato: vibrato);

    /// <summary>Adds a tone gliding from one frequency to another, with a quick attack, an exponential decay and a short release.</summary>
    private static void Sweep(float[] s, float start, float length, float from, float to, Wave wave, float level, float attack, float decay = 12f, float vibrato = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(length * SampleRate), s.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var u = (float)i / count;
            var f = from * MathF.Pow(to / from, u);
            if (vibrato > 0f)
            {
                f *= 1f + (0.006f * MathF.Sin(MathF.Tau * vibrato * t));
            }

            phase += f / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Wave.Sine => MathF.Sin(MathF.Tau * p),
                Wave.Triangle => 1f - (4f * MathF.Abs(p - 0.5f)),
                _ => p < 0.5f ? 1f : -1f,
            };
            s[first + i] += v * level * Envelope(t, length, attack, decay);
        }
    }

    /// <summary>Adds white noise, lightly smoothed, with a fast decay.</summary>
    private static void Noise(float[] s, float start, float length, float level, int seed, float decay)
    {
        var random = new Random(seed);
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(length * SampleRate), s.Length - first);
        var last = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            last = (last * 0.55f) + (((float)random.NextDouble() * 2f) - 1f) * 0.45f;
            s[first + i] += last * level * Envelope(t, length, 0.001f, decay);
        }
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        const float release = 0.012f;
        var up = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        var down = Math.Clamp((length - t) / release, 0f, 1f);
        return up * down * MathF.Exp(-decay * t);
    }

    /// <summary>Scales to the headroom, fades the very ends to silence and converts to 16 bits.</summary>
    private static short[] Finish(float[] s)
    {
        var peak = 1e-6f;
        foreach (var v in s)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        var gain = Headroom / peak;
        var fade = Math.Min(64, s.Length / 2);
        var result = new short[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            var edge = Math.Min(1f, Math.Min(i, s.Length - 1 - i) / (float)fade);
            result[i] = (short)Math.Round(Math.Clamp(s[i] * gain * edge, -1f, 1f) * short.MaxValue);
        }

        return result;
    }
}
