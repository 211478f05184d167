using Marchline.Desktop.Audio;
using Marchline.Tests.Shared;
using Xunit;

namespace Marchline.Desktop.Tests.Audio;

/// <summary>Without an audio device the player stays silent, and silence costs nothing per sound asked for.</summary>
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
}
