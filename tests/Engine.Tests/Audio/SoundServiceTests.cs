/*
 * Checks what the sound service passes on to its player for a requested volume, a master volume
 * and the mute switch. A fresh runtime supplies the service, and Recorder stands in for the player
 * to keep the calls that get through. The trace test needs no player and listens through a log
 * sink instead.
 */
using Marchline.Engine.Audio;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Hosting;
using Xunit;

namespace Marchline.Engine.Tests.Audio;

public sealed class SoundServiceTests
{
    /// <summary>
    /// Keeps names and volumes in call order, as they arrive after the service has scaled or
    /// dropped them.
    /// </summary>
    private sealed class Recorder : ISoundPlayer
    {
        public List<(string, float)> Played { get; } = [];

        public void Play(string name, float volume) => Played.Add((name, volume));
    }

    [Fact]
    public void Without_a_player_every_sound_is_silent()
    {
        using var runtime = EngineRuntime.Create();

        // Passes by not throwing: a missing player is a normal state.
        runtime.Get<SoundService>().Play("Blow");

        Assert.Null(runtime.Get<SoundService>().Player);
    }

    [Fact]
    public void With_a_player_sounds_go_through_with_the_volume_clamped_and_silent_ones_dropped()
    {
        using var runtime = EngineRuntime.Create();
        var recorder = new Recorder();
        var sounds = runtime.Get<SoundService>();
        sounds.Player = recorder;

        // Without a volume a sound is asked for at 1. The 3 is cut to 1, and the sound at 0 never
        // reaches the player.
        sounds.Play("Blow");
        sounds.Play("Victory", 3f);
        sounds.Play("Send", 0f);

        Assert.Equal([("Blow", 1f), ("Victory", 1f)], recorder.Played);
        Assert.Throws<ArgumentNullException>(() => sounds.Play(null!));
    }

    /// <summary>
    /// The level sent is the clamped master times the volume asked: 0.5 × 0.4 gives 0.2, and a
    /// master of 2 counts as 1, so 2 with 0.5 gives 0.5. A null means that no call is expected.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 1f)]
    [InlineData(0.5f, false, 1f, 0.5f)]
    [InlineData(0.5f, false, 0.4f, 0.2f)]
    [InlineData(2f, false, 0.5f, 0.5f)]
    [InlineData(0f, false, 1f, null)]
    [InlineData(1f, true, 1f, null)]
    [InlineData(float.NaN, false, 1f, null)]
    public void The_master_volume_scales_every_sound_and_mute_or_zero_sends_nothing(float master, bool muted, float asked, float? sent)
    {
        using var runtime = EngineRuntime.Create();
        var recorder = new Recorder();
        var sounds = runtime.Get<SoundService>();
        sounds.Player = recorder;
        sounds.Volume = master;
        sounds.Muted = muted;

        sounds.Play("Blow", asked);

        // Covers the NaN row too: NaN sorts below all numbers, so a stored NaN would fail here.
        Assert.InRange(sounds.Volume, 0f, 1f);
        if (sent is { } level)
        {
            var (name, volume) = Assert.Single(recorder.Played);
            Assert.Equal("Blow", name);
            Assert.Equal(level, volume, 5);
        }
        else
        {
            Assert.Empty(recorder.Played);
        }
    }

    [Fact]
    public void Each_sound_asked_for_is_traced_with_its_name_and_volume_as_a_debug_line_even_when_nothing_plays()
    {
        using var runtime = EngineRuntime.Create();
        // The sink must ask for debug lines, or the trace would not reach it.
        var trace = new MemoryLogSink(minimum: LogLevel.Debug);
        using var handle = Log.AddSink(trace);
        var sounds = runtime.Get<SoundService>();
        sounds.Volume = 0.8f;

        sounds.Play("Send", 0.5f);
        sounds.Muted = true;
        sounds.Play("Victory");

        // The first level is 0.5 × 0.8 = 0.40. A muted sound is still traced, but with no master
        // or level.
        Assert.Equal(
            ["Sound \"Send\" at volume 0.50, master 0.80: level 0.40.", "Sound \"Victory\" at volume 1.00: muted."],
            trace.Lines(LogLevel.Debug));
    }
}
