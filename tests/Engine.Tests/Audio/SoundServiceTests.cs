using Marchline.Engine.Audio;
using Marchline.Engine.Hosting;
using Xunit;

namespace Marchline.Engine.Tests.Audio;

public sealed class SoundServiceTests
{
    private sealed class Recorder : ISoundPlayer
    {
        public List<(string, float)> Played { get; } = [];

        public void Play(string name, float volume) => Played.Add((name, volume));
    }

    [Fact]
    public void Without_a_player_every_sound_is_silent()
    {
        using var runtime = EngineRuntime.Create();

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

        sounds.Play("Blow");
        sounds.Play("Victory", 3f);
        sounds.Play("Send", 0f);

        Assert.Equal([("Blow", 1f), ("Victory", 1f)], recorder.Played);
        Assert.Throws<ArgumentNullException>(() => sounds.Play(null!));
    }
}
