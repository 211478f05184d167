using System.Text.RegularExpressions;
using Marchline.Engine.Diagnostics;
using Marchline.Game.Tests.Content;
using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>
/// A tower's record bounds how many of its soldiers stand on the field at once, whatever the
/// level's waves and waits ask for; reaching the bound is one line in the log, and production
/// goes on as soldiers fall.
/// </summary>
public sealed class SoldierCapTests
{
    private const int Cap = 6;

    // Both send modes of the player's tower: a wave per road (level 0) and waiting soldiers (level 4).
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Neither_tower_ever_has_more_soldiers_alive_than_its_record_allows(int level)
    {
        var (mostPlayer, mostEnemy, lines, _) = Play(level, untilAFall: false);

        Assert.Equal(Cap, mostEnemy);
        Assert.InRange(mostPlayer, 1, Cap);
        var line = Assert.Single(lines, l => l.StartsWith("The enemy's tower has 6 soldiers on the field", StringComparison.Ordinal));
        Assert.Contains("the most its record \"EnemyTower", line, StringComparison.Ordinal);
        Assert.True(lines.Count(l => l.StartsWith("The player's tower has 6 soldiers on the field", StringComparison.Ordinal)) <= 1);
    }

    [Fact]
    public void A_tower_at_its_bound_makes_more_as_its_soldiers_fall()
    {
        var (_, mostEnemy, _, enemy) = Play(0, untilAFall: true);

        Assert.Equal(Cap, mostEnemy);
        Assert.True(enemy.Lost > 0, "an enemy soldier fell");
        Assert.True(enemy.Made > Cap, $"{enemy.Made} made");
    }

    // Eight seconds of the straight bot, or until an enemy soldier has fallen and the next wave has had half a second to replace it.
    private static (int MostPlayer, int MostEnemy, List<string> Lines, (int Made, int Lost) Enemy) Play(int level, bool untilAFall)
    {
        using var folder = new ContentFolder();
        Flood(folder);
        var log = new MemoryLogSink();
        using var sink = Log.AddSink(log);
        using var match = new SimulatedMatch(folder.Path, level, seed: 3);
        var bot = new StraightBot();
        match.Start();
        var (mostPlayer, mostEnemy, fellAt) = (0, 0, -1);
        for (var frame = 0; match.Running && (untilAFall ? fellAt < 0 ? frame < 60 * 60 : frame < fellAt + 30 : frame < 8 * 60); frame++)
        {
            match.Step(bot.BeforeFrame);
            mostPlayer = Math.Max(mostPlayer, Alive(PlayerTower.Instance));
            mostEnemy = Math.Max(mostEnemy, Alive(EnemyTower.Instance));
            if (fellAt < 0 && MatchTally.Soldiers(EnemyTower.Instance).Lost > 0)
            {
                fellAt = frame;
            }
        }

        Assert.Empty(match.Errors);
        return (mostPlayer, mostEnemy, [.. log.Lines(LogLevel.Info)], MatchTally.Soldiers(EnemyTower.Instance));
    }

    [Fact]
    public void The_default_bound_and_its_range_are_the_ones_the_designers_readme_gives()
    {
        var readme = File.ReadAllText(Path.Combine(ContentFolder.Shipped, "README.md"));
        var documented = Regex.Match(readme, @"\| `soldierCap` \| (\d+)–(\d+) \| (\d+) \|");

        Assert.True(documented.Success, "the readme documents soldierCap");
        Assert.Equal(new TowerSAO().soldierCap, int.Parse(documented.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal((1f, 300f), RecordRanges.For(typeof(TowerSAO), nameof(TowerSAO.soldierCap)));
        Assert.Equal("1", documented.Groups[1].Value);
        Assert.Equal("300", documented.Groups[2].Value);
    }

    // Every wave as large and as quick as the records allow, and every tower as sturdy, each bounded at Cap.
    private static void Flood(ContentFolder folder)
    {
        folder.Write("records/levels.json", File.ReadAllText(Path.Combine(folder.Path, "records/levels.json")) is var text
            ? Regex.Replace(text, "\"enemyCount\": \\d+, \"enemyBornTime\": [\\d.]+, \"soldierCount\": \\d+, \"soldierCd\": [\\d.]+", "\"enemyCount\": 50, \"enemyBornTime\": 0.1, \"soldierCount\": 50, \"soldierCd\": 0.1")
            : string.Empty);
        folder.Write("records/towers.json", Regex.Replace(folder.Read("records/towers.json"), "\"health\": (\\d+)", $"\"health\": 1000, \"soldierCap\": {Cap}"));
    }

    private static int Alive(Marchline.Engine.Scenes.Component tower)
    {
        var (made, lost) = MatchTally.Soldiers(tower);
        return made - lost;
    }
}
