/*
 * Plays the first level through a simulated hand and checks which presses may draw a road. Each
 * test makes a `PlayFixture` and a `PlayHand` on it, brings the game to the wanted screen, then
 * clicks or drags and lets frames run before looking at the result. Most drags cross ground where
 * a road could be drawn, so an empty result means the press was held back by the screen it began
 * on. One test drags with no screen in the way and expects a road, which shows that the same
 * gesture does work.
 */
using System.Numerics;
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>
/// Presses on the play scene's cards, menus, buttons and switches are the screens' own: the road
/// is drawn only by presses on the ground. Driven through the pointer the way the window feeds it,
/// frame by frame, on the first level at 1280 × 720.
/// </summary>
public sealed class ScreenPressTests
{
    [Theory]
    [InlineData("Start Button", 0)]
    [InlineData("Start Button", 2)]
    [InlineData("Backdrop", 0)]
    [InlineData("Backdrop", 2)]
    public void A_click_that_starts_the_match_from_the_start_card_sends_nobody(string target, int heldFrames)
    {
        using var play = new PlayFixture(startLevel: 0);
        var hand = new PlayHand(play);

        // The backdrop is clicked at a fixed point near the left edge, the button at its centre.
        hand.Click(target == "Backdrop" ? new Vector2(60, 400) : hand.Centre(target), heldFrames);
        // The wait gives a road or a soldier started by mistake time to appear before the check.
        play.Frames(90);

        Assert.True(play.GameType, "the click started the match");
        Assert.False(play.Panel("Start Screen").Visible);
        hand.AssertNoRoad();
        Assert.Empty(play.Errors);
    }

    [Theory]
    [InlineData("Start Screen")]
    [InlineData("Pause Menu")]
    public void A_press_that_began_on_a_card_and_is_released_over_the_game_draws_nothing(string panel)
    {
        using var play = new PlayFixture(startLevel: 0);
        var hand = new PlayHand(play);
        if (panel == "Pause Menu")
        {
            // The match has to be started before it can be paused, and each key is given frames
            // for its screen to change.
            play.Press(PlayKey.Confirm, 40);
            play.Press(PlayKey.Pause, 20);
        }

        // On the card, clear of its buttons; Enter puts the card away while the press is held.
        hand.Down(hand.Centre(panel + "/Card Edge/Card") + new Vector2(0, -150));
        play.Session.Press(PlayKey.Confirm);
        hand.Hold(10);
        // The path runs over open ground after the card has gone, so only where the press began
        // can stop a road.
        hand.Drag(hand.Ground(0), hand.Ground(0.5f), frames: 40);
        hand.Up();
        play.Frames(60);

        Assert.True(play.GameType);
        Assert.False(play.Panel(panel).Visible);
        // For the pause menu this shows that time runs again; a game still paused would draw
        // nothing for the wrong reason.
        Assert.Equal(1, play.Runtime.Time.TimeScale);
        hand.AssertNoRoad();
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void A_press_that_lands_on_the_start_card_while_it_fades_and_is_held_past_the_fade_draws_nothing()
    {
        using var play = new PlayFixture(startLevel: 0);
        var hand = new PlayHand(play);
        play.Frames(30);
        // Two frames are enough to start the match but leave the card well short of faded out, as
        // the next two checks confirm.
        play.Press(PlayKey.Confirm, 2);
        Assert.True(play.GameType);
        Assert.True(play.Scene.FindObject("Start Screen")!.GetComponent<CanvasGroup>()!.Alpha > 0.5f, "the card is still fading");

        // On the ground by the tower, as the player sees it through the fading card.
        hand.Down(hand.Ground(0));
        // At 60 frames a second this holds the press for the whole fade and 20 frames more.
        hand.Drag(hand.Ground(0), hand.Ground(0.5f), frames: (int)(PanelFader.Duration * 60) + 20);
        // The card must have gone while the press is still down, or the case in question was not
        // reached.
        Assert.Equal(0, play.Scene.FindObject("Start Screen")!.GetComponent<CanvasGroup>()!.Alpha);
        hand.Up();
        play.Frames(60);

        hand.AssertNoRoad();
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void Once_the_start_card_has_gone_a_drag_on_the_ground_draws_a_road_and_sends_soldiers()
    {
        using var play = new PlayFixture(startLevel: 0);
        var hand = new PlayHand(play);
        hand.Click(hand.Centre("Start Button"), 0);
        play.Frames(40);
        // Checked first, so that a screen left over the ground is not mistaken for a fault in the
        // drawing.
        Assert.False(play.Runtime.Get<UiSystem>().IsOverUi(hand.Ground(0)), "the ground by the tower is clear of the screens");

        hand.Down(hand.Ground(0));
        hand.Drag(hand.Ground(0), hand.Ground(0.6f), frames: 40);
        hand.Up();
        play.Frames(10);

        var road = DrawPathController.Instance.LineObject;
        Assert.NotNull(road);
        Assert.True(DrawPathController.Instance.Points.Count > 5, $"{DrawPathController.Instance.Points.Count} points drawn");
        Assert.True(hand.Marching() > 0, "soldiers march along the road");
        // `Assert.All` passes on an empty list, so it says something only because soldiers were
        // seen marching just above.
        Assert.All(PlayerTower.Instance.CurrentSoldiers, s => Assert.Same(road, s.path));
        Assert.Empty(play.Errors);
    }

    [Theory]
    [InlineData("Pause Button", "Resume Button")]
    [InlineData("Pause Button", "Settings Button", "Back Button", "Resume Button")]
    [InlineData("Speed Button")]
    [InlineData("Pause Button", "Settings Button", "ToggleMove", "Back Button", "Resume Button")]
    public void Clicks_on_the_top_bar_the_pause_menu_and_the_settings_switches_do_their_work_and_send_nobody(params string[] targets)
    {
        using var play = new PlayFixture(startLevel: 0);
        var hand = new PlayHand(play);
        play.Press(PlayKey.Confirm, 40);
        var move = play.Scene.FindObject("ToggleMove")!.GetComponent<Toggle>()!;
        // The switch is compared with its own starting state, so the test does not depend on its
        // default.
        var wasOn = move.IsOn;

        foreach (var target in targets)
        {
            // The targets are clicked in order, and the frames between let each panel open or
            // close before the next click needs it.
            hand.Click(hand.Centre(target), 0);
            play.Frames(20);
        }

        play.Frames(60);

        Assert.False(play.Panel("Pause Menu").Visible);
        // The speed button alone leaves time at double; the other rows pause and must come back to
        // normal speed.
        Assert.Equal(targets[0] == "Speed Button" ? 2 : 1, play.Runtime.Time.TimeScale);
        Assert.Equal(targets.Contains("ToggleMove") ? !wasOn : wasOn, move.IsOn);
        hand.AssertNoRoad();
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void A_press_on_a_top_bar_button_dragged_over_the_ground_draws_nothing()
    {
        using var play = new PlayFixture(startLevel: 0);
        var hand = new PlayHand(play);
        play.Press(PlayKey.Confirm, 40);

        hand.Down(hand.Centre("Speed Button"));
        hand.Drag(hand.Ground(0), hand.Ground(0.5f), frames: 30);
        hand.Up();
        play.Frames(60);

        // Time still runs at 1, so letting go away from the button did not count as a click on it.
        Assert.Equal(1, play.Runtime.Time.TimeScale);
        hand.AssertNoRoad();
        Assert.Empty(play.Errors);
    }
}
