using Marchline.Engine.Input;
using Xunit;

namespace Marchline.Game.Tests.Sim;

/// <summary>Each bot plays the first level through the pointer alone, with the outcome its play deserves.</summary>
public sealed class BotTests
{
    [Theory]
    [InlineData(BotNames.Idle, MatchOutcome.Lost)]
    [InlineData(BotNames.Tap, MatchOutcome.Won)]
    [InlineData(BotNames.Straight, MatchOutcome.Won)]
    [InlineData(BotNames.Smart, MatchOutcome.Won)]
    public void Each_bot_ends_the_first_level_as_it_plays(string name, MatchOutcome expected)
    {
        using var match = new SimulatedMatch(ShippedContent.Folder, 0, seed: 2);
        var pointer = match.Runtime.Get<PointerInput>();
        var releases = 0;
        var moves = 0;
        pointer.Fed += e =>
        {
            releases += e.Kind == PointerEventKind.Release ? 1 : 0;
            moves += e.Kind == PointerEventKind.Move ? 1 : 0;
        };
        var bot = BotNames.Create(name, 2);
        match.Play(bot, 300f);
        var report = match.Report(name, bot.Paths);

        Assert.Equal(expected, report.Outcome);
        Assert.Empty(match.Errors);

        // Every path a bot counts went through the pointer, and a path sends the soldiers along it.
        Assert.Equal(bot.Paths, releases);
        if (name == BotNames.Idle)
        {
            Assert.Equal(0, releases);
            Assert.True(report.EnemyTowerHealth > 0);
            Assert.Equal(0, report.PlayerTowerHealth);
        }
        else
        {
            Assert.True(bot.Paths > 0);
            Assert.True(report.PlayerSoldiersMade > 0);
            Assert.Equal(0, report.EnemyTowerHealth);
        }

        // Tapping sends soldiers without a road: the pointer never moves; the drawing bots drag.
        if (name is BotNames.Tap or BotNames.Idle)
        {
            Assert.Equal(0, moves);
        }
        else
        {
            Assert.True(moves > 0);
        }

        if (name == BotNames.Smart)
        {
            Assert.True(report.PlayerItemsPickedUp > 0, "the smart bot routes through items on the ground");
        }
    }

    [Fact]
    public void The_smart_bot_plays_differently_with_another_seed()
    {
        string Hash(int seed)
        {
            using var match = new SimulatedMatch(ShippedContent.Folder, 4, seed: 1);
            match.Play(new SmartBot(seed), 30f);
            return EndStateHash.Of(match.Runtime);
        }

        Assert.NotEqual(Hash(1), Hash(2));
    }
}
