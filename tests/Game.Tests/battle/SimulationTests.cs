using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>Shipped levels, played headless by the straight bot through the real pointer path, come to an end.</summary>
public sealed class SimulationTests
{
    // The first, a middle and the last level; the simulate command plays every one of them.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(15)]
    public void The_straight_bot_ends_a_shipped_level_within_ten_minutes(int level)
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
