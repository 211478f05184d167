using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>
/// The on-screen joystick's picture: while the pointer is held its ring sits where the press
/// began and its knob follows the finger, at most <see cref="reach"/> canvas units from the
/// ring's centre; released, both go back to their resting place. Whether it shows at all is the
/// joystick toggle's business (<see cref="JoystickDisplay"/>). Both sit under a screen-overlay canvas.
/// </summary>
public sealed class DragJoystick : Behaviour
{
    [Saved]
    public UiRect? ring;

    [Saved]
    public UiRect? knob;

    /// <summary>Farthest the knob leaves the ring's centre, in canvas units.</summary>
    [Saved]
    public float reach = 60;

    /// <summary>Where the ring rests, in canvas units from the canvas's top left.</summary>
    [Saved]
    public Vector2 rest = new(140, 580);

    protected override void OnFrame()
    {
        if (ring is not { IsAlive: true } || knob is not { IsAlive: true })
        {
            return;
        }

        var pointer = Runtime.Get<PointerInput>();
        var scale = ring.Canvas?.ScaleFactor(Runtime.Get<UiSystem>().ScreenSize) ?? 1f;
        var centre = rest;
        var at = rest;
        if (pointer.IsHeld && scale > 0)
        {
            centre = pointer.PressPosition / scale;
            var pull = (pointer.Position / scale) - centre;
            at = centre + (pull.Length() > reach ? Vector2.Normalize(pull) * reach : pull);
        }

        Place(ring, centre);
        Place(knob, at);
    }

    private static void Place(UiRect rect, Vector2 point)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchorOffset = point;
    }
}
