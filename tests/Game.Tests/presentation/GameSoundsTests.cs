/*
 * Plays a simulated match with a bot and compares the sounds it asks for with what should happen
 * in it. `Recorder` stands in as the sound player and keeps each request, while a log sink
 * collects debug lines, so the two records can be checked against each other. Both must be
 * attached before `Play`, or early requests would be missing.
 */
using Marchline.Engine.Audio;
using Marchline.Engine.Diagnostics;
using Marchline.Game.Tests.Sim;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

/// <summary>The game asks for its sounds where they happen, by their names, and each request is traced at debug level.</summary>
public sealed class GameSoundsTests
{
    [Theory]
    [InlineData(BotNames.Smart, new[] { GameSounds.DrawStart, GameSounds.Send, GameSounds.Blow, GameSounds.PickUp, GameSounds.TowerHit, GameSounds.Victory }, GameSounds.Defeat)]
    [InlineData(BotNames.Idle, new[] { GameSounds.TowerHit, GameSounds.Defeat }, GameSounds.Victory)]
    public void A_played_match_asks_for_the_sounds_of_what_happened_in_it(string bot, string[] heard, string notHeard)
    {
        // The capacity has to hold the debug lines of the whole match: the counts compared below
        // would differ if sound lines were dropped.
        var trace = new MemoryLogSink(capacity: 100_000, minimum: LogLevel.Debug);
        using var handle = Log.AddSink(trace);
        using var match = new SimulatedMatch(ShippedContent.Folder, 0, seed: 2);
        var player = new Recorder();
        match.Runtime.Get<SoundService>().Player = player;

        match.Play(BotNames.Create(bot, 2), 300f);

        Assert.Empty(match.Errors);
        Assert.All(heard, name => Assert.Contains(name, player.Names));
        Assert.DoesNotContain(notHeard, player.Names);
        // A match ends once, so exactly one of the two ending sounds may be heard.
        Assert.Single(player.Names, n => n is GameSounds.Victory or GameSounds.Defeat);
        Assert.All(player.Names, name => Assert.Contains(name, GameSounds.All));
        Assert.All(player.Volumes, v => Assert.Equal(1f, v));

        // One debug line per request, naming it; none of them is a warning or an error.
        var traced = trace.Lines(LogLevel.Debug).Where(l => l.StartsWith("Sound \"", StringComparison.Ordinal)).ToList();
        Assert.Equal(player.Names.Count, traced.Count);
        Assert.Equal(player.Names.Select(n => $"Sound \"{n}\" at volume 1.00, master 1.00: level 1.00."), traced);
    }

    /// <summary>
    /// The two lists grow together, so one index refers to one request in both.
    /// </summary>
    private sealed class Recorder : ISoundPlayer
    {
        public List<string> Names { get; } = [];

        public List<float> Volumes { get; } = [];

        public void Play(string name, float volume)
        {
            Names.Add(name);
            Volumes.Add(volume);
        }
    }
}
