using Marchline.Engine.Audio;
using Marchline.Engine.Loop;

/// <summary>The names of the game's sound effects, one per moment the player should hear.</summary>
public static class GameSounds
{
    /// <summary>A press on the ground starts a path.</summary>
    public const string DrawStart = "DrawStart";

    /// <summary>A tower sends soldiers along a finished path.</summary>
    public const string Send = "Send";

    /// <summary>A blow lands on a soldier.</summary>
    public const string Blow = "Blow";

    /// <summary>A soldier picks an item up.</summary>
    public const string PickUp = "PickUp";

    /// <summary>A blow lands on a tower.</summary>
    public const string TowerHit = "TowerHit";

    public const string Victory = "Victory";

    public const string Defeat = "Defeat";

    public static readonly IReadOnlyList<string> All = [DrawStart, Send, Blow, PickUp, TowerHit, Victory, Defeat];

    /// <summary>Plays <paramref name="name"/> through the running engine's sound service (silent without a player).</summary>
    public static void Play(string name, float volume = 1f) => GameRuntime.CurrentOrNull?.Get<SoundService>().Play(name, volume);
}
