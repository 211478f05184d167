/*
 * Drives the simulated ads of AdsService through the engine's loop, with no window and no network.
 * A typical test creates an ad, attaches Record to it, loads it, runs the loop past the load delay
 * and then shows it; the journal gives the order of the notifications. Loading and the reward
 * countdown advance only as the loop runs, so each step is followed by simulated time or frames.
 * Pointer tests also set UiSystem.ScreenSize, because the presses are given in screen pixels.
 */
using System.Numerics;
using Marchline.Engine.Ads;
using Marchline.Engine.Input;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Engine.Tests.Ads;

public sealed class AdsServiceTests
{
    [Fact]
    public void A_rewarded_ad_shown_before_loading_does_nothing_and_after_loading_opens_rewards_and_closes_in_order()
    {
        using var fx = new EngineFixture();
        var ads = fx.Runtime.Get<AdsService>();
        // The load ends between the two checks below, at 0.2 and 0.4 seconds, and the one-second
        // countdown starts only when the ad is shown.
        ads.Settings.LoadDelaySeconds = 0.3f;
        ads.Settings.RewardedSeconds = 1f;
        var ad = ads.CreateRewarded(AdUnitIds.TestRewarded);
        var journal = Record(ad);

        ad.LoadAd(new AdRequest());
        ad.Show();
        fx.Loop.RunFor(0.2f);
        Assert.False(ad.IsLoaded());
        // Still too early: a show before the load has finished must neither raise a notification
        // nor be remembered for later.
        ad.Show();
        Assert.Empty(journal);

        fx.Loop.RunFor(0.2f);
        Assert.True(ad.IsLoaded());
        ad.Show();
        Assert.Same(ad, ads.ShowingRewarded);
        fx.Loop.RunFor(0.5f);
        // Half of the one-second countdown has run; the range leaves room for whole frames.
        Assert.InRange(ad.RemainingSeconds, 0.4f, 0.6f);
        // Brings the time shown to 1.1 seconds, past the countdown, so the reward is earned before
        // the ad is closed.
        fx.Loop.RunFor(0.6f);
        ad.Close();

        Assert.Equal(["loaded", "opening", "reward coins 10", "closed"], journal);
        Assert.Null(ads.ShowingRewarded);
        // The ad has been used up, so showing it again without a new load adds nothing to the four
        // entries.
        ad.Show();
        Assert.Equal(4, journal.Count);
        fx.AssertNoErrors();
    }

    /// <summary>
    /// The first two rows fail while loading, so the later show adds no entry; the third loads and
    /// fails only when shown.
    /// </summary>
    [Theory]
    [InlineData(true, false, "marchline-test-rewarded", "failedToLoad No fill (simulated).")]
    [InlineData(false, false, "", "failedToLoad No ad unit identifier was given.")]
    [InlineData(false, true, "marchline-test-rewarded", "loaded,failedToShow")]
    public void Failures_set_on_the_service_are_reported_through_the_notifications(bool failLoads, bool failShows, string unitId, string expected)
    {
        using var fx = new EngineFixture();
        var ads = fx.Runtime.Get<AdsService>();
        ads.Settings.FailLoads = failLoads;
        ads.Settings.FailShows = failShows;
        var ad = ads.CreateRewarded(unitId);
        var journal = Record(ad);

        ad.LoadAd(new AdRequest());
        fx.Loop.RunFor(1f);
        ad.Show();

        // The rows do not fix the wording of a failed show, so its message is cut off before the
        // comparison.
        Assert.Equal(expected, string.Join(",", journal.Select(j => j.StartsWith("failedToShow", StringComparison.Ordinal) ? "failedToShow" : j)));
        Assert.Null(ads.ShowingRewarded);
    }

    [Fact]
    public void Closing_before_the_countdown_ends_forfeits_the_reward_and_a_press_on_the_close_control_closes()
    {
        using var fx = new EngineFixture();
        var ads = fx.Runtime.Get<AdsService>();
        fx.Runtime.Get<UiSystem>().ScreenSize = new Vector2(400, 800);
        var ad = ads.CreateRewarded(AdUnitIds.TestRewarded);
        var journal = Record(ad);
        ad.LoadAd(new AdRequest());
        fx.Loop.RunFor(1f);
        ad.Show();
        var pointer = fx.Runtime.Get<PointerInput>();

        pointer.Press(new Vector2(200, 400)); // on the ad, away from the close control
        fx.Frames(1);
        Assert.True(pointer.ConsumedByUi);
        Assert.True(ad.IsShowing);
        // The button must come up first, or the press on the close control would not count as a
        // new one.
        pointer.Release();
        fx.Frames(1);

        // The rectangle is worked out for the same 400 × 800 screen as set above; closing here
        // comes well before the countdown ends, so the journal has no reward.
        pointer.Press(RewardedAd.CloseControlRectangle(new Vector2(400, 800)).Center);
        fx.Frames(1);

        Assert.False(ad.IsShowing);
        Assert.Equal(["loaded", "opening", "closed"], journal);
    }

    [Fact]
    public void Widgets_under_the_rewarded_overlay_get_no_clicks_until_it_closes()
    {
        using var fx = new EngineFixture();
        var ads = fx.Runtime.Get<AdsService>();
        var ui = fx.Runtime.Get<UiSystem>();
        ui.ScreenSize = new Vector2(400, 800);
        var canvas = fx.Scene.CreateObject("canvas").AddComponent<Canvas>();
        // Equal to the screen size, so canvas units are pixels and the stretched button covers the
        // point pressed below.
        canvas.ReferenceResolution = new Vector2(400, 800);
        var rect = canvas.SceneObject.CreateChild("button").AddComponent<UiRect>();
        rect.Stretch();
        rect.SceneObject.AddComponent<Image>();
        var clicks = 0;
        rect.SceneObject.AddComponent<Button>().Clicked += () => clicks++;
        var ad = ads.CreateRewarded(AdUnitIds.TestRewarded);
        ad.LoadAd(new AdRequest());
        fx.Loop.RunFor(1f);
        ad.Show();
        var pointer = fx.Runtime.Get<PointerInput>();

        pointer.Press(new Vector2(200, 400));
        fx.Frames(1);
        pointer.Release();
        fx.Frames(1);
        Assert.Equal(0, clicks);

        ad.Close();
        // The same point as before, so the only difference is that the overlay is gone; this also
        // proves the button could be clicked at all.
        pointer.Press(new Vector2(200, 400));
        fx.Frames(1);
        pointer.Release();
        fx.Frames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_adaptive_banner_loads_after_the_delay_and_sits_at_the_bottom_at_full_width()
    {
        using var fx = new EngineFixture();
        var ads = fx.Runtime.Get<AdsService>();
        fx.Runtime.Get<UiSystem>().ScreenSize = new Vector2(640, 1136);
        var initialised = false;
        ads.Initialize(status => initialised = status.IsReady);
        var size = ads.AdaptiveBannerSizeAtFullWidth();
        var banner = ads.CreateBanner(AdUnitIds.TestBanner, size, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());

        Assert.False(banner.IsShowing);
        fx.Loop.RunFor(0.6f);

        Assert.True(initialised);
        Assert.True(banner.IsShowing);
        Assert.Equal(new AdSize(640, 90), size);
        // The banner is 90 high and rests on the bottom edge, so its top is at 1136 - 90 = 1046.
        Assert.Equal(new UiRectangle(0, 1046, 640, 90), banner.ScreenRectangle(new Vector2(640, 1136)));
        Assert.Contains("House ad", banner.Text, StringComparison.Ordinal);
        banner.Destroy();
        // The list of banners is checked after one more frame has run.
        fx.Frames(1);
        Assert.Empty(ads.Banners);
    }

    /// <summary>
    /// The rows fit a height of width × 50 / 320 held between 50 and 90: 480 gives 75, 1080 would
    /// give about 169 and is cut to 90, and 0 is raised to 50.
    /// </summary>
    [Theory]
    [InlineData(320, 50)]
    [InlineData(480, 75)]
    [InlineData(1080, 90)]
    [InlineData(0, 50)]
    public void Adaptive_banner_height_grows_with_the_width_within_bounds(int width, int height) =>
        Assert.Equal(new AdSize(width, height), AdSize.AdaptiveAnchored(width));

    [Fact]
    public void Loads_finish_in_real_time_while_the_game_is_paused_and_a_throwing_handler_is_logged()
    {
        using var fx = new EngineFixture();
        // Announces the error that the throwing handler will cause, before anything can raise it.
        fx.ExpectError("RewardedAd: InvalidOperationException: bad handler");
        var ads = fx.Runtime.Get<AdsService>();
        var ad = ads.CreateRewarded(AdUnitIds.TestRewarded);
        var reached = false;
        // Subscribed first on purpose of order: handlers run in the order they were added, so the
        // second is reached only if the exception does not stop the rest.
        ad.Loaded += (_, _) => throw new InvalidOperationException("bad handler");
        ad.Loaded += (_, _) => reached = true;
        // Scaled time stands still from here, so the load can finish only if its delay counts real
        // time.
        fx.Runtime.Time.TimeScale = 0;

        ad.LoadAd(new AdRequest());
        fx.Frames(60);

        Assert.True(reached);
        Assert.Contains(fx.Errors, e => e.Contains("bad handler", StringComparison.Ordinal));
    }

    /// <summary>
    /// Must be attached before the ad is loaded, or early notifications are missed. Entries are
    /// added in the order the events are raised, so comparing the list checks both order and
    /// number.
    /// </summary>
    private static List<string> Record(RewardedAd ad)
    {
        var journal = new List<string>();
        ad.Loaded += (_, _) => journal.Add("loaded");
        ad.FailedToLoad += (_, e) => journal.Add($"failedToLoad {e.Message}");
        ad.Opening += (_, _) => journal.Add("opening");
        ad.FailedToShow += (_, e) => journal.Add($"failedToShow {e.Message}");
        ad.UserEarnedReward += (_, r) => journal.Add($"reward {r.Type} {r.Amount}");
        ad.Closed += (_, _) => journal.Add("closed");
        return journal;
    }
}
