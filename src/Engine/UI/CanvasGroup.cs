using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>
/// Settings applied to every widget below this object: alpha multiplies their colours' alpha,
/// <see cref="Interactable"/> false makes buttons, toggles and sliders ignore the pointer, and
/// <see cref="BlocksRaycasts"/> false takes the whole subtree out of the pointer hit test.
/// Nested groups combine (alphas multiply, any false wins).
/// </summary>
public sealed class CanvasGroup : Component
{
    [Saved]
    private float alpha = 1f;

    /// <summary>0 to 1; other values are clamped, a value that is not a number reads as 0.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    [field: Saved]
    public bool Interactable { get; set; } = true;

    [field: Saved]
    public bool BlocksRaycasts { get; set; } = true;
}
