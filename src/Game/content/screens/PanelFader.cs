using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>
/// Shows and hides one screen panel: it fades and slides in with an easing curve and fades out,
/// on unscaled time so the pause menu moves while the game stands still. A hidden panel takes no
/// clicks. Hiding turns its widgets off at once, so a panel being hidden cannot be pressed twice,
/// but until it has faded out it still takes the presses that land on it: what the player sees
/// covering the game keeps the press from reaching the game beneath.
/// </summary>
public sealed class PanelFader : Behaviour
{
    /// <summary>Seconds of a fade.</summary>
    public const float Duration = 0.22f;

    private const float Slide = 18f;

    private CanvasGroup? group;
    private UiRect? rect;
    private Vector2 restOffset;
    private float shown;
    private bool configured;

    /// <summary>True from <see cref="Show"/> until <see cref="Hide"/>: the panel is, or is becoming, the visible one.</summary>
    public bool Visible { get; private set; }

    protected override void OnCreated() => Configure();

    /// <summary>Starts showing the panel.</summary>
    public void Show()
    {
        Configure();
        Visible = true;
        SetInput(true, true);
    }

    /// <summary>Starts hiding the panel; its widgets take no input from now on, and it stops taking presses once faded out.</summary>
    public void Hide()
    {
        Configure();
        Visible = false;
        SetInput(false, blocks: shown > 0);
    }

    /// <summary>Shows or hides at once, without a fade.</summary>
    public void Snap(bool visible)
    {
        Configure();
        Visible = visible;
        shown = visible ? 1 : 0;
        SetInput(visible, visible);
        Apply();
    }

    protected override void OnFrame()
    {
        var target = Visible ? 1f : 0f;
        if (shown == target)
        {
            return;
        }

        var step = Time.UnscaledDeltaTime / Duration;
        shown = Visible ? MathF.Min(1, shown + step) : MathF.Max(0, shown - step);
        Apply();
        if (shown == 0)
        {
            SetInput(false, false);
        }
    }

    private void Configure()
    {
        if (configured)
        {
            return;
        }

        configured = true;
        group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        rect = SceneObject.GetComponent<UiRect>();
        restOffset = rect?.AnchorOffset ?? Vector2.Zero;
        Apply();
        SetInput(Visible, Visible);
    }

    private void Apply()
    {
        if (group is null)
        {
            return;
        }

        // Ease out: quick at first, settling gently.
        var eased = 1 - ((1 - shown) * (1 - shown) * (1 - shown));
        group.Alpha = eased;
        if (rect is not null)
        {
            rect.AnchorOffset = restOffset + new Vector2(0, (1 - eased) * Slide);
        }
    }

    private void SetInput(bool interactable, bool blocks)
    {
        if (group is not null)
        {
            group.Interactable = interactable;
            group.BlocksRaycasts = blocks;
        }
    }
}
