using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>
/// The small column of switches under the level title: camera moves (M), wide view — off for the close
/// shot (Z) — and the joystick (J); the settings panel's "follow only my soldiers" switch is on F.
/// </summary>
internal sealed class SettingsStrip
{
    public required Toggle Move { get; init; }

    public required Toggle Closer { get; init; }

    public required Toggle Joystick { get; init; }

    public static SettingsStrip Build(SceneObject ui)
    {
        // Down the left edge, under the level title, clear of the arena.
        var strip = UiParts.Element(ui, "Settings Strip", new Vector2(200, 4 * RowHeight), new Vector2(0, 0), new Vector2(16, 62));
        UiParts.Fill(strip, UiParts.Card.WithAlpha(0.55f));
        var move = Switch(strip, "ToggleMove", "Camera moves (M)", 0, on: true);
        var closer = Switch(strip, CloseShotCameraName, "Wide view (Z)", 1, on: true);
        var joystick = Switch(strip, "ToggleJoystickAndNote", "Joystick (J)", 2, on: false);
        UiParts.Text(strip, "Follow Hint", "F: follow my soldiers", 14, UiParts.Muted, new Vector2(180, RowHeight), new Vector2(0, 0), new Vector2(10, 3 * RowHeight), TextAlignment.Left);
        return new SettingsStrip { Move = move, Closer = closer, Joystick = joystick };
    }

    private const string CloseShotCameraName = Velkor.CloseShotCamera.ToggleName;

    private const float RowHeight = 30;

    private static Toggle Switch(SceneObject strip, string name, string caption, int slot, bool on)
    {
        var y = (slot * RowHeight) + 4;
        var box = UiParts.Element(strip, name, new Vector2(22, 22), new Vector2(0, 0), new Vector2(8, y));
        UiParts.Fill(box, UiParts.ButtonQuiet);
        var check = UiParts.Element(box, "Check", new Vector2(14, 14), new Vector2(0.5f, 0.5f));
        var toggle = box.AddComponent<Toggle>();
        toggle.Checkmark = UiParts.Fill(check, UiParts.Gold);
        toggle.SetWithoutNotify(on);
        UiParts.Text(strip, name + " Caption", caption, 15, UiParts.Ink, new Vector2(160, 22), new Vector2(0, 0), new Vector2(38, y), TextAlignment.Left);
        return toggle;
    }
}
