using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>
/// The tutorial's hand cursor: an open hand follows the pointer and a pressed hand replaces it
/// while the pointer is down. The hands sit directly under a screen-overlay canvas; they are placed
/// at the pointer's pixel position.
/// </summary>
public sealed class VideoHandCtr : Behaviour
{
    [Saved]
    public UiRect? handsUp;

    [Saved]
    public UiRect? handsDown;

    protected override void OnFirstRun()
    {
        handsUp?.SceneObject.SetActive(true);
        handsDown?.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        var pointer = Runtime.Get<PointerInput>();
        var screen = Runtime.Get<UiSystem>().ScreenSize;
        Place(handsUp, pointer.Position, screen);
        Place(handsDown, pointer.Position, screen);
        if (pointer.PressedThisFrame)
        {
            handsUp?.SceneObject.SetActive(false);
            handsDown?.SceneObject.SetActive(true);
        }

        if (pointer.ReleasedThisFrame)
        {
            handsUp?.SceneObject.SetActive(true);
            handsDown?.SceneObject.SetActive(false);
        }
    }

    private static void Place(UiRect? hand, Vector2 pointer, Vector2 screen)
    {
        if (hand is not { IsAlive: true })
        {
            return;
        }

        // The canvas lays out in its own units; the pointer is in pixels from the top left.
        var scale = hand.Canvas?.ScaleFactor(screen) ?? 1f;
        hand.AnchorMin = Vector2.Zero;
        hand.AnchorMax = Vector2.Zero;
        hand.AnchorOffset = scale > 0 ? pointer / scale : pointer;
    }
}
