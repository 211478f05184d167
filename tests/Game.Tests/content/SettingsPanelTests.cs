/*
 * Drives the settings card in the real play scene and compares three things after each change:
 * what the row shows, what the preferences hold and what the game does. Most tests open the card
 * with `OpenSettings`, move a control with `Click`, which goes through the pointer and real
 * frames, and read the look of a row with `AssertShows`. Frames have to run after an input before
 * the screen is read. Scene reloads stand in for a restart, because the runtime and its
 * preferences live on while the controls are built again.
 */
using System.Numerics;
using Marchline.Engine.Audio;
using Marchline.Engine.CameraRig;
using Marchline.Engine.Input;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>
/// The pause menu's settings card in the real play scene: each control starts as stored, shows its state,
/// stores a change at once and acts on the game; a key that flips a switch in play is announced.
/// </summary>
public sealed class SettingsPanelTests
{
    // The row (its toggle), the key that flips it in play (' ' for none) and where it is stored.
    [Theory]
    [InlineData("Mute Toggle", ' ', PlayerSettings.MutedKey)]
    [InlineData("Fullscreen Toggle", ' ', PlayerSettings.FullscreenKey)]
    [InlineData("ToggleMove", 'M', PlayerSettings.CameraMovesKey)]
    [InlineData(CloseShotCamera.ToggleName, 'Z', PlayerSettings.WideViewKey)]
    [InlineData("Camera Toggle", 'F', CameraFollowerCenter.OnlyPlayerKey)]
    [InlineData("ToggleJoystickAndNote", 'J', PlayerSettings.JoystickKey)]
    public void A_switch_shows_its_state_however_it_is_flipped_stores_it_and_starts_so_after_a_restart(string row, char key, string stored)
    {
        using var play = new PlayFixture(startLevel: 0);
        OpenSettings(play);
        var toggle = Toggle(play, row);
        var before = toggle.IsOn;
        AssertShows(play, row, before);

        // A click anywhere on the row, on its caption here, flips it.
        Click(play, row, across: 0.1f);
        Assert.Equal(!before, toggle.IsOn);
        AssertShows(play, row, !before);
        // A default of -1 is neither on nor off, so a switch that stored nothing fails here.
        Assert.Equal(before ? 0 : 1, play.Preferences.GetInt(stored, -1));

        if (key != ' ')
        {
            // The key flips the row back to where it began, and `Press` returns true when the key
            // belongs to a switch.
            Assert.True(ToggleKeys.Of(play.Runtime).Press(key));
            play.Frames(1);
            AssertShows(play, row, before);
            Assert.Equal(before ? 1 : 0, play.Preferences.GetInt(stored, -1));
            // This second click leaves a row with a key flipped, just like a row without one, so
            // the checks after the reload hold for both. Starting on, the switch goes off by
            // click, on by key and off again by click.
            Click(play, row, across: 0.9f);
        }

        // The toggle read earlier belongs to the old scene, so the row is looked up again after
        // this.
        play.Runtime.Scenes.LoadNow(GameScenes.PlaySceneIndex);
        play.Frames(2);
        Assert.Equal(!before, Toggle(play, row).IsOn);
        AssertShows(play, row, !before);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_stored_settings_set_up_the_sound_the_camera_and_the_joystick_when_a_level_starts()
    {
        // The values are stored before the level starts, since the test is about what the scene
        // picks up as it is set up. Each differs from its default, so a setting that was ignored
        // shows.
        using var play = new PlayFixture(startLevel: 0, before: p =>
        {
            p.SetInt(PlayerSettings.VolumeKey, 30);
            p.SetInt(PlayerSettings.MutedKey, 1);
            p.SetInt(PlayerSettings.CameraMovesKey, 0);
            p.SetInt(PlayerSettings.WideViewKey, 0);
            p.SetInt(PlayerSettings.JoystickKey, 1);
            p.SetInt(CameraFollowerCenter.OnlyPlayerKey, 1);
        });
        play.Frames(3);

        var sounds = play.Runtime.Get<SoundService>();
        Assert.Equal((0.3f, true), (sounds.Volume, sounds.Muted));
        Assert.Equal(30f, play.Scene.FindObject("Volume Slider")!.GetComponent<Slider>()!.Value);
        Assert.Equal("30 %", play.Text("Volume Value"));
        var follower = play.Scene.FindComponent<CameraFollowerCenter>()!;
        Assert.False(follower.start);
        Assert.True(follower.OnlyPlayer);
        // This is the camera's size with the wide view switched off.
        Assert.Equal(3.4f, play.Scene.FindComponent<VirtualCamera>()!.Lens.OrthographicSize);
        Assert.Equal(1f, play.Scene.FindObject("Knob")!.GetComponent<Image>()!.Color.A);
        Assert.True(play.Scene.FindObject("CatchNote")!.ActiveSelf);
        // Settings applied at the start are not changes made in play, so they are not announced.
        Assert.False(play.Panel("Setting Notice").Visible);
        Assert.Empty(play.Warnings);
    }

    [Fact]
    public void The_volume_slider_sets_every_sounds_level_and_shows_its_percentage_and_mute_silences_all()
    {
        using var play = new PlayFixture(startLevel: 0);
        var player = new Recorder();
        // The recorder takes the place of the real player, so each sound that gets through leaves
        // its level in a list.
        play.Runtime.Get<SoundService>().Player = player;
        OpenSettings(play);
        Assert.Equal("100 %", play.Text("Volume Value"));

        // A quarter of the way along a slider from 0 to 100 is 25, which plays at 0.25.
        Click(play, "Volume Slider", across: 0.25f);
        GameSounds.Play(GameSounds.Send);

        Assert.Equal("25 %", play.Text("Volume Value"));
        Assert.Equal(25, PlayerSettings.Volume(play.Preferences));
        Assert.Equal(0.25f, Assert.Single(player.Levels), 5);

        Click(play, "Mute Toggle");
        GameSounds.Play(GameSounds.Send);
        // The list still holds one level: a muted sound does not reach the player at all, not even
        // at level 0.
        Assert.Single(player.Levels);
        Assert.Equal(UiParts.Muted, play.Scene.FindObject("Volume Value")!.GetComponent<Label>()!.Color);

        Click(play, "Mute Toggle");
        GameSounds.Play(GameSounds.Send);
        // Once unmuted, the next sound gets through and makes two.
        Assert.Equal(2, player.Levels.Count);
    }

    [Fact]
    public void The_fullscreen_switch_and_the_windows_own_key_agree()
    {
        using var play = new PlayFixture(startLevel: 0);
        var window = new WindowMode(fullscreen: true);
        play.Runtime.Set(window);
        // The fixture has already loaded the scene without a window, so it is loaded again for the
        // switch to start from the window's state.
        play.Runtime.Scenes.LoadNow(GameScenes.PlaySceneIndex);
        OpenSettings(play);

        // Started fullscreen from the command line, though not stored so: the switch shows the window.
        Assert.True(Toggle(play, "Fullscreen Toggle").IsOn);
        AssertShows(play, "Fullscreen Toggle", true);

        Click(play, "Fullscreen Toggle");
        Assert.False(window.Fullscreen);
        Assert.False(PlayerSettings.Fullscreen(play.Preferences));

        // The window's key goes through the same setting.
        PlayerSettings.SetFullscreen(play.Runtime, true);
        // The change came from outside the card, and the switch is read after one frame has
        // passed.
        play.Frames(1);
        Assert.True(Toggle(play, "Fullscreen Toggle").IsOn);
        AssertShows(play, "Fullscreen Toggle", true);
        Assert.True(PlayerSettings.Fullscreen(play.Preferences));
    }

    [Fact]
    public void A_key_that_flips_a_switch_in_play_is_announced_briefly_but_not_while_the_card_shows_it()
    {
        using var play = new PlayFixture(startLevel: 0);
        play.Frames(5);
        var notice = play.Panel("Setting Notice");
        Assert.False(notice.Visible);

        ToggleKeys.Of(play.Runtime).Press('Z');
        play.Frames(1);
        Assert.True(notice.Visible);
        // Wide view is on by default, so the first press turns it off.
        Assert.Equal("Wide view: <color=#FFD452>off</color>", play.Text("Notice Text"));
        ToggleKeys.Of(play.Runtime).Press('F');
        play.Frames(1);
        // A second change takes over the notice at once and does not wait for the first to run
        // out.
        Assert.Equal("Follow my soldiers: <color=#FFD452>on</color>", play.Text("Notice Text"));
        // Turns the notice's time into frames at 60 a second, with two more to get past its end.
        play.Frames((int)(SettingNotice.Seconds * 60) + 2);
        Assert.False(notice.Visible);

        OpenSettings(play);
        ToggleKeys.Of(play.Runtime).Press('M');
        play.Frames(2);
        Assert.False(notice.Visible);
        // The key still worked, as the row shows; only the notice is held back while the card is
        // open.
        AssertShows(play, "ToggleMove", false);
    }

    /// <summary>
    /// Finds the row anew on each call, which keeps it right after a scene reload.
    /// </summary>
    private static Toggle Toggle(PlayFixture play, string row) => play.Scene.FindObject(row)!.GetComponent<Toggle>()!;

    /// <summary>
    /// A row shows its state in three ways that must agree: the word, the light in the track and
    /// the knob, whose left anchor is 1 when on and 0 when off.
    /// </summary>
    private static void AssertShows(PlayFixture play, string row, bool on)
    {
        var node = play.Scene.FindObject(row)!.Node;
        Assert.Equal(on ? SwitchLook.OnText : SwitchLook.OffText, node.Find("Switch State")!.SceneObject.GetComponent<Label>()!.Text);
        var track = node.Find("Switch Track")!;
        Assert.Equal(on, track.Find("Switch Light")!.SceneObject.GetComponent<Image>()!.Enabled);
        Assert.Equal(on ? 1f : 0f, track.Find("Switch Knob")!.SceneObject.GetComponent<UiRect>()!.AnchorMin.X);
    }

    /// <summary>
    /// The button's click is called directly here, without the pointer, and 20 frames let the card
    /// open before it is checked.
    /// </summary>
    private static void OpenSettings(PlayFixture play)
    {
        play.Press(PlayKey.Pause);
        play.Scene.FindObject("Settings Button")!.GetComponent<Button>()!.Click();
        play.Frames(20);
        Assert.True(play.Panel("Settings").Visible);
    }

    /// <summary>Presses and releases the pointer on <paramref name="name"/>, <paramref name="across"/> of the way from its left edge.</summary>
    private static void Click(PlayFixture play, string name, float across = 0.5f)
    {
        // The rectangle is in screen units. With a left edge at 100 and a width of 400, 0.25
        // across gives 200; the height is always the middle of the control.
        var rect = play.Scene.FindObject(name)!.GetComponent<UiRect>()!.GetScreenRectangle(play.Runtime.Get<UiSystem>().ScreenSize);
        var at = new Vector2(rect.X + (rect.Width * across), rect.Center.Y);
        var pointer = play.Runtime.Get<PointerInput>();
        pointer.Press(at);
        // Frames run between press and release, so the game sees them as two separate events.
        play.Frames(2);
        pointer.Release(at);
        play.Frames(2);
    }

    /// <summary>
    /// Keeps the level of each sound it is asked to play and ignores the name, as the tests only
    /// ask how loud and how often.
    /// </summary>
    private sealed class Recorder : ISoundPlayer
    {
        public List<float> Levels { get; } = [];

        public void Play(string name, float volume) => Levels.Add(volume);
    }
}
