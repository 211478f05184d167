using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.UI;
using Velkor;

/// <summary>
/// Once, on the first level where items lie on the arena during a match: a callout bobbing over
/// the item nearest the player's tower says that soldiers pick up what their road runs through.
/// It waits for the road guide to be gone, shows for <see cref="Seconds"/> seconds of game time
/// (moving to another item when its own is taken), and the stored <see cref="DoneKey"/> keeps it
/// from coming back.
/// </summary>
public sealed class ItemHint : Behaviour
{
    /// <summary>The stored preference that is 1 once the hint has been shown.</summary>
    public const string DoneKey = "itemHintDone";

    public const float Seconds = 6f;

    public const string Words = "Draw through items: soldiers pick them up";

    [Saved]
    public UiRect? callout;

    [Saved]
    public CanvasGroup? group;

    [Saved]
    public RoadGuide? guide;

    private EquipsDropController? drops;
    private EquipItem? target;
    private float shown;

    /// <summary>The hint has had its moment (or had it in an earlier match).</summary>
    public bool Done { get; private set; }

    /// <summary>The item the callout points at now, or null.</summary>
    public EquipItem? Target => Showing ? target : null;

    /// <summary>The callout is on screen this frame.</summary>
    public bool Showing { get; private set; }

    protected override void OnFirstRun()
    {
        Done = Runtime.Get<Preferences>().GetInt(DoneKey) > 0;
        Show(false);
    }

    protected override void OnFrame()
    {
        Showing = false;
        if (Done)
        {
            Show(false);
            return;
        }

        var camera = CommonVelkor.Camera;
        if (!GameManager.Instance.GameType || PlaySession.Of(Runtime).Paused || guide is { Showing: true } || camera is null || !Aim())
        {
            Show(false);
            return;
        }

        shown += Time.DeltaTime;
        if (shown >= Seconds)
        {
            Done = true;
            Runtime.Get<Preferences>().SetInt(DoneKey, 1);
            Show(false);
            return;
        }

        var screen = Runtime.Get<UiSystem>().ScreenSize;
        var scale = callout?.Canvas?.ScaleFactor(screen) ?? 1f;
        var p = camera.WorldToScreenPoint(target!.Node.Position + new Vector3(0, 1.3f, 0), screen.X, screen.Y);
        var bob = 6f * MathF.Sin(shown * 5f);
        if (callout is not null)
        {
            callout.AnchorMin = Vector2.Zero;
            callout.AnchorMax = Vector2.Zero;
            callout.AnchorOffset = (new Vector2(p.X, p.Y) / (scale > 0 ? scale : 1f)) + new Vector2(0, bob);
        }

        Show(true);
    }

    // Keeps pointing at a free item on the ground, the one nearest the player's tower when it must choose.
    private bool Aim()
    {
        if (target is { IsAlive: true, LiesOnArena: true })
        {
            return true;
        }

        drops ??= SceneObject.Scene?.FindComponent<EquipsDropController>();
        if (drops is not { IsAlive: true })
        {
            return false;
        }

        var home = SceneObject.Scene?.FindComponent<PlayerTower>()?.Node.Position ?? Vector3.Zero;
        target = null;
        var best = float.MaxValue;
        foreach (var child in drops.Node.Children)
        {
            if (child.SceneObject.GetComponent<EquipItem>() is { LiesOnArena: true } item && child.SceneObject.ActiveInHierarchy)
            {
                var d = Vector3.DistanceSquared(child.Position, home);
                if (d < best)
                {
                    best = d;
                    target = item;
                }
            }
        }

        return target is not null;
    }

    private void Show(bool shown)
    {
        Showing = shown;
        if (group is not null)
        {
            group.Alpha = shown ? 1f : 0f;
        }
    }
}
