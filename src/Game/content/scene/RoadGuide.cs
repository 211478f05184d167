using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;
using Velkor;

/// <summary>
/// The first level's guide to drawing: while a match runs and no road has been drawn yet, a hand
/// presses by the player's tower and drags towards the enemy's, leaving a trail of dots, and lets
/// go, over and over. Once the player finishes a first road (a drag that the drawing controller
/// started and ended) the guide goes and the stored <see cref="DoneKey"/> keeps it gone for every
/// later match. Other levels go without. Separate from the hand that follows the pointer.
/// </summary>
public sealed class RoadGuide : Behaviour
{
    /// <summary>The stored preference that is 1 once the player has drawn a road.</summary>
    public const string DoneKey = "roadGuideDone";

    /// <summary>Seconds of one drag, from the press to the hand gone.</summary>
    public const float Cycle = 2.4f;

    /// <summary>How far towards the enemy's tower the hand drags.</summary>
    public const float Reach = 0.6f;

    private const float Press = 0.3f;
    private const float Drag = 1.6f;
    private const float Release = 1.9f;

    [Saved]
    public UiRect? handUp;

    [Saved]
    public UiRect? handDown;

    [Saved]
    public CanvasGroup? group;

    [Saved]
    public List<UiRect> dots = [];

    /// <summary>The map whose layout holds the towers.</summary>
    [Saved]
    public Node? map;

    private DrawPathController? draw;
    private PlayerTower? player;
    private EnemyTower? enemy;
    private bool drawing;
    private float clock;

    /// <summary>The player has drawn a road: the guide is gone for good.</summary>
    public bool Done { get; private set; }

    /// <summary>The hand is on screen this frame.</summary>
    public bool Showing { get; private set; }

    protected override void OnFirstRun()
    {
        Done = Runtime.Get<Preferences>().GetInt(DoneKey) > 0 || LevelControllerPuzzle.instance is not { levelIndex: 0 };
        Show(false);
    }

    protected override void OnFrame()
    {
        if (Done)
        {
            Show(false);
            return;
        }

        Find();
        if (draw is { IsAlive: true })
        {
            if (draw.startMove)
            {
                drawing = true;
            }
            else if (drawing)
            {
                Finish();
                return;
            }
        }

        var running = GameManager.Instance.GameType;
        var camera = CommonVelkor.Camera;
        if (!running || drawing || PlaySession.Of(Runtime).Paused || player is not { IsAlive: true } || enemy is not { IsAlive: true } || camera is null)
        {
            clock = 0f;
            Show(false);
            return;
        }

        clock = (clock + Time.DeltaTime) % Cycle;
        Show(true);
        Place(camera);
    }

    private void Finish()
    {
        Done = true;
        Runtime.Get<Preferences>().SetInt(DoneKey, 1);
        Show(false);
    }

    private void Place(Camera camera)
    {
        var screen = Runtime.Get<UiSystem>().ScreenSize;
        var scale = handUp?.Canvas?.ScaleFactor(screen) ?? 1f;
        scale = scale > 0 ? scale : 1f;
        var from = player!.Node.Position + Vector3.Transform(TowerShape.Door, player.Node.Rotation);
        var to = Vector3.Lerp(from, enemy!.Node.Position, Reach);
        var a = Project(camera, from, screen) / scale;
        var b = Project(camera, to, screen) / scale;

        var along = clock < Press ? 0f : Easing.Evaluate(Ease.InOutCubic, Math.Clamp((clock - Press) / (Drag - Press), 0f, 1f));
        var at = Vector2.Lerp(a, b, along);
        var pressed = clock >= Press * 0.5f && clock < Drag;
        Put(handUp, at, !pressed);
        Put(handDown, at, pressed);
        for (var i = 0; i < dots.Count; i++)
        {
            var share = (i + 1f) / (dots.Count + 1f);
            Put(dots[i], Vector2.Lerp(a, b, share), clock >= Press && along >= share);
        }

        if (group is not null)
        {
            group.Alpha = clock < Release ? 1f : 1f - Easing.Evaluate(Ease.OutQuad, (clock - Release) / (Cycle - Release));
        }
    }

    private static Vector2 Project(Camera camera, Vector3 world, Vector2 screen)
    {
        var p = camera.WorldToScreenPoint(world, screen.X, screen.Y);
        return new Vector2(p.X, p.Y);
    }

    private static void Put(UiRect? rect, Vector2 at, bool shown)
    {
        if (rect is not { IsAlive: true })
        {
            return;
        }

        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchorOffset = at;
        if (rect.SceneObject.ActiveSelf != shown)
        {
            rect.SceneObject.SetActive(shown);
        }
    }

    private void Show(bool shown)
    {
        Showing = shown;
        if (group is not null && !shown)
        {
            group.Alpha = 0f;
        }
    }

    private void Find()
    {
        if (draw is not { IsAlive: true })
        {
            draw = SceneObject.Scene?.FindComponent<DrawPathController>();
        }

        // Through the map, not the singleton slots, whose lookup would make a tower.
        if (player is not { IsAlive: true } && map is not null)
        {
            player = map.SceneObject.GetComponentInChildren<PlayerTower>();
        }

        if (enemy is not { IsAlive: true } && map is not null)
        {
            enemy = map.SceneObject.GetComponentInChildren<EnemyTower>();
        }
    }
}
