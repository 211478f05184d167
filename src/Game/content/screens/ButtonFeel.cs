using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>
/// Makes a button answer the hand: it brightens while the pointer is over it and gives a short
/// squash when pressed, by click or by key. Runs on unscaled time, so it answers while paused.
/// </summary>
public sealed class ButtonFeel : Behaviour
{
    private const float PunchSeconds = 0.18f;

    private Button? button;
    private Image? image;
    private Color restColor;
    private float punch = -1;

    protected override void OnCreated()
    {
        button = SceneObject.GetComponent<Button>();
        image = SceneObject.GetComponent<Image>();
        restColor = image?.Color ?? Color.White;
        if (button is not null)
        {
            button.Clicked += Pressed;
        }
    }

    protected override void OnDestroyed()
    {
        if (button is not null)
        {
            button.Clicked -= Pressed;
        }
    }

    protected override void OnFrame()
    {
        if (image is not null && button is not null)
        {
            var pointer = Runtime.Find<PointerInput>();
            var screen = Runtime.Get<Screen>().Size;
            var over = pointer is not null && button.IsInteractable && image.GetScreenRectangle(screen).Contains(pointer.Position);
            image.Color = over ? ArenaPalette.Shade(restColor, 0.18f) : restColor;
        }

        if (punch >= 0)
        {
            punch += Time.UnscaledDeltaTime / PunchSeconds;
            var t = Math.Min(punch, 1);
            var squash = 1 - (0.08f * MathF.Sin(t * MathF.PI));
            Node.LocalScale = new Vector3(squash, squash, 1);
            if (punch >= 1)
            {
                punch = -1;
                Node.LocalScale = Vector3.One;
            }
        }
    }

    private void Pressed() => punch = 0;
}
