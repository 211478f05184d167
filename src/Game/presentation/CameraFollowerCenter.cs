using Marchline.Engine.CameraRig;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.UI;

namespace Velkor;

/// <summary>
/// Moves the focus node (this component's node) smoothly toward the point of interest — the
/// arena's <see cref="center"/>, the <see cref="player"/>, their midpoint, or a
/// <see cref="temporary"/> override — after every other per-frame hook; the virtual camera
/// follows and looks at the focus node. The player's "follow only the player" choice is kept in
/// the stored preference "cameraOnlyPlayer"; once stored it decides over the saved setting.
/// </summary>
public class CameraFollowerCenter : Singleton<CameraFollowerCenter>
{
    public const string OnlyPlayerKey = "cameraOnlyPlayer";

    /// <summary>Follow rate (1 to 60): the fraction of the gap closed per frame is smooth × frame time, capped at 1.</summary>
    [Saved]
    public float smooth = 30;

    [Saved]
    public VirtualCamera? myCamera;

    /// <summary>The focus node moves only while this is true.</summary>
    [Saved]
    public bool start = true;

    [Saved]
    public Node? center;

    [Saved]
    public Node? player;

    [Saved]
    public Node? temporary;

    [Saved]
    public Toggle? toggle;

    [Saved]
    public Toggle? moveToggle;

    // Internal rather than private so the content builders can author it.
    [Saved]
    internal bool onlyPlayer;

    public bool OnlyPlayer
    {
        get => onlyPlayer;
        set => ChangeOnly(value);
    }

    public void ChangeOnly(bool value)
    {
        onlyPlayer = value;
        Runtime.Get<Preferences>().SetInt(OnlyPlayerKey, value ? 1 : 0);
        toggle?.SetWithoutNotify(onlyPlayer);
    }

    public void ChangeValue(bool value) => ChangeOnly(value);

    public void ChangeMove(bool value)
    {
        start = value;
        moveToggle?.SetWithoutNotify(value);
    }

    /// <summary>Follows only the player from now on, without storing the choice or touching the toggle.</summary>
    public void CacheOnlyPlayer() => onlyPlayer = true;

    /// <summary>One step of the follow.</summary>
    public void SetCenter()
    {
        if (!start || center is not { } middle || !middle.SceneObject.IsAlive)
        {
            return;
        }

        var target = middle.Position;
        if (player is { } hero && hero.SceneObject.IsAlive)
        {
            target = onlyPlayer ? hero.Position : middle.Position.GetBetweenPoint(hero.Position, 0.5f);
        }

        if (temporary is { } other && other.SceneObject.IsAlive)
        {
            target = other.Position;
        }

        var t = Math.Clamp(smooth * Time.DeltaTime, 0f, 1f);
        Node.Position += (target - Node.Position) * t;
    }

    protected override void OnFirstRun()
    {
        var preferences = Runtime.Get<Preferences>();
        if (preferences.HasKey(OnlyPlayerKey))
        {
            onlyPlayer = preferences.GetInt(OnlyPlayerKey) > 0;
        }

        if (toggle is not null)
        {
            toggle.SetWithoutNotify(onlyPlayer);
            toggle.ValueChanged += ChangeValue;
        }

        if (moveToggle is not null)
        {
            moveToggle.SetWithoutNotify(start);
            moveToggle.ValueChanged += ChangeMove;
        }

        if (myCamera is not null)
        {
            myCamera.Follow = Node;
            myCamera.LookAt = Node;
        }
    }

    protected override void OnAfterFrame() => SetCenter();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (toggle is not null)
        {
            toggle.ValueChanged -= ChangeValue;
        }

        if (moveToggle is not null)
        {
            moveToggle.ValueChanged -= ChangeMove;
        }
    }
}
