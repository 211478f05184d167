using Xunit;

namespace Marchline.Game.Tests.battle;

/// <summary>Every shipped level, played headless by the straight bot through the real pointer path, comes to an end.</summary>
public sealed class SimulationTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var count = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json").Length;
        for (var i = 0; i < count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheStraightBotEndsEveryShippedLevelWithinTenMinutes(int level)
    {
        using var match = new HeadlessMatch(Path.Combine(AppContext.BaseDirectory, "content"), level, seed: 7);
        var result = match.Play(600f);
        Assert.NotEqual(MatchOutcome.Undecided, result.Outcome);
        Assert.True(result.Paths > 0);
        Assert.Empty(match.Errors);
        var (fallen, standing) = result.Outcome == MatchOutcome.Won ? (result.EnemyHealth, result.PlayerHealth) : (result.PlayerHealth, result.EnemyHealth);
        Assert.Equal(0, fallen);
        Assert.True(standing > 0);
    }
}
