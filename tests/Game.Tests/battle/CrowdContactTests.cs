using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>
/// Soldiers of one side are kept apart by their navigation agents alone (their bodies do not
/// collide), while opponents still meet body to body and fight, and a column's soldiers keep
/// marching through their own crowd.
/// </summary>
public sealed class CrowdContactTests
{
    // Capsules are 1.2 navigation radii wide; a pair deeper inside each other than this counts as overlapping.
    private const float DeepOverlap = 0.12f;

    [Theory]
    [InlineData("standing", false)]
    [InlineData("marching on the enemy tower", true)]
    public void Allies_heaped_on_one_spot_part_until_no_two_overlap(string what, bool marching)
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        var crowd = new List<SoldierController>();
        for (var i = 0; i < 16; i++)
        {
            // Four on each of four points a few centimetres apart: coincident and nearly coincident pairs.
            crowd.Add(battle.Spawn(battle.PlayerSoldier, new Vector3(0.05f * (i % 4), 0, -6 + (0.03f * (i / 4)))));
        }

        battle.Frames();
        foreach (var soldier in crowd)
        {
            soldier.CurrentState = marching ? SoldierType.Alive : SoldierType.Normal;
        }

        // Nothing else here has a body soldiers meet, so any contact would be the solver parting allies.
        var physics = battle.Fixture.Runtime.Get<PhysicsWorld>();
        var contacts = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            battle.Frames();
            contacts += physics.ActiveContactCount;
        }

        var (depth, a, b) = Deepest(crowd);
        Assert.True(depth <= DeepOverlap, $"{what}: soldiers {a} and {b} are {depth:0.000} m inside each other");
        Assert.Equal(0, contacts);
    }

    [Fact]
    public void Two_crowds_marching_at_each_other_meet_and_fight_with_allies_kept_apart()
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        var mine = Block(battle, battle.PlayerSoldier, -4f, -1f);
        var theirs = Block(battle, battle.EnemySoldier, 4f, 1f);
        battle.Frames();
        foreach (var soldier in mine.Concat(theirs))
        {
            soldier.CurrentState = SoldierType.Alive;
        }

        var fought = new HashSet<SoldierController>();
        var worst = 0f;
        for (var frame = 0; frame < 240; frame++)
        {
            battle.Frames();
            fought.UnionWith(mine.Concat(theirs).Where(s => s.CurrentState == SoldierType.Attack));
            foreach (var side in new[] { mine, theirs })
            {
                worst = MathF.Max(worst, Deepest([.. side.Where(s => s.CurrentState != SoldierType.Dead)]).Depth);
            }
        }

        Assert.True(fought.Count(mine.Contains) >= mine.Count / 2, $"only {fought.Count(mine.Contains)} of the player's {mine.Count} fought");
        Assert.True(fought.Count(theirs.Contains) >= theirs.Count / 2, $"only {fought.Count(theirs.Contains)} of the enemy's {theirs.Count} fought");
        Assert.True(worst <= DeepOverlap, $"two allies stood {worst:0.000} m inside each other");
    }

    [Theory]
    [InlineData("straight at the enemy tower", false)]
    [InlineData("along a road", true)]
    public void A_soldier_in_the_middle_of_its_own_column_keeps_marching(string how, bool road)
    {
        using var battle = BattleScene.Create();
        battle.Frames();
        var column = new List<SoldierController>();
        for (var i = 0; i < 15; i++)
        {
            // Closer than allies like to stand: the column has to spread as it goes.
            column.Add(battle.Spawn(battle.PlayerSoldier, new Vector3(0, 0, -18 + (0.7f * i))));
        }

        Marchline.Engine.Paths.PathHolder? lane = null;
        if (road)
        {
            lane = battle.Scene.CreateObject("Road").AddComponent<Marchline.Engine.Paths.PathHolder>();
            // Starting just ahead of the column's head, as a drawn path starts at the tower its soldiers leave.
            lane.Build([new Vector3(0, 0, -7.5f), new Vector3(0, 0, 0), new Vector3(0, 0, 10)]);
        }

        battle.Frames();
        foreach (var soldier in column)
        {
            if (lane is not null)
            {
                soldier.Follow(lane);
            }
            else
            {
                soldier.CurrentState = SoldierType.Alive;
            }
        }

        var middle = column[7];
        var from = middle.Node.Position;
        battle.Seconds(2f);
        var walked = middle.Node.Position.Z - from.Z;

        // At 3 m/s two seconds are 6 m; a soldier held up by its fellows would fall far short.
        Assert.True(walked > 3.5f, $"{how}: the middle soldier walked {walked:0.00} m in 2 s");
    }

    private static List<SoldierController> Block(BattleScene battle, Marchline.Engine.Scenes.Template template, float front, float backwards)
    {
        var block = new List<SoldierController>();
        for (var i = 0; i < 18; i++)
        {
            var rank = i / 6;
            block.Add(battle.Spawn(template, new Vector3(-2.5f + (i % 6) + (0.5f * (rank % 2)), 0, front + (backwards * 0.9f * rank))));
        }

        return block;
    }

    private static (float Depth, int A, int B) Deepest(List<SoldierController> crowd)
    {
        var worst = (Depth: float.MinValue, A: -1, B: -1);
        for (var i = 0; i < crowd.Count; i++)
        {
            for (var j = i + 1; j < crowd.Count; j++)
            {
                var apart = crowd[i].Node.Position - crowd[j].Node.Position;
                var depth = crowd[i].myCollider!.Radius + crowd[j].myCollider!.Radius - new Vector2(apart.X, apart.Z).Length();
                if (depth > worst.Depth)
                {
                    worst = (depth, i, j);
                }
            }
        }

        return worst;
    }
}
