using System.Numerics;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.battle;

/// <summary>
/// Steady play makes no garbage: once a wave is on its way, a frame of marching soldiers and
/// lying items (states, animation, navigation, contacts, drawn path, towers, pick-up hints, and
/// the headless runner's tally) allocates nothing on the frame's thread.
/// </summary>
public sealed class SteadyAllocationTests
{
    [Fact]
    public void AWaveMarchingAlongADrawnPathAllocatesNothingPerFrame()
    {
        // Two helmets drop ahead of the wave and lie there, bobbing, while it marches.
        using var battle = BattleScene.Create(o =>
        {
            o.Level.soldierCount = 8;
            o.Level.equipNumber = 2;
            o.Armour.Add(new EquipSAO { name = "Helmet", type = EquipType.Head, weapon = false, protectTime = 0.5f });
        });
        battle.Frames();
        battle.StartMatch();
        battle.Drag(new Vector3(0, 0, -9), new Vector3(0, 0, -1), moves: 20);

        // The first second warms every path a marching frame takes (first runs, list growth, tier-up).
        battle.Seconds(1f);
        var wave = battle.Player.CurrentSoldiers.ToList();
        var from = wave.Select(s => s.Node.Position).ToList();

        // The headless runner's pick-up tally watches every frame the same way.
        var tally = new MatchTally();
        tally.Observe();

        const int Frames = 90;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            battle.Frames();
            tally.Observe();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The window is real marching past lying items, not a stalled scene.
        Assert.Equal(2, battle.Drops.Total.Count);
        Assert.All(battle.Drops.Total, item => Assert.Null(item.GetComponent<EquipItem>()!.soldier));
        Assert.Equal(8, wave.Count);
        Assert.All(wave, s => Assert.Equal(SoldierType.Alive, s.CurrentState));
        Assert.All(wave.Zip(from), p => Assert.True(Vector3.Distance(p.First.Node.Position, p.Second) > 1f, $"{p.First.Name} moved {Vector3.Distance(p.First.Node.Position, p.Second):0.00} m"));
        Assert.True(allocated == 0, $"{allocated} bytes over {Frames} frames of marching");
        battle.Fixture.AssertNoErrors();
    }
}
