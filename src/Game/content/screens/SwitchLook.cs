using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>
/// Shows a settings switch's state: the knob at the right of its track and "On" in gold while the
/// toggle is on, the knob at the left and "Off" in grey while it is off (the toggle lights the track
/// itself). It follows the toggle whatever changed it — a click, a key, or code that sets it without
/// notifying — from the next frame, and at once through <see cref="Show"/>.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    public const string OnText = "On";

    public const string OffText = "Off";

    private const float Inset = 3;

    private bool? shown;

    public Toggle? Toggle { get; set; }

    public UiRect? Knob { get; set; }

    public Label? State { get; set; }

    /// <summary>Brings the look up to the toggle's state now.</summary>
    public void Show()
    {
        if (Toggle is not { IsAlive: true } toggle)
        {
            return;
        }

        var on = toggle.IsOn;
        shown = on;
        if (Knob is { IsAlive: true } knob)
        {
            var side = new Vector2(on ? 1 : 0, 0.5f);
            knob.AnchorMin = side;
            knob.AnchorMax = side;
            knob.Pivot = side;
            knob.AnchorOffset = new Vector2(on ? -Inset : Inset, 0);
        }

        if (State is { IsAlive: true } state)
        {
            state.Text = on ? OnText : OffText;
            state.Color = on ? UiParts.Gold : UiParts.Muted;
        }
    }

    protected override void OnFrame()
    {
        if (Toggle is { IsAlive: true } toggle && toggle.IsOn != shown)
        {
            Show();
        }
    }
}
