using Marchline.Desktop.Audio;
using Marchline.Engine.Audio;
using Marchline.Tests.Shared;
using Xunit;

namespace Marchline.Desktop.Tests.Audio;

/// <summary>
/// What the player sends to its output: every game sound once, each start at the level the sound service
/// gives it (volume and mute applied), on voices that take turns. Without an audio device it stays silent,
/// and silence costs nothing per sound asked for.
/// </summary>
public sealed class SynthSoundPlayerTests
{
    [Fact]
    public void Without_audio_a_known_sound_is_looked_up_once_and_an_unknown_one_is_reported_once()
    {
        using var fx = new RuntimeFixture();
        using var player = SynthSoundPlayer.Install(fx.Runtime, audioReady: false);
        player.Play(GameSounds.Blow, 1f);

        // A crowd's blows: once the name is known, asking again renders nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            player.Play(GameSounds.Blow, 1f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        player.Play("no such sound", 1f);
        player.Play("no such sound", 1f);
        Assert.Single(fx.Warnings, w => w.Contains("\"no such sound\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_master_volume_scales_what_reaches_the_output_and_mute_or_zero_sends_nothing()
    {
        using var fx = new RuntimeFixture();
        var output = new RecordingSoundOutput();
        var now = 0.0;
        using (var player = new SynthSoundPlayer(output, () => now))
        {
            var sounds = fx.Runtime.Get<SoundService>();
            sounds.Player = player;
            Assert.Equal(GameSounds.All.Select(SoundSynth.Render), output.Loaded.Select(l => l.Samples));
            var blow = GameSounds.All.ToList().IndexOf(GameSounds.Blow);
            var peak = output.Loaded[blow].Samples.Max(s => Math.Abs((int)s));

            void Play(float volume = 1f)
            {
                sounds.Play(GameSounds.Blow, volume);
                now += 1;
            }

            Play();
            sounds.Volume = 0.25f;
            Play();
            sounds.Muted = true;
            Play();
            sounds.Muted = false;
            sounds.Volume = 0f;
            Play();
            sounds.Volume = 0.5f;
            Play(0.5f);

            Assert.Equal([(blow, 1f), (blow, 0.25f), (blow, 0.25f)], output.Started.Select(s => (s.Sound, s.Level)));
            Assert.Equal(peak, output.Heard(0).Max(MathF.Abs), 3);
            Assert.Equal(peak / 4f, output.Heard(1).Max(MathF.Abs), 3);
            Assert.False(output.Unloaded);
        }

        Assert.True(output.Unloaded);
    }

    [Fact]
    public void Quick_repeats_take_the_voices_in_turn_and_a_repeat_closer_than_the_gap_is_dropped()
    {
        using var fx = new RuntimeFixture();
        var output = new RecordingSoundOutput();
        var now = 0.0;
        using var player = new SynthSoundPlayer(output, () => now);
        fx.Runtime.Get<SoundService>().Player = player;
        Assert.All(output.Loaded, l => Assert.Equal(SynthSoundPlayer.Voices, l.Voices));

        // The way the game asks: through the running engine's sound service.
        foreach (var at in (double[])[0, 0.01, 0.05, 0.1, 0.15, 0.2])
        {
            now = at;
            GameSounds.Play(GameSounds.Send);
        }

        Assert.Equal([0, 1, 2, 3, 0], output.Started.Select(s => s.Voice));
    }
}
