using System.Globalization;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;

namespace Marchline.Engine.Audio;

/// <summary>
/// The game's way to sound an effect by name. It forwards to the <see cref="Player"/> a host
/// installs; without one (headless runs, tests, the simulator) every call is silent. The player's
/// master <see cref="Volume"/> and <see cref="Muted"/> switch apply to every sound on the way.
/// Each request is traced as a debug line (name, the volume asked for, the level sent) for a sink
/// that takes debug lines; without one it costs nothing. Main thread only.
/// </summary>
public sealed class SoundService : IRuntimeService
{
    private float volume = 1f;

    /// <summary>The host's player, or null for silence.</summary>
    public ISoundPlayer? Player { get; set; }

    /// <summary>The master volume, 0..1 (1 at first): every sound's volume is multiplied by it. Set values are clamped; NaN is 0.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true nothing reaches the player, whatever the volume.</summary>
    public bool Muted { get; set; }

    public void Attach(GameRuntime runtime)
    {
    }

    /// <summary>
    /// Plays the effect named <paramref name="name"/>: the player gets <paramref name="volume"/> (clamped to 0..1)
    /// times the master <see cref="Volume"/>; a level of 0, or <see cref="Muted"/>, sends nothing.
    /// </summary>
    public void Play(string name, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        var asked = Math.Min(volume, 1f);
        var level = Muted || !(asked > 0f) ? 0f : asked * this.volume;
        if (Log.IsEnabled(LogLevel.Debug))
        {
            Log.Debug(Muted
                ? string.Create(CultureInfo.InvariantCulture, $"Sound \"{name}\" at volume {asked:0.00}: muted.")
                : string.Create(CultureInfo.InvariantCulture, $"Sound \"{name}\" at volume {asked:0.00}, master {this.volume:0.00}: level {level:0.00}."));
        }

        if (Player is { } player && level > 0f)
        {
            player.Play(name, level);
        }
    }
}
