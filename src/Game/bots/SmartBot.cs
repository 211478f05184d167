using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// A player that reads the arena: it gathers a few soldiers before it draws (at once when the
/// enemy nears its tower), then draws a route around the obstacles, through the items lying on
/// the ground near the way, into the enemy's lane where a wave threatens its tower, and on to
/// the enemy tower.
/// </summary>
public sealed class SmartBot : IBot
{
    // Soldiers it waits for in wait-to-go mode (chosen anew for each path), and the longest it waits for them (seconds).
    private const int SmallestGroup = 3;
    private const int LargestGroup = 5;
    private const double LongestWait = 4;

    // An enemy this close to the player's tower calls for soldiers at once.
    private const float DangerRadius = 5f;

    // The longest detour (world units) worth taking for one item, and how many items a route visits.
    private const float ItemDetour = 3f;
    private const int ItemsPerRoute = 2;

    // A quick finger: in send-every-time mode the drawing adds to every wave's cooldown.
    private readonly PointerHand hand = new(1.0f);
    private readonly Random choices;
    private ArenaMap? map;
    private Scene? mapScene;
    private double readySince = -1;
    private int groupSize = -1;

    /// <param name="seed">Varies its choices between equal options, so runs with other seeds play differently.</param>
    public SmartBot(int seed) => choices = new Random(seed);

    public int Paths { get; private set; }

    public void BeforeFrame(GameRuntime runtime)
    {
        var pointer = runtime.Get<PointerInput>();
        var camera = CommonVelkor.Camera;
        if (camera is null || !ArenaReading.MatchRuns())
        {
            hand.Cancel(pointer);
            readySince = -1;
            return;
        }

        if (hand.Busy)
        {
            if (hand.BeforeFrame(pointer, camera))
            {
                Paths++;
            }

            return;
        }

        if (!ArenaReading.CanDraw())
        {
            readySince = -1;
            return;
        }

        var now = runtime.Time.Elapsed;
        if (readySince < 0)
        {
            readySince = now;
        }

        if (groupSize < 0)
        {
            groupSize = choices.Next(SmallestGroup, LargestGroup + 1);
        }

        var tower = PlayerTower.Instance;
        var gathered = tower.sendModel == TowerSendModel.EveryTime || tower.WaitCount >= groupSize || now - readySince >= LongestWait || NearestThreat(tower.Node.Position) is not null;
        if (!gathered)
        {
            return;
        }

        if (!ReferenceEquals(mapScene, runtime.Scenes.Active))
        {
            mapScene = runtime.Scenes.Active;
            map = ArenaMap.Read(mapScene);
        }

        hand.Begin(Plan(tower));
        hand.BeforeFrame(pointer, camera);
        readySince = -1;
        groupSize = -1;
    }

    /// <summary>The living enemy soldier nearest to the player's tower within reach of danger, if any.</summary>
    private static Vector3? NearestThreat(Vector3 towerPosition)
    {
        Vector3? nearest = null;
        var nearestDistance = DangerRadius;
        foreach (var soldier in EnemyTower.Instance.SceneObject.GetComponentsInChildren<SoldierController>())
        {
            var d = Vector3.Distance(soldier.Node.Position, towerPosition);
            if (soldier.CurrentState != SoldierType.Dead && d < nearestDistance)
            {
                nearestDistance = d;
                nearest = soldier.Node.Position;
            }
        }

        return nearest;
    }

    private List<Vector3> Plan(PlayerTower tower)
    {
        var start = tower.bornPlace?.Position ?? tower.Node.Position;
        var goal = EnemyTower.Instance.Node.Position;
        var stops = new List<Vector3>(ItemsOnTheWay(start, goal));

        if (NearestThreat(tower.Node.Position) is { } threat)
        {
            // Meet the wave on its lane first, then march on: a long way round a lane costs waves.
            stops.Add(LanePointNear(threat));
        }
        stops.Add(goal);

        var route = new List<Vector3> { start };
        var from = start;
        foreach (var stop in stops)
        {
            var leg = map?.Route(from, stop) ?? [from, stop];
            route.AddRange(leg.Skip(1));
            from = stop;
        }

        return route;
    }

    /// <summary>Items on the ground worth the detour, nearest to the way first.</summary>
    private List<Vector3> ItemsOnTheWay(Vector3 start, Vector3 goal)
    {
        var candidates = new List<Vector3>();
        foreach (var obj in EquipsDropController.Instance.Total)
        {
            if (obj.IsAlive && obj.ActiveInHierarchy && obj.GetComponent<EquipItem>() is { } item && item.CanWear()
                && obj.Node.Position.Y < 0.8f && (map?.IsClear(obj.Node.Position) ?? true))
            {
                candidates.Add(obj.Node.Position with { Y = 0.01f });
            }
        }

        var chosen = new List<Vector3>();
        var current = start;
        while (chosen.Count < ItemsPerRoute && candidates.Count > 0)
        {
            var best = -1;
            var bestDetour = ItemDetour * (0.8f + (0.4f * (float)choices.NextDouble()));
            for (var i = 0; i < candidates.Count; i++)
            {
                var detour = Vector3.Distance(current, candidates[i]) + Vector3.Distance(candidates[i], goal) - Vector3.Distance(current, goal);
                if (detour < bestDetour)
                {
                    bestDetour = detour;
                    best = i;
                }
            }

            if (best < 0)
            {
                break;
            }

            current = candidates[best];
            chosen.Add(current);
            candidates.RemoveAt(best);
        }

        return chosen;
    }

    /// <summary>The point of the enemy lanes nearest to <paramref name="place"/>, or the place itself when the level has none.</summary>
    private Vector3 LanePointNear(Vector3 place)
    {
        var best = place with { Y = 0.01f };
        var bestDistance = float.MaxValue;
        foreach (var holder in GameLevel.Instance.paths)
        {
            if (holder.Path is not { Length: > 0 } lane)
            {
                continue;
            }

            var p = lane.GetClosestPointOnPath(place) with { Y = 0.01f };
            var d = Vector3.Distance(p, place);
            if (d < bestDistance && (map?.IsClear(p) ?? true))
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }
}
