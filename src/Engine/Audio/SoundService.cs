using Marchline.Engine.Loop;

namespace Marchline.Engine.Audio;

/// <summary>
/// The game's way to sound an effect by name. It forwards to the <see cref="Player"/> a host
/// installs; without one (headless runs, tests, the simulator) every call is silent.
/// Main thread only.
/// </summary>
public sealed class SoundService : IRuntimeService
{
    /// <summary>The host's player, or null for silence.</summary>
    public ISoundPlayer? Player { get; set; }

    public void Attach(GameRuntime runtime)
    {
    }

    /// <summary>Plays the effect named <paramref name="name"/>; <paramref name="volume"/> is clamped to 0..1.</summary>
    public void Play(string name, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Player is { } player && volume > 0f)
        {
            player.Play(name, Math.Min(volume, 1f));
        }
    }
}
