using System.Globalization;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;

/// <summary>
/// Keeps the settings card and the stored preferences together: what the player changes on the
/// card (or with a key) is stored at once and applied — the volume and mute to every sound, the
/// fullscreen switch to the window; the camera and joystick switches act through their own
/// components and are only stored here. The fullscreen switch also follows the window when the
/// window's own key changes it, and the percentage beside the slider follows the slider.
/// </summary>
public sealed class SettingsBinder : Behaviour
{
    private WindowMode? window;
    private int shownPercent = -1;
    private bool shownMuted;

    internal SettingsPanel? Panel { get; set; }

    protected override void OnFirstRun()
    {
        if (Panel is not { } panel)
        {
            return;
        }

        PlayerSettings.ApplySound(Runtime);
        panel.Volume.ValueChanged += VolumeChanged;
        panel.Mute.ValueChanged += MuteChanged;
        panel.Fullscreen.ValueChanged += FullscreenChanged;
        panel.CameraMoves.ValueChanged += CameraMovesChanged;
        panel.WideView.ValueChanged += WideViewChanged;
        panel.Joystick.ValueChanged += JoystickChanged;

        // Where there is a window, the switch shows what it is, which --fullscreen may have decided.
        window = Runtime.Find<WindowMode>();
        if (window is not null)
        {
            panel.Fullscreen.SetWithoutNotify(window.Fullscreen);
            window.Changed += WindowChanged;
        }

        ShowVolume();
    }

    protected override void OnFrame() => ShowVolume();

    protected override void OnDestroyed()
    {
        if (window is not null)
        {
            window.Changed -= WindowChanged;
        }

        if (Panel is not { } panel)
        {
            return;
        }

        panel.Volume.ValueChanged -= VolumeChanged;
        panel.Mute.ValueChanged -= MuteChanged;
        panel.Fullscreen.ValueChanged -= FullscreenChanged;
        panel.CameraMoves.ValueChanged -= CameraMovesChanged;
        panel.WideView.ValueChanged -= WideViewChanged;
        panel.Joystick.ValueChanged -= JoystickChanged;
    }

    private void VolumeChanged(float value) => PlayerSettings.SetVolume(Runtime, (int)MathF.Round(value));

    private void MuteChanged(bool on) => PlayerSettings.SetMuted(Runtime, on);

    private void FullscreenChanged(bool on) => PlayerSettings.SetFullscreen(Runtime, on);

    private void CameraMovesChanged(bool on) => PlayerSettings.StoreSwitch(Runtime.Get<Preferences>(), PlayerSettings.CameraMovesKey, on);

    private void WideViewChanged(bool on) => PlayerSettings.StoreSwitch(Runtime.Get<Preferences>(), PlayerSettings.WideViewKey, on);

    private void JoystickChanged(bool on) => PlayerSettings.StoreSwitch(Runtime.Get<Preferences>(), PlayerSettings.JoystickKey, on);

    private void WindowChanged(bool fullscreen) => Panel?.Fullscreen.SetWithoutNotify(fullscreen);

    // The text is made only when what it says changes, not every frame.
    private void ShowVolume()
    {
        if (Panel is not { } panel)
        {
            return;
        }

        var percent = (int)MathF.Round(panel.Volume.Value);
        var muted = panel.Mute.IsOn;
        if (percent == shownPercent && muted == shownMuted)
        {
            return;
        }

        (shownPercent, shownMuted) = (percent, muted);
        panel.VolumeValue.Text = string.Create(CultureInfo.InvariantCulture, $"{percent} %");
        panel.VolumeValue.Color = muted ? UiParts.Muted : UiParts.Gold;
    }
}
