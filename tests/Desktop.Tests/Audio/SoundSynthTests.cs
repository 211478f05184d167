using Marchline.Desktop.Audio;
using Xunit;

namespace Marchline.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string, float> Sounds => new()
    {
        { GameSounds.DrawStart, 0.2f },
        { GameSounds.Send, 0.4f },
        { GameSounds.Blow, 0.2f },
        { GameSounds.PickUp, 0.35f },
        { GameSounds.TowerHit, 0.4f },
        { GameSounds.Victory, 1.6f },
        { GameSounds.Defeat, 1.6f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_short_audible_below_full_scale_and_starts_and_ends_silent(string name, float longest)
    {
        var samples = SoundSynth.Render(name)!;

        // The lower bound is a twentieth of a second; the upper one turns the row's seconds into
        // samples, so 0.2 allows a fifth of SampleRate.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 20, (int)(longest * SoundSynth.SampleRate));
        // Widened to int first, because Math.Abs on a short throws for short.MinValue.
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(short.MaxValue * SoundSynth.Headroom * 0.95f), (int)(short.MaxValue * SoundSynth.Headroom) + 1);
        Assert.InRange(Math.Abs((int)samples[0]), 0, 1);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 1);

        // Energy across the sound, not one spike: a tenth of the samples are at least a tenth of the peak.
        Assert.True(samples.Count(s => Math.Abs((int)s) > peak / 10) > samples.Length / 10);
    }

    // Rules for every effect: loud enough to hear across the whole sound, never at full scale (none of its
    // samples reaches 99 % of it, so no sample is clipped), and as long as the synthesiser declares, within 1 ms.
    private const double RmsFloor = 0.05;
    private const double WindowRmsFloor = 0.01;
    private const int ClipLevel = (int)(short.MaxValue * 0.99);

    public static TheoryData<string, float> Declared => new()
    {
        { GameSounds.DrawStart, 0.11f },
        { GameSounds.Send, 0.3f },
        { GameSounds.Blow, 0.14f },
        { GameSounds.PickUp, 0.26f },
        { GameSounds.TowerHit, 0.3f },
        { GameSounds.Victory, 1.3f },
        { GameSounds.Defeat, 1.25f },
    };

    [Theory]
    [MemberData(nameof(Declared))]
    public void Every_sound_is_audible_throughout_never_clips_and_lasts_as_long_as_it_is_declared(string name, float seconds)
    {
        var samples = SoundSynth.Render(name)!;

        Assert.Equal(seconds, SoundSynth.Duration(name)!.Value, 3);
        Assert.InRange(samples.Length / (double)SoundSynth.SampleRate, seconds - 0.001, seconds + 0.001);

        Assert.True(Rms(samples) > RmsFloor, $"{name}: RMS {Rms(samples):F3} of full scale");
        Assert.DoesNotContain(samples, s => Math.Abs((int)s) >= ClipLevel);

        // No gap in its first half: every 10 ms there has sound in it.
        var window = SoundSynth.SampleRate / 100;
        for (var start = 0; start + window <= samples.Length / 2; start += window)
        {
            Assert.True(Rms(samples.AsSpan(start, window)) > WindowRmsFloor, $"{name} falls silent at {start / (double)SoundSynth.SampleRate:F2} s");
        }

        // It fills its length (sound reaches its last sixth) and is not cut off there (the last 5 ms have faded).
        var peak = samples.Max(s => Math.Abs((int)s));
        var lastAudible = Array.FindLastIndex(samples, s => Math.Abs((int)s) > peak / 50);
        Assert.True(lastAudible > samples.Length * 5 / 6, $"{name} is silent from {lastAudible / (double)samples.Length:P0} of its length");
        var tail = samples.AsSpan(samples.Length - (SoundSynth.SampleRate / 200)).ToArray().Max(s => Math.Abs((int)s));
        Assert.True(tail < peak / 4, $"{name} is cut off: its last 5 ms reach {tail / (double)peak:P0} of its peak");
    }

    [Fact]
    public void Each_game_sound_has_a_voice_of_its_own_and_unknown_names_have_none()
    {
        // Every sound the game names is proven by the table above.
        Assert.Equal(GameSounds.All, Declared.Select(row => (string)row[0]));
        var rendered = GameSounds.All.Select(n => SoundSynth.Render(n)!).ToList();

        for (var i = 0; i < rendered.Count; i++)
        {
            for (var j = i + 1; j < rendered.Count; j++)
            {
                Assert.False(rendered[i].AsSpan().SequenceEqual(rendered[j]), $"{GameSounds.All[i]} sounds like {GameSounds.All[j]}");
            }
        }

        Assert.Null(SoundSynth.Render("Explosion"));
        Assert.Null(SoundSynth.Duration("Explosion"));
        Assert.Equal(rendered[0], SoundSynth.Render(GameSounds.All[0]));
    }

    private static double Rms(ReadOnlySpan<short> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / samples.Length) / short.MaxValue;
    }
}
