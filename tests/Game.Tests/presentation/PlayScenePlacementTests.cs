/*
 * Runs the play scene on chosen levels and checks that its placed objects work together: cart,
 * birds, flowers, tutorial hand, camera rig and setting keys. Each test opens a `PlayFixture` on a
 * start level, steps frames so that the scene can act, and looks objects up by name or component
 * type. Names such as `Lantern Light` and `Arena Centre` must therefore stay in step with the
 * scene.
 */
using System.Numerics;
using Marchline.Engine.CameraRig;
using Marchline.Engine.Input;
using Marchline.Engine.UI;
using Marchline.Game.Tests.Content;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class PlayScenePlacementTests
{
    [Fact]
    public void The_supply_cart_drives_its_road_lights_the_lantern_on_the_way_and_is_cheered_at_the_finish()
    {
        using var play = new PlayFixture(startLevel: 0);
        var cart = play.Scene.FindObject("Supply Cart")!;
        var lantern = play.Scene.FindObject("Lantern Light")!;
        var cheer = play.Scene.FindComponent<DeliveryCheer>()!;
        var wheel = cart.Node.FindChildByName("Wheel")!;
        var start = cart.Node.Position;
        var lit = false;

        // Waits at most 1800 frames, 30 seconds at 60 per second, and stops at the first delivery.
        // `lit` gathers over the frames, since the lantern may be dark again by the time the cart
        // arrives.
        for (var i = 0; i < 60 * 30 && cheer.Deliveries == 0; i++)
        {
            play.Frames(1);
            lit |= lantern.ActiveSelf;
        }

        Assert.True(cheer.Deliveries > 0, $"the cart went from {start} to {cart.Node.Position} without a delivery");
        Assert.True(lit, "the lantern lit while the cart passed");
        Assert.NotEqual(Quaternion.Identity, wheel.LocalRotation);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void Birds_fly_the_sky_route_flowers_pick_one_plant_and_the_hand_shows_on_the_first_level_only()
    {
        using (var first = new PlayFixture(startLevel: 0))
        {
            first.Frames(90);
            Assert.Contains(first.Scene.FindObject("Sky Route")!.Node.Children, c => c.Name == "Bird" && c.SceneObject.ActiveSelf);
            foreach (var plants in first.Scene.FindComponents<RandomActiveChild>())
            {
                // Fails for no active child as well as for two, so a group that shows nothing is
                // caught too.
                Assert.Single(plants.Node.Children, c => c.SceneObject.ActiveSelf);
            }

            Assert.True(first.Scene.FindObject("Tutorial Hand")!.ActiveSelf);
        }

        using var later = new PlayFixture(startLevel: 3);
        later.Frames(3);
        Assert.False(later.Scene.FindObject("Tutorial Hand")!.ActiveSelf);
    }

    /// <summary>
    /// `lose` fells `Training Dummy` and `win` fells `Tower Guard`, while the other figure must not
    /// move. The height of the head stands for the pose: a drop of more than 0.7 counts as a fall,
    /// and the standing head must keep its height to two decimals.
    /// </summary>
    [Theory]
    [InlineData("lose", "Training Dummy", "Tower Guard")]
    [InlineData("win", "Tower Guard", "Training Dummy")]
    public void The_losing_side_s_figure_falls_when_the_match_ends(string command, string falls, string stands)
    {
        using var play = new PlayFixture(startLevel: 1);
        play.Press(PlayKey.Confirm);
        play.Frames(30);
        var fallingHead = play.Scene.FindObject(falls)!.Node.FindChildByName("mixamorig:Head")!;
        var standingHead = play.Scene.FindObject(stands)!.Node.FindChildByName("mixamorig:Head")!;
        var (fallFrom, standAt) = (fallingHead.Position.Y, standingHead.Position.Y);

        PlayCommands.Execute(play.Runtime, command);
        play.Frames(120);

        Assert.True(fallingHead.Position.Y < fallFrom - 0.7f, $"{falls} stayed at {fallingHead.Position.Y}");
        Assert.Equal(standAt, standingHead.Position.Y, 2);
        Assert.Empty(play.Errors);
    }

    /// <summary>
    /// No frame runs between a key and its check, so `Press` must act at once. It takes either
    /// case, as `z` and `M` show, and returns false for `Q`, which switches nothing. `lens` is
    /// fetched once and still shows the new size, so it is the camera's live lens and not a copy.
    /// </summary>
    [Fact]
    public void The_setting_keys_switch_the_camera_and_the_joystick()
    {
        using var play = new PlayFixture(startLevel: 0);
        play.Frames(5);
        var keys = ToggleKeys.Of(play.Runtime);
        var lens = play.Scene.FindComponent<VirtualCamera>()!.Lens;
        var follower = play.Scene.FindComponent<CameraFollowerCenter>()!;
        var knob = play.Scene.FindObject("Knob")!.GetComponent<Image>()!;
        Assert.Equal(5f, lens.OrthographicSize);
        Assert.Equal(0f, knob.Color.A);

        Assert.True(keys.Press('z'));
        Assert.Equal(3.4f, lens.OrthographicSize);
        Assert.True(keys.Press('M'));
        Assert.False(follower.start);
        Assert.True(keys.Press('J'));
        Assert.Equal(1f, knob.Color.A);
        Assert.True(play.Scene.FindObject("CatchNote")!.ActiveSelf);

        Assert.True(keys.Press('F'));
        Assert.True(follower.OnlyPlayer);
        Assert.Equal(1, play.Preferences.GetInt(CameraFollowerCenter.OnlyPlayerKey));
        Assert.False(keys.Press('Q'));
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_camera_frames_the_arena_through_the_rig_and_comes_closer_for_the_close_shot()
    {
        using var play = new PlayFixture(startLevel: 0);
        play.Frames(60);
        var camera = play.Scene.FindObject("Main Camera")!.Node;
        var focus = play.Scene.FindComponent<CameraFollowerCenter>()!.Node;
        var wide = Vector3.Distance(camera.Position, focus.Position);

        ToggleKeys.Of(play.Runtime).Press('Z');
        play.Frames(2);

        // The factor 0.68 is the ratio of the close lens size to the usual one, 3.4 / 5: the
        // distance follows the size, so a smaller size brings the camera nearer.
        Assert.Equal(wide * 0.68f, Vector3.Distance(camera.Position, focus.Position), 1);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_focus_stays_on_the_arena_centre_until_the_player_asks_to_follow_their_soldiers()
    {
        // The second level sends in the waiting mode: soldiers gather at the born place at once.
        using var play = new PlayFixture(startLevel: 1);
        play.Press(PlayKey.Confirm);
        play.Frames(180);
        var focus = play.Scene.FindComponent<CameraFollowerCenter>()!;
        var centre = play.Scene.FindObject("Arena Centre")!.Node.Position;
        var tower = play.Scene.FindComponent<PlayerTower>()!;
        // Soldiers must be on the field first, or a focus on the centre would not show that it
        // ignores them.
        Assert.NotEmpty(tower.CurrentSoldiers);
        Assert.True(Vector3.Distance(centre, focus.Node.Position) < 0.05f);

        ToggleKeys.Of(play.Runtime).Press('F');
        play.Frames(120);

        var middle = play.Scene.FindObject("Player Soldiers Middle")!.Node.Position;
        Assert.True(Vector3.Distance(middle, focus.Node.Position) < 0.2f, $"focus {focus.Node.Position}, soldiers {middle}");
        // Soldiers standing near the centre would let the check above pass without any move; a
        // distance over 1 rules that out.
        Assert.True(Vector3.Distance(centre, focus.Node.Position) > 1f);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_tutorial_hand_follows_the_pointer()
    {
        using var play = new PlayFixture(startLevel: 0);
        var pointer = play.Runtime.Get<PointerInput>();
        pointer.MoveTo(new Vector2(500, 300));
        play.Frames(2);

        var hand = play.Scene.FindObject("Hand Up")!.GetComponent<UiRect>()!;
        var rect = hand.GetScreenRectangle(play.Runtime.Get<UiSystem>().ScreenSize);
        // The pivot is a fraction of the rectangle, so this gives the point that must sit on the
        // pointer. With a pivot of (0.5, 1), for example, a 100 by 200 rectangle at the origin
        // would give (50, 200).
        var tip = rect.Min + (hand.Pivot * rect.Size);
        Assert.InRange(Vector2.Distance(tip, new Vector2(500, 300)), 0f, 1f);
    }
}
