using System.Numerics;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>
/// Steady play makes no garbage: once a wave is on its way, a frame of marching soldiers and
/// lying items (states, animation, navigation, contacts, drawn path, towers, pick-up hints, and
/// the headless runner's tally) allocates nothing on the frame's thread, nor does a fight that
/// goes on with soldiers made, falling and sent again and items changing hands; a fight starting
/// costs only a few hundred bytes once one fight has run, and a blow on a tower nothing. The
/// physics library's own bookkeeping inside its step is counted apart (<see cref="OwnAllocation"/>):
/// it differs from run to run of the same play.
/// </summary>
public sealed class SteadyAllocationTests
{
    [Fact]
    public void A_wave_marching_along_a_drawn_path_allocates_nothing_per_frame()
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
        var meter = OwnAllocation.Start(battle.Fixture.Runtime);
        for (var i = 0; i < Frames; i++)
        {
            battle.Frames();
            tally.Observe();
        }

        var (allocated, library) = meter.Stop();

        // The window is real marching past lying items, not a stalled scene.
        Assert.Equal(2, battle.Drops.Total.Count);
        Assert.All(battle.Drops.Total, item => Assert.Null(item.GetComponent<EquipItem>()!.soldier));
        Assert.Equal(8, wave.Count);
        Assert.All(wave, s => Assert.Equal(SoldierType.Alive, s.CurrentState));
        Assert.All(wave.Zip(from), p => Assert.True(Vector3.Distance(p.First.Node.Position, p.Second) > 1f, $"{p.First.Name} moved {Vector3.Distance(p.First.Node.Position, p.Second):0.00} m"));
        Assert.True(allocated == 0, $"{allocated} bytes over {Frames} frames of marching (and {library} in the physics library's own bookkeeping)");
        battle.Fixture.AssertNoErrors();
    }

    /// <summary>At most this many bytes for a pair that marches up and starts to fight.</summary>
    private const long MeetingBytes = 1024;

    [Fact]
    public void A_fight_starts_within_a_small_allocation_once_one_fight_has_run()
    {
        using var battle = BattleScene.Create();
        battle.Frames();

        // The first pair fights to the end, warming every path a fight takes; the second pair is
        // made at the same time, far off and waiting, so its own first frames are over too.
        var first = (battle.Spawn(battle.PlayerSoldier, new Vector3(-4, 0, -1)), battle.Spawn(battle.EnemySoldier, new Vector3(-4, 0, 1)));
        var second = (battle.Spawn(battle.PlayerSoldier, new Vector3(4, 0, -2)), battle.Spawn(battle.EnemySoldier, new Vector3(4, 0, 2)));
        battle.Frames();
        first.Item1.CurrentState = SoldierType.Alive;
        first.Item2.CurrentState = SoldierType.Alive;
        Assert.True(FramesUntilEngaged(battle, first.Item1, first.Item2) >= 0, "the first pair never engaged");
        battle.Seconds(BattleScene.PunchLength + BattleScene.DyingLength + 1f);
        Assert.Equal(SoldierType.Dead, first.Item1.CurrentState);

        second.Item1.CurrentState = SoldierType.Alive;
        second.Item2.CurrentState = SoldierType.Alive;
        battle.Frames();
        var meter = OwnAllocation.Start(battle.Fixture.Runtime);
        var frames = FramesUntilEngaged(battle, second.Item1, second.Item2);
        var (allocated, library) = meter.Stop();

        Assert.True(frames > 5, $"engaged after {frames} frames: the pair must march before it meets");
        Assert.Same(second.Item2.SceneObject, second.Item1.target);
        // Mostly each soldier's first look-up of its animation listeners is left; the swing's
        // delayed blow is a kept call (made with closures, the same meeting took 1,416 B).
        Assert.True(allocated <= MeetingBytes, $"{allocated} bytes over {frames} frames of two soldiers meeting and starting to fight (and {library} in the physics library's own bookkeeping)");
        battle.Fixture.AssertNoErrors();
    }

    // Eighteen frames apart each blow's shrink and flash have ended; three apart each stops the last.
    [Theory]
    [InlineData(18)]
    [InlineData(3)]
    public void Blows_on_a_tower_once_two_have_landed_shrink_it_without_allocating(int framesApart)
    {
        using var battle = BattleScene.Create();
        battle.Enemy.SceneObject.AddComponent<Velkor.HitFlash>();
        battle.Frames();
        battle.StartMatch();
        var model = battle.Enemy.tower!;
        for (var warm = 0; warm < 2; warm++)
        {
            battle.Enemy.TowerHit(1);
            battle.Seconds(0.3f);
        }

        var smallest = 1f;
        var meter = OwnAllocation.Start(battle.Fixture.Runtime);
        for (var blow = 0; blow < 3; blow++)
        {
            battle.Enemy.TowerHit(1);
            for (var frame = 0; frame < framesApart; frame++)
            {
                battle.Frames();
                smallest = MathF.Min(smallest, model.LocalScale.X);
            }
        }

        var (allocated, library) = meter.Stop();
        battle.Seconds(0.3f);

        // Each blow still shrinks the model and puts it back.
        Assert.InRange(smallest, 0.84f, 0.9f);
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.Equal(95, battle.Enemy.GetTowerLife());
        Assert.True(allocated == 0, $"{allocated} bytes for three blows on a tower (and {library} in the physics library's own bookkeeping)");
        battle.Fixture.AssertNoErrors();
    }

    [Fact]
    public void Steady_fighting_with_soldiers_made_and_falling_allocates_nothing_per_frame()
    {
        // Waves walk at the player's tower and meet its waiting soldiers by the born place, where
        // the items drop; both towers keep making soldiers as theirs fall, so every death sinks a body
        // back to a pool and every soldier made is one sent again. The items are picked up, knocked
        // off and dropped by the dying in the first seconds; by the measured stretch they lie or are
        // worn for good (the tally below counts those that still change hands).
        using var battle = BattleScene.Create(o =>
        {
            o.SendModel = TowerSendModel.WaitToGo;
            o.EnemyProduces = true;
            o.PlayerHealth = 1_000_000;
            o.Level.soldierCount = 2;
            o.Level.soldierCd = 1;
            o.Level.enemyCount = 2;
            o.Level.enemyBornTime = 1;
            o.Level.equipNumber = 6;
            o.DropPlaceAt = new Vector3(0, 0, -8);
            o.Armour.Add(new EquipSAO { name = "Helmet", type = EquipType.Head, weapon = false, protectTime = 0.5f });
            o.Armour.Add(new EquipSAO { name = "Breastplate", type = EquipType.Body, weapon = false, protectTime = 0.5f });
            o.Weapons.Add(new EquipSAO { name = "Sword", type = EquipType.LeftHand, weapon = true, power = 3, animationName = "Bash", attackCd = 0.25f });
        });
        battle.Player.setting.soldierCap = 5;
        battle.Enemy.setting.soldierCap = 5;
        battle.Frames();
        battle.StartMatch();

        // Long enough for both pools to hold bodies and every path of a life to have run once.
        battle.Seconds(40f);
        var (madeBefore, livesBefore) = (battle.Player.Pool.Made + battle.Enemy.Pool.Made, battle.Player.Pool.Lives + battle.Enemy.Pool.Lives);
        var fallenBefore = MatchTally.Soldiers(battle.Player).Lost + MatchTally.Soldiers(battle.Enemy).Lost;
        var tally = new MatchTally();
        tally.Observe();

        const int Frames = 600;
        var meter = OwnAllocation.Start(battle.Fixture.Runtime);
        for (var i = 0; i < Frames; i++)
        {
            battle.Frames();
            tally.Observe();
        }

        var (allocated, library) = meter.Stop();

        var lives = battle.Player.Pool.Lives + battle.Enemy.Pool.Lives - livesBefore;
        var fallen = MatchTally.Soldiers(battle.Player).Lost + MatchTally.Soldiers(battle.Enemy).Lost - fallenBefore;
        var made = battle.Player.Pool.Made + battle.Enemy.Pool.Made - madeBefore;
        Assert.True(battle.Running, "the match is still on");
        Assert.True(lives >= 6, $"{lives} soldiers sent in {Frames} frames: production must go on");
        Assert.True(fallen >= 6, $"{fallen} soldiers fell in {Frames} frames: the fight must go on");
        Assert.True(made == 0, $"{made} soldiers made anew: every one should be a body sent again");
        Assert.Equal(6, battle.Drops.Total.Count);
        Assert.True(allocated == 0, $"{allocated} bytes over {Frames} frames of fighting, {lives} soldiers sent, {fallen} fallen, {tally.PlayerPickups + tally.EnemyPickups} pick-ups (and {library} in the physics library's own bookkeeping)");
        battle.Fixture.AssertNoErrors();
    }

    [Fact]
    public void An_item_knocked_off_and_picked_up_again_allocates_nothing_once_it_has_been_twice()
    {
        using var battle = BattleScene.Create(o =>
        {
            o.Armour.Add(new EquipSAO { name = "Helmet", type = EquipType.Head, weapon = false, protectTime = 0.5f });
            o.Level.equipNumber = 0;
        });
        battle.Frames();
        var soldier = battle.Spawn(battle.PlayerSoldier, new Vector3(3, 0, 0));
        battle.Frames();
        var helmet = battle.Wear(soldier, "Helmet");

        // A blow knocks it off; once free, the soldier coming back to waiting takes up what it
        // still touches, as one back from a fight does.
        int Round()
        {
            soldier.HitBy();
            battle.Seconds(0.7f);
            soldier.CurrentState = SoldierType.Normal;
            battle.Frames(5);
            return ReferenceEquals(soldier.equips["Head"], helmet) ? 1 : 0;
        }

        Assert.Equal(2, Round() + Round());
        var meter = OwnAllocation.Start(battle.Fixture.Runtime);
        var again = Round() + Round() + Round();
        var (allocated, library) = meter.Stop();

        Assert.Equal(3, again);
        Assert.Equal(SoldierType.Normal, soldier.CurrentState);
        Assert.True(allocated == 0, $"{allocated} bytes for three knocks and pick-ups (and {library} in the physics library's own bookkeeping)");
        battle.Fixture.AssertNoErrors();
    }

    /// <summary>Frames run until both soldiers fight, or −1 after two seconds.</summary>
    private static int FramesUntilEngaged(BattleScene battle, SoldierController a, SoldierController b)
    {
        for (var i = 1; i <= 120; i++)
        {
            battle.Frames();
            if (a.CurrentState == SoldierType.Attack && b.CurrentState == SoldierType.Attack)
            {
                return i;
            }
        }

        return -1;
    }
}
