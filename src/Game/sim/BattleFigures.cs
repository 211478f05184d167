using System.Globalization;
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

/// <summary>
/// What a stretch of a large battle did, read after every frame it watches: which soldiers ever
/// fought an enemy soldier, the deaths of each side, how many pairs of living soldiers touch (their
/// capsules, 1.2 navigation radii wide, overlap) across the sides and within one, and how deep
/// allies overlap. A wave is made on one spot, its soldiers inside each other until the crowd
/// parts them a few frames later: allies' overlaps are counted once both have been on the field
/// for <see cref="SettleFrames"/>, and those of soldiers just made apart. Measuring costs a pass over every soldier a frame, so timed runs leave it off.
/// </summary>
public sealed class BattleFigures
{
    /// <summary>Allies overlapping deeper than this, metres, count against the crowd.</summary>
    public const float DeepOverlap = 0.12f;

    /// <summary>Frames a soldier stands on the field before its overlaps with allies count.</summary>
    public const int SettleFrames = 15;

    // Side of a cell of the pair search, metres: at least the widest touching distance.
    private const float Cell = 1f;

    private readonly Dictionary<SoldierController, int> seen = [];
    private readonly HashSet<SoldierController> fought = [];
    private readonly HashSet<SoldierController> dead = [];
    private readonly List<(Vector2 At, float Radius, int Side, bool Settled)> living = [];
    private readonly Dictionary<(int, int), List<int>> cells = [];
    private readonly Stack<List<int>> spareLists = new();

    /// <summary>Frames watched.</summary>
    public int Frames { get; private set; }

    /// <summary>Soldiers of either side seen alive at some watched frame.</summary>
    public int Soldiers => seen.Count;

    /// <summary>Of <see cref="Soldiers"/>, those seen fighting an enemy soldier.</summary>
    public int Fought => fought.Count;

    /// <summary><see cref="Fought"/> over <see cref="Soldiers"/>, 0 with none.</summary>
    public double FoughtShare => seen.Count == 0 ? 0 : (double)fought.Count / seen.Count;

    /// <summary>Soldiers fighting an enemy soldier, summed over the frames.</summary>
    public long Fighting { get; private set; }

    /// <summary>Living soldiers, summed over the frames.</summary>
    public long Living { get; private set; }

    /// <summary>Soldiers of the player's side that died while watched.</summary>
    public int PlayerDeaths { get; private set; }

    /// <summary>Soldiers of the enemy's side that died while watched.</summary>
    public int EnemyDeaths { get; private set; }

    /// <summary>Pairs of living soldiers of opposite sides touching, summed over the frames.</summary>
    public long CrossSideContacts { get; private set; }

    /// <summary>Pairs of settled living soldiers of one side touching, summed over the frames.</summary>
    public long SameSideContacts { get; private set; }

    /// <summary>Of <see cref="SameSideContacts"/>, the pairs more than <see cref="DeepOverlap"/> inside each other.</summary>
    public long DeepAllyOverlaps { get; private set; }

    /// <summary>Pairs of allies more than <see cref="DeepOverlap"/> inside each other, one of them not yet settled, summed over the frames.</summary>
    public long NewbornAllyOverlaps { get; private set; }

    /// <summary>The deepest two settled allies were inside each other at any watched frame, metres.</summary>
    public float WorstAllyOverlap { get; private set; }

    /// <summary>Physics contacts in the world (any bodies), summed over the frames.</summary>
    public long PhysicsContacts { get; private set; }

    /// <summary><see cref="DeepAllyOverlaps"/> over <see cref="SameSideContacts"/>, 0 with none.</summary>
    public double DeepAllyShare => SameSideContacts == 0 ? 0 : (double)DeepAllyOverlaps / SameSideContacts;

    /// <summary>Reads one frame: the two towers' soldiers and the physics world of <paramref name="physics"/>.</summary>
    public void Observe(Component playerTower, Component enemyTower, PhysicsWorld physics)
    {
        Frames++;
        PhysicsContacts += physics.ActiveContactCount;
        living.Clear();
        Read(playerTower.Node, 0);
        Read(enemyTower.Node, 1);
        CountPairs();
    }

    /// <summary>The figures as lines of "name value", the form the simulate command prints.</summary>
    public IEnumerable<string> Lines()
    {
        var frames = Math.Max(Frames, 1);
        yield return string.Create(CultureInfo.InvariantCulture, $"soldiers seen {Soldiers}, fought {Fought} ({FoughtShare:P0}); a frame {(double)Living / frames:0} alive, {(double)Fighting / frames:0} of them fighting");
        yield return string.Create(CultureInfo.InvariantCulture, $"deaths player {PlayerDeaths}, enemy {EnemyDeaths}");
        yield return string.Create(CultureInfo.InvariantCulture, $"touching pairs a frame: across sides {(double)CrossSideContacts / frames:0.0}, within a side {(double)SameSideContacts / frames:0.0}; physics contacts a frame {(double)PhysicsContacts / frames:0.0}");
        yield return string.Create(CultureInfo.InvariantCulture, $"allies deeper than {DeepOverlap:0.00} m: {DeepAllyShare:P2} of touching ally pairs on the field {SettleFrames} frames or more; worst ally overlap {WorstAllyOverlap:0.000} m; {(double)NewbornAllyOverlaps / frames:0.0} deep pairs a frame with a soldier just made");
    }

    private void Read(Node tower, int side)
    {
        var children = tower.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var node = children[i];
            if (node.SceneObject.GetComponent<SoldierController>() is not { } soldier || !node.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (soldier.CurrentState == SoldierType.Dead)
            {
                if (seen.ContainsKey(soldier) && dead.Add(soldier))
                {
                    PlayerDeaths += side == 0 ? 1 : 0;
                    EnemyDeaths += side == 1 ? 1 : 0;
                }

                continue;
            }

            // A body returned to its pool and made again is a new soldier.
            if (dead.Remove(soldier) || !seen.ContainsKey(soldier))
            {
                seen[soldier] = Frames;
            }

            Living++;
            if (soldier.CurrentState == SoldierType.Attack)
            {
                fought.Add(soldier);
                Fighting++;
            }

            var at = node.Position;
            living.Add((new Vector2(at.X, at.Z), soldier.myCollider?.Radius ?? 0f, side, Frames - seen[soldier] >= SettleFrames));
        }
    }

    private void CountPairs()
    {
        foreach (var list in cells.Values)
        {
            list.Clear();
            spareLists.Push(list);
        }

        cells.Clear();
        for (var i = 0; i < living.Count; i++)
        {
            var key = CellOf(living[i].At);
            if (!cells.TryGetValue(key, out var list))
            {
                list = spareLists.Count > 0 ? spareLists.Pop() : [];
                cells[key] = list;
            }

            list.Add(i);
        }

        for (var i = 0; i < living.Count; i++)
        {
            var (at, radius, side, settled) = living[i];
            var (cx, cz) = CellOf(at);
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (!cells.TryGetValue((cx + dx, cz + dz), out var list))
                    {
                        continue;
                    }

                    foreach (var j in list)
                    {
                        // Each pair once.
                        if (j <= i)
                        {
                            continue;
                        }

                        var other = living[j];
                        var depth = radius + other.Radius - Vector2.Distance(at, other.At);
                        if (depth <= 0)
                        {
                            continue;
                        }

                        if (side != other.Side)
                        {
                            CrossSideContacts++;
                            continue;
                        }

                        if (!settled || !other.Settled)
                        {
                            NewbornAllyOverlaps += depth > DeepOverlap ? 1 : 0;
                            continue;
                        }

                        SameSideContacts++;
                        DeepAllyOverlaps += depth > DeepOverlap ? 1 : 0;
                        WorstAllyOverlap = MathF.Max(WorstAllyOverlap, depth);
                    }
                }
            }
        }
    }

    private static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell));
}
