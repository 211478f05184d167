namespace Marchline.Engine.UI;

/// <summary>A button: a press and release over it raises <see cref="Clicked"/>.</summary>
public sealed class Button : PointerWidget
{
    public event Action? Clicked;

    /// <summary>Raises <see cref="Clicked"/> as a pointer click would (for graphs and tests); ignored when not interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            Notify(Clicked);
        }
    }

    internal override void PointerClick() => Click();
}
