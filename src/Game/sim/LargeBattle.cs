using System.Numerics;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

/// <summary>
/// The real play scene on a large arena with N soldiers a side set up in mid-match: the two
/// armies start in their own halves and march, the player's along drawn paths from the back of
/// its half to the enemy tower and the enemy's along its lanes, with items lying on the ground
/// and the towers, drops, gauges and production running. Each path's soldiers chase one leading
/// point, so the armies close up into columns: at 100 a side they meet some seconds in, from 250
/// a side on they stay apart and every contact is between soldiers of one side.
/// Everything the game has is on: states, animation, inverse kinematics, triggers, gauges.
/// </summary>
public sealed class LargeBattle : IDisposable
{
    private const int DrawnPaths = 8;
    private const float ItemsPerSoldier = 0.1f;

    private readonly LargeBattleContent content;
    private readonly SimulatedMatch match;
    private readonly Random random = new(12345);

    public LargeBattle(int perSide, int screenWidth = 1280, int screenHeight = 720)
    {
        PerSide = perSide;
        content = new LargeBattleContent(perSide);
        match = new SimulatedMatch(content.Folder, 0, seed: 1, screenWidth, screenHeight);
    }

    public int PerSide { get; }

    public GameRuntime Runtime => match.Runtime;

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
        PlaceArmies();
        SimulateSeconds(settleSeconds);
    }

    /// <summary>Steps the frames of <paramref name="seconds"/> of game time at 60 frames a second.</summary>
    public void SimulateSeconds(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            Runtime.Loop.Step(SimulatedMatch.FrameTime);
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
        // Each army fills most of its half, at about the arena's mean density.
        var depth = content.Length * 0.42f;

        var paths = new List<LineRendererPath>();
        var drawing = DrawPathController.Instance;
        for (var i = 0; i < DrawnPaths; i++)
        {
            var x = -halfWidth + ((i + 0.5f) * 2 * halfWidth / DrawnPaths);
            var path = scene.Instantiate(drawing.lineParent!.SceneObject, drawing.Node).GetComponent<LineRendererPath>()!;
            var points = new List<Vector3>();
            for (var z = -depth - 1; z < enemy.Node.Position.Z; z += 1f)
            {
                points.Add(new Vector3(x + (0.6f * MathF.Sin(z * 0.7f)), 0.01f, z));
            }

            points.Add(enemy.Node.Position);
            path.UpdatePath(points);
            paths.Add(path);
        }

        var lanes = GameLevel.Instance.paths;
        for (var i = 0; i < PerSide; i++)
        {
            var mine = Soldier(player, player.soldier!, new Vector3(Across(halfWidth), 0, -1f - (random.NextSingle() * depth)));
            var path = paths[i % paths.Count];
            mine.Follow(path);

            var theirs = Soldier(enemy, enemy.soldier!, new Vector3(Across(halfWidth), 0, 1f + (random.NextSingle() * depth)));
            theirs.Follow(lanes[i % lanes.Length]);
        }

        var drops = EquipsDropController.Instance;
        var kinds = drops.equips.Concat(drops.weapons).ToList();
        for (var i = 0; i < (int)(2 * PerSide * ItemsPerSoldier); i++)
        {
            var item = scene.Instantiate(kinds[i % kinds.Count], drops.Node);
            item.Node.Position = new Vector3(Across(halfWidth), 0.5f, (random.NextSingle() - 0.5f) * 2 * depth);
        }
    }

    private float Across(float halfWidth) => (random.NextSingle() - 0.5f) * 2 * halfWidth;

    private static SoldierController Soldier(Marchline.Engine.Scenes.Component tower, SoldierController template, Vector3 position)
    {
        var copy = tower.SceneObject.Scene!.Instantiate(template.SceneObject, tower.Node).GetComponent<SoldierController>()!;
        copy.Node.Position = position;
        return copy;
    }
}
