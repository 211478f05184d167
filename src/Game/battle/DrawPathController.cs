using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Input;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Turns the player's drag into a path: a press starts one at the player tower's born place,
/// each physics step adds the ground point under the pointer once it lies <see cref="spacing"/>
/// away from the last one, and the release finishes it and has the tower send soldiers.
/// Reads the pointer's step-latched edges, so a tap inside one step, or between two steps, is
/// still seen exactly once. A gesture the UI took (a card, a menu, a button) is not the player's
/// road: its press starts no path and its release ends none, even when the card it landed on has
/// gone by the time a step sees it.
/// </summary>
public sealed class DrawPathController : Singleton<DrawPathController>
{
    // Sampled points all sit at this height, just above the floor, whatever the ground's height.
    private const float LineHeight = 0.01f;

    [Saved]
    internal SoldierController? soldier;

    [Saved]
    internal LineRendererPath? lineParent;

    [Saved]
    internal int groundLayer = GameLayers.DrawGroundMask;

    [Saved]
    internal float spacing = 0.5f;

    [Saved]
    internal bool endPathToEnemy;

    /// <summary>A path is being drawn.</summary>
    public bool startMove;

    private readonly List<Vector3> line = [];

    // Every road drawn this match; a retired one (switched off once none of its soldiers is
    // active) is drawn on again instead of a new copy. As many as were ever in use at once.
    private readonly List<LineRendererPath> roads = [];
    private Vector3 lastPosition;
    private LineRendererPath? lineObject;
    internal SoldierController? currentSoldier;
    private bool gameStart;

    /// <summary>The points of the path being drawn (the last one drawn once finished).</summary>
    public IReadOnlyList<Vector3> Points => line;

    /// <summary>The path being drawn, or the last one finished.</summary>
    public LineRendererPath? LineObject => lineObject;

    /// <summary>Starts a path, unless no soldier could walk it (waiting mode with nobody waiting).</summary>
    public void CreateLinePath()
    {
        var playerTower = PlayerTower.Instance;
        if (playerTower.sendModel == TowerSendModel.WaitToGo && playerTower.WaitCount < 1)
        {
            return;
        }

        if (lineParent is null)
        {
            Log.Error($"DrawPathController on '{Name}': no path template; the press draws nothing.");
            return;
        }

        startMove = true;
        GameSounds.Play(GameSounds.DrawStart);
        lineObject = TakeRoad(lineParent);
        playerTower.CreatePath(lineObject);
        var born = playerTower.bornPlace?.Position ?? playerTower.Node.Position;
        line.Clear();
        line.Add(born);

        // Measured from the born place, so the first point is not taken near the world origin.
        lastPosition = born;
        lineObject.UpdateLine(line);
    }

    /// <summary>Shows the points drawn so far.</summary>
    public void UpdateLine() => lineObject?.UpdateLine(line);

    /// <summary>Finishes the path: builds it, fades its line and has the tower send soldiers along it.</summary>
    public void UpdatePath()
    {
        if (endPathToEnemy)
        {
            line.Add(EnemyTower.Instance.Node.Position);
        }

        lineObject?.UpdatePath(line);
        lineObject?.ForHide(0.5f);
        PlayerTower.Instance.UpdatePath(line);
    }

    protected override void OnFirstRun() => EventManager.GameType.Subscribe(this, GameTypeChange);

    protected override void OnPhysicsStep()
    {
        if (!gameStart || PlayerTower.Instance.Cd)
        {
            return;
        }

        var pointer = Runtime.Get<PointerInput>();
        var ours = !pointer.IsUiGesture;
        if (pointer.WentDown && ours && !startMove)
        {
            CreateLinePath();
        }

        if (startMove)
        {
            Sample(pointer.Position);
        }

        if (pointer.WentUp && ours && startMove)
        {
            startMove = false;
            lastPosition = Vector3.Zero;
            UpdatePath();
        }
    }

    private void Sample(Vector2 screen)
    {
        var camera = CommonVelkor.Camera;
        if (camera is null)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(screen);
        if (!Runtime.Get<PhysicsWorld>().Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, groundLayer))
        {
            return;
        }

        // Compared in the ground plane: the stored height is fixed, the hit's is not.
        var flat = new Vector2(hit.Point.X - lastPosition.X, hit.Point.Z - lastPosition.Z).Length();
        if (flat <= 0 || flat < spacing)
        {
            return;
        }

        var point = new Vector3(hit.Point.X, LineHeight, hit.Point.Z);
        line.Add(point);
        lastPosition = point;
        UpdateLine();
    }

    private void GameTypeChange(bool run) => gameStart = run;

    /// <summary>The first retired road, made fresh again, or a new copy of <paramref name="template"/> when every road is in use.</summary>
    private LineRendererPath TakeRoad(LineRendererPath template)
    {
        for (var i = 0; i < roads.Count; i++)
        {
            var road = roads[i];
            if (road.IsAlive && !road.SceneObject.ActiveSelf)
            {
                road.Reuse();
                return road;
            }
        }

        roads.RemoveAll(static r => !r.IsAlive);
        var made = SceneObject.Scene!.Instantiate(template.SceneObject, Node).GetComponent<LineRendererPath>()!;
        roads.Add(made);
        return made;
    }
}
