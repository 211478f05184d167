/*
 * Checks the player settings kept in the JSON preferences file, first by reading them and then by
 * changing them. The reading test writes the file by hand, reads one setting through the `Readers`
 * table and looks at the returned value, the warnings and what is on disk afterwards. The changing
 * test calls the setters on a running game and checks the sound service and the window, then opens
 * a second store on the same folder to see what was saved. A `GameFixture` made in each test
 * supplies the runtime and collects the warnings.
 */
using Marchline.Engine.Audio;
using Marchline.Engine.Rendering;
using Marchline.Engine.Storage;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>The player's settings in the stored preferences: each read back as stored, a bad one falling back in one line.</summary>
public sealed class PlayerSettingsTests
{
    /// <summary>
    /// Switches are turned into 1 or 0, so one theory can compare every setting as a whole number.
    /// A key used in the theory needs an entry here, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Func<Preferences, int>> Readers = new()
    {
        [PlayerSettings.VolumeKey] = PlayerSettings.Volume,
        [PlayerSettings.MutedKey] = p => PlayerSettings.Muted(p) ? 1 : 0,
        [PlayerSettings.FullscreenKey] = p => PlayerSettings.Fullscreen(p) ? 1 : 0,
        [PlayerSettings.CameraMovesKey] = p => PlayerSettings.CameraMoves(p) ? 1 : 0,
        [PlayerSettings.WideViewKey] = p => PlayerSettings.WideView(p) ? 1 : 0,
        [PlayerSettings.JoystickKey] = p => PlayerSettings.Joystick(p) ? 1 : 0,
    };

    // Key, the stored JSON value (null: never stored), what the game reads, and whether it says the value was bad.
    [Theory]
    [InlineData(PlayerSettings.VolumeKey, null, 100, false)]
    [InlineData(PlayerSettings.VolumeKey, "40", 40, false)]
    [InlineData(PlayerSettings.VolumeKey, "0", 0, false)]
    [InlineData(PlayerSettings.VolumeKey, "101", 100, true)]
    [InlineData(PlayerSettings.VolumeKey, "-1", 100, true)]
    [InlineData(PlayerSettings.VolumeKey, "\"loud\"", 100, true)]
    [InlineData(PlayerSettings.VolumeKey, "0.5", 100, true)]
    [InlineData(PlayerSettings.MutedKey, null, 0, false)]
    [InlineData(PlayerSettings.MutedKey, "1", 1, false)]
    [InlineData(PlayerSettings.MutedKey, "2", 0, true)]
    [InlineData(PlayerSettings.FullscreenKey, null, 0, false)]
    [InlineData(PlayerSettings.FullscreenKey, "1", 1, false)]
    [InlineData(PlayerSettings.CameraMovesKey, null, 1, false)]
    [InlineData(PlayerSettings.CameraMovesKey, "0", 0, false)]
    [InlineData(PlayerSettings.CameraMovesKey, "7", 1, true)]
    [InlineData(PlayerSettings.WideViewKey, null, 1, false)]
    [InlineData(PlayerSettings.WideViewKey, "\"off\"", 1, true)]
    [InlineData(PlayerSettings.JoystickKey, null, 0, false)]
    [InlineData(PlayerSettings.JoystickKey, "1", 1, false)]
    public void A_stored_setting_reads_back_and_a_bad_one_falls_back_in_one_line_and_is_stored_over(string key, string? stored, int expected, bool bad)
    {
        using var fx = new GameFixture();
        var preferences = fx.Runtime.Get<Preferences>();
        Directory.CreateDirectory(preferences.Folder);
        // The stored text goes in unquoted, so a row can hold any JSON value: 40 is a number,
        // while "loud" carries its own quotes. The second entry is there to show that repairing
        // one setting leaves its neighbour alone.
        File.WriteAllText(preferences.FilePath, stored is null ? "{\"cameraOnlyPlayer\": 1}" : $"{{\"cameraOnlyPlayer\": 1, \"{key}\": {stored}}}");

        Assert.Equal(expected, Readers[key](preferences));
        // Reading twice shows that the first read already mended a bad value: the second gives the
        // same result and adds no further line.
        Assert.Equal(expected, Readers[key](preferences));

        // The store itself also names an entry that is no whole number (0.5); the setting's own line is this one.
        var lines = fx.Warnings.Where(w => w.StartsWith($"The stored setting \"{key}\"", StringComparison.Ordinal)).ToList();
        Assert.Equal(bad ? 1 : 0, lines.Count);
        if (bad)
        {
            Assert.Contains($"set back to {expected}", lines[0], StringComparison.Ordinal);
            // A new store on the same folder shows the mended value reached the disk. The default
            // of -99 is no valid setting, so a missing entry cannot pass.
            Assert.Equal(expected, new Preferences(preferences.Folder).GetInt(key, -99));
        }

        // Reading a setting that was never stored must not write its default.
        Assert.Equal(stored is not null || bad, preferences.HasKey(key));
        Assert.Equal(1, preferences.GetInt(CameraFollowerCenter.OnlyPlayerKey));
    }

    [Fact]
    public void Changes_are_applied_at_once_and_a_new_store_reads_them_back()
    {
        using var fx = new GameFixture();
        var preferences = fx.Runtime.Get<Preferences>();
        var sounds = fx.Runtime.Get<SoundService>();

        PlayerSettings.SetVolume(fx.Runtime, 30);
        Assert.Equal(0.3f, sounds.Volume, 5);
        // Volume is stored from 0 to 100 and played from 0 to 1, so 250 is held to 100 and plays
        // at 1.
        PlayerSettings.SetVolume(fx.Runtime, 250);
        Assert.Equal(1f, sounds.Volume);
        PlayerSettings.SetVolume(fx.Runtime, 45);
        PlayerSettings.SetMuted(fx.Runtime, true);
        Assert.True(sounds.Muted);

        // Without a window the choice is only stored; with one, the window is asked to follow it.
        PlayerSettings.SetFullscreen(fx.Runtime, true);
        var window = new WindowMode(fullscreen: true);
        fx.Runtime.Set(window);
        PlayerSettings.SetFullscreen(fx.Runtime, false);
        Assert.False(window.Fullscreen);
        PlayerSettings.SetFullscreen(fx.Runtime, true);
        Assert.True(window.Fullscreen);

        // The service is put out of step with the store on purpose, so only values read back by
        // `ApplySound` can give 0.45 and muted.
        sounds.Volume = 1f;
        sounds.Muted = false;
        PlayerSettings.ApplySound(fx.Runtime);
        Assert.Equal((0.45f, true), (sounds.Volume, sounds.Muted));

        var again = new Preferences(preferences.Folder);
        Assert.Equal(45, PlayerSettings.Volume(again));
        Assert.True(PlayerSettings.Muted(again));
        Assert.True(PlayerSettings.Fullscreen(again));
        Assert.Empty(fx.Warnings);
    }
}
