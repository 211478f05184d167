using Marchline.Engine.Audio;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Rendering;
using Marchline.Engine.Storage;

/// <summary>
/// The player's settings as the stored preferences keep them, each an integer under its own key:
/// the master volume in percent and the switches (1 on, 0 off). The follow switch keeps its own key,
/// <see cref="Velkor.CameraFollowerCenter.OnlyPlayerKey"/>. A key never stored reads as its default; a
/// stored value that is not one the setting can take (a string, a fraction, a number out of range)
/// reads as the default too, says so in one warning and is stored over with the default, so the line
/// is not repeated at every level.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Master volume, 0 to 100 (percent).</summary>
    public const string VolumeKey = "soundVolume";

    public const string MutedKey = "soundMuted";

    public const string FullscreenKey = "fullscreen";

    /// <summary>The camera follows the action (on) or stands still (off).</summary>
    public const string CameraMovesKey = "cameraMoves";

    /// <summary>The wide view (on) or the close shot (off).</summary>
    public const string WideViewKey = "cameraWideView";

    /// <summary>The on-screen joystick and its hint are shown.</summary>
    public const string JoystickKey = "joystickShown";

    public const int DefaultVolume = 100;

    public const bool DefaultCameraMoves = true;

    public const bool DefaultWideView = true;

    public static int Volume(Preferences preferences) => Number(preferences, VolumeKey, 0, 100, DefaultVolume);

    public static bool Muted(Preferences preferences) => Switch(preferences, MutedKey, false);

    public static bool Fullscreen(Preferences preferences) => Switch(preferences, FullscreenKey, false);

    public static bool CameraMoves(Preferences preferences) => Switch(preferences, CameraMovesKey, DefaultCameraMoves);

    public static bool WideView(Preferences preferences) => Switch(preferences, WideViewKey, DefaultWideView);

    public static bool Joystick(Preferences preferences) => Switch(preferences, JoystickKey, false);

    /// <summary>Stores a switch as 1 or 0.</summary>
    public static void StoreSwitch(Preferences preferences, string key, bool on) => preferences.SetInt(key, on ? 1 : 0);

    /// <summary>Gives the runtime's sound service the stored volume and mute.</summary>
    public static void ApplySound(GameRuntime runtime)
    {
        var preferences = runtime.Get<Preferences>();
        var sounds = runtime.Get<SoundService>();
        sounds.Volume = Volume(preferences) / 100f;
        sounds.Muted = Muted(preferences);
    }

    /// <summary>Stores the master volume (clamped to 0..100 percent) and applies it to every sound from now on.</summary>
    public static void SetVolume(GameRuntime runtime, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        runtime.Get<Preferences>().SetInt(VolumeKey, percent);
        runtime.Get<SoundService>().Volume = percent / 100f;
    }

    /// <summary>Stores the mute switch and applies it to every sound from now on.</summary>
    public static void SetMuted(GameRuntime runtime, bool muted)
    {
        StoreSwitch(runtime.Get<Preferences>(), MutedKey, muted);
        runtime.Get<SoundService>().Muted = muted;
    }

    /// <summary>Stores the fullscreen switch and asks the window, where there is one, to follow it.</summary>
    public static void SetFullscreen(GameRuntime runtime, bool fullscreen)
    {
        StoreSwitch(runtime.Get<Preferences>(), FullscreenKey, fullscreen);
        runtime.Find<WindowMode>()?.Set(fullscreen);
    }

    private static bool Switch(Preferences preferences, string key, bool fallback) =>
        Number(preferences, key, 0, 1, fallback ? 1 : 0) == 1;

    private static int Number(Preferences preferences, string key, int minimum, int maximum, int fallback)
    {
        if (!preferences.HasKey(key))
        {
            return fallback;
        }

        // Below every range, so it stands for "not a whole number" as well as for itself.
        const int NotANumber = int.MinValue;
        var value = preferences.GetInt(key, NotANumber);
        if (value >= minimum && value <= maximum)
        {
            return value;
        }

        const string NotText = "\0";
        var text = preferences.GetString(key, NotText);
        var found = value != NotANumber ? value.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : text != NotText ? $"the text \"{Printable.Of(text, 40)}\""
            : "not a whole number";
        Log.Warning($"The stored setting \"{key}\" is {found}, not a whole number from {minimum} to {maximum}; it is set back to {fallback}.");
        preferences.SetInt(key, fallback);
        return fallback;
    }
}
