/*
 * Checks the synthesized game sounds as raw samples, with no audio device involved. One test runs
 * for each row of a table of names and longest lengths in seconds, and measures length, peak, ends
 * and loudness; the other compares whole renderings with each other.
 */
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

    [Fact]
    public void Each_game_sound_has_a_voice_of_its_own_and_unknown_names_have_none()
    {
        var rendered = GameSounds.All.Select(n => SoundSynth.Render(n)!).ToList();

        for (var i = 0; i < rendered.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a sound with itself.
            for (var j = i + 1; j < rendered.Count; j++)
            {
                Assert.False(rendered[i].AsSpan().SequenceEqual(rendered[j]), $"{GameSounds.All[i]} sounds like {GameSounds.All[j]}");
            }
        }

        Assert.Null(SoundSynth.Render("Explosion"));
        Assert.Equal(rendered[0], SoundSynth.Render(GameSounds.All[0]));
    }
}
