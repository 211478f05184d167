using System.Numerics;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

/// <summary>
/// The real play scene on a large arena with N soldiers a side set up in mid-battle: each army
/// stands in blocks about six ranks deep across the arena (one block at 100 a side, three at
/// 1000, so that a front fights about as long at every size), each block of the player's facing
/// one of the enemy's two metres off, and every soldier marches on the opposing tower, so the front ranks
/// clash within a second and the ranks behind walk into the fight as the front falls. Waves keep coming: the enemy's tower makes
/// its own, and the player's sends one along the next of its drawn roads every simulated second.
/// Items lie on the ground and the towers, drops, gauges and production run; everything the game
/// has is on: states, animation, inverse kinematics, triggers, gauges. <see cref="Watch"/> starts
/// a <see cref="BattleFigures"/> record of how much it fought.
/// </summary>
public sealed class LargeBattle : IDisposable
{
    private const int DrawnPaths = 8;
    private const float ItemsPerSoldier = 0.1f;

    // Between neighbours in a line, metres: past where allies start parting.
    private const float Spacing = 1f;

    // Between ranks of a block, metres: with every other rank shifted half a place, neighbours
    // stand just past where allies start parting.
    private const float RankSpacing = 0.9f;

    // Between a block's front rank and the enemy's front rank it faces, metres.
    private const float FacingGap = 2f;

    // Ranks a block is about deep: each front fights until they are spent.
    private const int BlockRanks = 6;

    // The player's tower sends a wave along a drawn road this often, in frames.
    private const int WaveFrames = 60;

    private readonly LargeBattleContent content;
    private readonly SimulatedMatch match;
    private readonly Random random = new(12345);
    private readonly List<LineRendererPath> roads = [];
    private readonly List<List<Vector3>> roadPoints = [];
    private int frame;
    private int nextRoad;

    public LargeBattle(int perSide, int screenWidth = 1280, int screenHeight = 720)
    {
        PerSide = perSide;
        content = new LargeBattleContent(perSide);
        match = new SimulatedMatch(content.Folder, 0, seed: 1, screenWidth, screenHeight);
    }

    public int PerSide { get; }

    public GameRuntime Runtime => match.Runtime;

    /// <summary>Every error line logged so far.</summary>
    public IReadOnlyList<string> Errors => match.Errors;

    /// <summary>The record of the stretch since <see cref="Watch"/>, or null while not watching.</summary>
    public BattleFigures? Figures { get; private set; }

    /// <summary>Wall-clock milliseconds spent in the frames' steps so far (the figures' reading left out).</summary>
    public double SteppedMilliseconds { get; private set; }

    /// <summary>Soldiers of both sides alive now.</summary>
    public int Alive => CountAlive(PlayerTower.Instance) + CountAlive(EnemyTower.Instance);

    /// <summary>A fresh match (the scene reloaded), the armies placed, then <paramref name="settleSeconds"/> played.</summary>
    public void Reset(float settleSeconds)
    {
        if (match.Started)
        {
            match.Reload(0);
        }

        match.Start();
        Figures = null;
        frame = 0;
        nextRoad = 0;
        PlaceArmies();
        SimulateSeconds(settleSeconds);
    }

    /// <summary>Starts a fresh record of the fight, read after every frame from now on.</summary>
    public BattleFigures Watch() => Figures = new BattleFigures();

    /// <summary>Steps the frames of <paramref name="seconds"/> of game time at 60 frames a second.</summary>
    public void SimulateSeconds(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (frame++ % WaveFrames == WaveFrames - 1)
            {
                SendWave();
            }

            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Runtime.Loop.Step(SimulatedMatch.FrameTime);
            SteppedMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Figures?.Observe(PlayerTower.Instance, EnemyTower.Instance, Runtime.Get<Marchline.Engine.Physics.PhysicsWorld>());
        }
    }

    public void Dispose()
    {
        match.Dispose();
        content.Dispose();
    }

    private static int CountAlive(Marchline.Engine.Scenes.Component tower)
    {
        var alive = 0;
        foreach (var soldier in tower.SceneObject.GetComponentsInChildren<SoldierController>())
        {
            alive += soldier.CurrentState == SoldierType.Dead ? 0 : 1;
        }

        return alive;
    }

    private void PlaceArmies()
    {
        var scene = Runtime.Scenes.Active;
        var player = PlayerTower.Instance;
        var enemy = EnemyTower.Instance;
        var halfWidth = (content.Width / 2) - 1;

        // The lines fill the middle four fifths of the arena's length, clear of the towers.
        var half = content.Length * 0.4f;

        // The roads the player's waves take, straight from its tower to the enemy's.
        roads.Clear();
        roadPoints.Clear();
        var drawing = DrawPathController.Instance;
        for (var i = 0; i < DrawnPaths; i++)
        {
            var x = -halfWidth + ((i + 0.5f) * 2 * halfWidth / DrawnPaths);
            var path = scene.Instantiate(drawing.lineParent!.SceneObject, drawing.Node).GetComponent<LineRendererPath>()!;
            var points = new List<Vector3>();
            for (var z = player.Node.Position.Z + 1.5f; z < enemy.Node.Position.Z; z += 1f)
            {
                points.Add(new Vector3(x + (0.6f * MathF.Sin(z * 0.7f)), 0.01f, z));
            }

            points.Add(enemy.Node.Position);
            path.UpdatePath(points);
            roads.Add(path);
            roadPoints.Add(points);
        }

        var perRank = Math.Max(1, (int)(2 * halfWidth / Spacing));
        var ranks = (PerSide + perRank - 1) / perRank;
        var fronts = Math.Max(1, (int)MathF.Round(ranks / (float)BlockRanks));
        var ranksPerBlock = (ranks + fronts - 1) / fronts;
        var frontPitch = 2 * half / fronts;
        var facingEnemy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        for (var i = 0; i < PerSide; i++)
        {
            var line = i / perRank;
            var front = -half + (((line / ranksPerBlock) + 0.5f) * frontPitch);
            var rank = line % ranksPerBlock;
            var back = (FacingGap / 2) + (rank * RankSpacing);

            // Every other rank shifted half a place, so ranks do not stand file behind file.
            var x = -halfWidth + (((i % perRank) + 0.5f + (0.5f * (rank % 2))) * Spacing) + Jitter();
            var mine = Soldier(player, player.soldier!, new Vector3(x, 0, front - back + Jitter()));
            mine.Follow((LineRendererPath?)null);

            var theirs = Soldier(enemy, enemy.soldier!, new Vector3(x + (0.5f * Spacing), 0, front + back + Jitter()));
            theirs.Node.Rotation = facingEnemy;
            theirs.Follow((LineRendererPath?)null);
        }

        var drops = EquipsDropController.Instance;
        var kinds = drops.equips.Concat(drops.weapons).ToList();
        for (var i = 0; i < (int)(2 * PerSide * ItemsPerSoldier); i++)
        {
            var item = scene.Instantiate(kinds[i % kinds.Count], drops.Node);
            item.Node.Position = new Vector3(Across(halfWidth), 0.5f, (random.NextSingle() - 0.5f) * 2 * half);
        }
    }

    /// <summary>The player's tower sends a wave down the next road, as a drawn path's release does.</summary>
    private void SendWave()
    {
        if (roads.Count == 0 || !GameManager.Instance.GameType)
        {
            return;
        }

        var k = nextRoad++ % roads.Count;
        PlayerTower.Instance.CreatePath(roads[k]);
        PlayerTower.Instance.UpdatePath(roadPoints[k]);
    }

    private float Jitter() => (random.NextSingle() - 0.5f) * 0.2f;

    private float Across(float halfWidth) => (random.NextSingle() - 0.5f) * 2 * halfWidth;

    private static SoldierController Soldier(Marchline.Engine.Scenes.Component tower, SoldierController template, Vector3 position)
    {
        var copy = tower.SceneObject.Scene!.Instantiate(template.SceneObject, tower.Node).GetComponent<SoldierController>()!;
        copy.Node.Position = position;
        return copy;
    }
}
