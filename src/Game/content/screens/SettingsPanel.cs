using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.UI;
using Velkor;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// The pause menu's settings card: the master volume, mute, fullscreen and the camera and joystick
/// switches, each row showing its state, and a line naming their keys. Every control starts from
/// the stored preferences (<see cref="PlayerSettings"/>); <see cref="SettingsBinder"/> stores and
/// applies what the player changes. The camera and joystick switches keep the names the camera
/// rig and the joystick display look them up by.
/// </summary>
internal sealed class SettingsPanel
{
    private const float RowWidth = 540;
    private const float RowHeight = 42;
    private const float FirstRow = 82;
    private const float RowStep = 48;

    private static readonly Color RowFill = UiParts.ButtonQuiet.WithAlpha(0.35f);
    private static readonly Color Track = new(0.14f, 0.17f, 0.23f);

    public required PanelFader Fader { get; init; }

    public required Button Back { get; init; }

    public required Slider Volume { get; init; }

    public required Label VolumeValue { get; init; }

    public required Toggle Mute { get; init; }

    public required Toggle Fullscreen { get; init; }

    public required Toggle CameraMoves { get; init; }

    public required Toggle WideView { get; init; }

    /// <summary>Follow only my soldiers (the stored "cameraOnlyPlayer").</summary>
    public required Toggle Follow { get; init; }

    public required Toggle Joystick { get; init; }

    /// <summary>The switches a key flips during play, with the words that name them.</summary>
    public IReadOnlyList<(Toggle Toggle, string Caption)> KeySwitches =>
        [(CameraMoves, "Camera moves"), (WideView, "Wide view"), (Follow, "Follow my soldiers"), (Joystick, "Joystick")];

    public static SettingsPanel Build(SceneObject ui, Preferences preferences)
    {
        var (panel, fader) = UiParts.Panel(ui, "Settings", dim: false);
        var card = UiParts.CardAt(panel, new Vector2(600, 560));
        UiParts.Text(card, "Settings Title", "Settings", 36, UiParts.Ink, new Vector2(540, 46), new Vector2(0.5f, 0), new Vector2(0, 18));

        var (volume, volumeValue) = VolumeRow(Row(card, "Volume Row", "Volume", 0), PlayerSettings.Volume(preferences));
        var mute = Switch(card, "Mute Toggle", "Mute sound", 1, PlayerSettings.Muted(preferences));
        var fullscreen = Switch(card, "Fullscreen Toggle", "Fullscreen", 2, PlayerSettings.Fullscreen(preferences));
        var moves = Switch(card, "ToggleMove", "Camera moves", 3, PlayerSettings.CameraMoves(preferences));
        var wide = Switch(card, CloseShotCamera.ToggleName, "Wide view", 4, PlayerSettings.WideView(preferences));
        var follow = Switch(card, "Camera Toggle", "Follow my soldiers", 5, preferences.GetInt(CameraFollowerCenter.OnlyPlayerKey) > 0);
        var joystick = Switch(card, "ToggleJoystickAndNote", "Joystick", 6, PlayerSettings.Joystick(preferences));

        var keysTop = FirstRow + (7 * RowStep) - 2;
        KeyLine(card, "Keys Line", $"Keys:  {Key("M")} camera moves   {Key("Z")} wide view   {Key("F")} follow my soldiers", keysTop);
        KeyLine(card, "Keys Line 2", $"{Key("J")} joystick   {Key("F11")} fullscreen   {Key("Esc")} back", keysTop + 24);
        var (back, _) = UiParts.Button(card, "Back Button", "Back", new Vector2(200, 52), new Vector2(0.5f, 1), new Vector2(0, -22), UiParts.ButtonFill);

        var settings = new SettingsPanel
        {
            Fader = fader,
            Back = back,
            Volume = volume,
            VolumeValue = volumeValue,
            Mute = mute,
            Fullscreen = fullscreen,
            CameraMoves = moves,
            WideView = wide,
            Follow = follow,
            Joystick = joystick,
        };
        panel.AddComponent<SettingsBinder>().Panel = settings;
        return settings;
    }

    /// <summary>The line under the top bar that says what a key switched during play; build it after the screens, so it shows above them.</summary>
    public void BuildNotice(SceneObject ui)
    {
        var (panel, fader) = UiParts.Panel(ui, "Setting Notice", dim: false);
        var strip = UiParts.Element(panel, "Notice Strip", new Vector2(380, 40), new Vector2(0.5f, 0), new Vector2(0, 74));
        // It only tells: a press on it reaches the arena beneath.
        UiParts.Fill(strip, UiParts.Card.WithAlpha(0.85f)).RaycastTarget = false;
        var text = UiParts.Stretched(strip, "Notice Text").AddComponent<Label>();
        text.FontSize = 19;
        text.Color = UiParts.Ink;
        var notice = panel.AddComponent<SettingNotice>();
        notice.Panel = fader;
        notice.Text = text;
        notice.Settings = Fader;
        foreach (var (toggle, caption) in KeySwitches)
        {
            notice.Watch(toggle, caption);
        }
    }

    private static string Key(string key) => $"<color=#FFD452>{key}</color>";

    private static void KeyLine(SceneObject card, string name, string text, float top) =>
        UiParts.Text(card, name, text, 16, UiParts.Muted, new Vector2(RowWidth, 22), new Vector2(0.5f, 0), new Vector2(0, top));

    /// <summary>A row of the card: a quiet strip with its caption on the left.</summary>
    private static SceneObject Row(SceneObject card, string name, string caption, int slot)
    {
        var row = UiParts.Element(card, name, new Vector2(RowWidth, RowHeight), new Vector2(0.5f, 0), new Vector2(0, FirstRow + (slot * RowStep)));
        UiParts.Fill(row, RowFill);
        UiParts.Text(row, "Row Caption", caption, 21, UiParts.Ink, new Vector2(300, RowHeight), new Vector2(0, 0.5f), new Vector2(18, 0), TextAlignment.Left);
        return row;
    }

    /// <summary>
    /// A switch row: the whole row is the toggle, so a click anywhere on it flips it. On the right a
    /// track that fills with colour and a knob that slides across, beside the words "On" or "Off".
    /// </summary>
    private static Toggle Switch(SceneObject card, string name, string caption, int slot, bool on)
    {
        var row = Row(card, name, caption, slot);
        var track = UiParts.Element(row, "Switch Track", new Vector2(58, 26), new Vector2(1, 0.5f), new Vector2(-18, 0));
        UiParts.Fill(track, Track);
        var lit = UiParts.Fill(UiParts.Stretched(track, "Switch Light"), UiParts.ButtonFill);
        var knob = UiParts.Element(track, "Switch Knob", new Vector2(20, 20), new Vector2(0, 0.5f));
        UiParts.Fill(knob, UiParts.Ink);
        var state = UiParts.Text(row, "Switch State", string.Empty, 19, UiParts.Muted, new Vector2(60, RowHeight), new Vector2(1, 0.5f), new Vector2(-90, 0), TextAlignment.Right);

        var toggle = row.AddComponent<Toggle>();
        toggle.Checkmark = lit;
        toggle.SetWithoutNotify(on);
        var look = row.AddComponent<SwitchLook>();
        look.Toggle = toggle;
        look.Knob = knob.GetComponent<UiRect>();
        look.State = state;
        look.Show();
        return toggle;
    }

    /// <summary>The volume row: a slider from 0 to 100 percent with a knob on the fill's edge, and the percentage beside it.</summary>
    private static (Slider Slider, Label Value) VolumeRow(SceneObject row, int percent)
    {
        // Taller than its track, so the thin bar is easy to catch.
        var area = UiParts.Element(row, "Volume Slider", new Vector2(250, RowHeight), new Vector2(1, 0.5f), new Vector2(-96, 0));
        UiParts.Fill(area, new Color(1, 1, 1, 0));
        var track = UiParts.Element(area, "Volume Track", new Vector2(234, 10), new Vector2(0.5f, 0.5f));
        UiParts.Fill(track, Track);
        var fill = UiParts.Stretched(track, "Volume Fill");
        UiParts.Fill(fill, UiParts.ButtonFill);
        var knob = UiParts.Element(fill, "Volume Knob", new Vector2(14, 26), new Vector2(1, 0.5f));
        knob.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        UiParts.Fill(knob, UiParts.Ink);
        var value = UiParts.Text(row, "Volume Value", string.Empty, 19, UiParts.Gold, new Vector2(70, RowHeight), new Vector2(1, 0.5f), new Vector2(-18, 0), TextAlignment.Right);

        var slider = area.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<UiRect>();
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.SetWithoutNotify(percent);
        return (slider, value);
    }
}
