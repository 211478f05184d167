/*
 * Runs the banner and rewarded ad wrappers inside a fixture runtime and reads the outcome from
 * AdsService. The build callback attaches the wrappers and gives them their setting before any
 * frame has run, because the first run is when they decide whether to request an ad. Time then
 * moves only through Frames, so a loaded ad can be checked only after LoadFrames have passed.
 * Tests that need ads use a stamp 31 days old, just past the default period of 30 days.
 */
using Marchline.Engine.Ads;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.UI;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Ads;

public sealed class AdWrapperTests
{
    // Loads finish half a second of real time after the request; 40 frames of 1/60 s cover it.
    private const int LoadFrames = 40;

    /// <summary>
    /// The stamp is taken from the real clock, so the age keeps growing while the test runs. An age
    /// of exactly 30 days would already be slightly over by the time it is checked, which is why
    /// callers use 29 or 31; the exact boundary is tested with a fixed time in AdsSettingTests.
    /// </summary>
    private static VelkorAdsSetting Setting(int daysAgo) =>
        new() { overTime = new UDateTime(DateTime.UtcNow.AddDays(-daysAgo)) };

    [Theory]
    [InlineData(0, false)]
    [InlineData(29, false)]
    [InlineData(31, true)]
    public void Both_wrappers_request_when_they_first_run_only_after_the_grace_period(int daysAgo, bool requested)
    {
        using var fx = new GameFixture(scene =>
        {
            var setting = Setting(daysAgo);
            scene.CreateObject("Banner").AddComponent<VelkorAdsBanner>().setting = setting;
            scene.CreateObject("Rewarded").AddComponent<VelkorAdsRewarded>().setting = setting;
        });

        fx.Frames(LoadFrames);

        var ads = fx.Runtime.Get<AdsService>();
        var rewarded = fx.Scene.FindComponent<VelkorAdsRewarded>()!;
        // Within the grace period even the ads service stays uninitialised, so the wrappers must
        // decide before they touch it, not merely hide a loaded ad.
        Assert.Equal(requested, ads.IsInitialized);
        Assert.Equal(requested ? 1 : 0, ads.Banners.Count(b => b.IsShowing));
        Assert.Equal(requested, rewarded.rewardedAd is not null);
        Assert.Equal(requested, rewarded.IsReady);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Handlers_subscribed_before_the_first_run_and_after_the_load_both_hear_the_reward()
    {
        var heard = new List<string>();
        using var fx = new GameFixture(scene =>
        {
            var wrapper = scene.CreateObject("Rewarded").AddComponent<VelkorAdsRewarded>();
            wrapper.setting = Setting(31);
            // Subscribed while the scene is being built, when no ad has been requested yet, so the
            // wrapper has to keep the handler and pass on the reward of an ad that loads later.
            wrapper.UserEarnedReward += (_, reward) => heard.Add($"early {reward.Type} {reward.Amount}");
        });
        var ads = fx.Runtime.Get<AdsService>();
        ads.Settings.RewardedSeconds = 0.5f;
        var rewarded = fx.Scene.FindComponent<VelkorAdsRewarded>()!;

        rewarded.ChoseToWatchAd(); // before it has loaded: nothing happens
        fx.Frames(1);
        Assert.Null(ads.ShowingRewarded);

        fx.Frames(LoadFrames);
        rewarded.UserEarnedReward += (_, reward) => heard.Add("late");
        rewarded.AdClose += (_, _) => heard.Add("closed");
        rewarded.ChoseToWatchAd();
        Assert.NotNull(ads.ShowingRewarded);
        // The ad runs for 0.5 s and 40 frames of 1/60 s are about 0.67 s, so the reward is earned
        // before the ad is closed.
        fx.Frames(40);
        ads.ShowingRewarded!.Close();

        // The list also fixes the order: reward handlers run in the order they subscribed, and the
        // close is heard last.
        Assert.Equal(["early coins 10", "late", "closed"], heard);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear_the_notification()
    {
        var heard = 0;
        using var fx = new GameFixture(scene => scene.CreateObject("Rewarded").AddComponent<VelkorAdsRewarded>().setting = Setting(31));
        var rewarded = fx.Scene.FindComponent<VelkorAdsRewarded>()!;
        // The throwing handler is subscribed first on purpose. A plain delegate call stops at the
        // first exception, so the second handler is reached only if the wrapper guards each
        // handler separately.
        rewarded.AdLoaded += (_, _) => throw new InvalidOperationException("boom");
        rewarded.AdLoaded += (_, _) => heard++;

        fx.Frames(LoadFrames);

        Assert.Equal(1, heard);
        fx.ExpectError("boom");
        Assert.Contains("boom", Assert.Single(fx.Errors));
    }

    [Fact]
    public void Reloading_the_scene_keeps_one_banner_for_the_process_on_screen()
    {
        using var fx = new GameFixture(scene => scene.CreateObject("Banner").AddComponent<VelkorAdsBanner>().setting = Setting(31));
        var ads = fx.Runtime.Get<AdsService>();
        fx.Frames(LoadFrames);
        var first = Assert.Single(ads.Banners);

        // Each reload gets two frames for the wrapper of the reloaded scene to run. If every
        // wrapper created its own banner, the service would hold four after three reloads.
        for (var i = 0; i < 3; i++)
        {
            fx.Runtime.Scenes.LoadNow(0);
            fx.Frames(2);
        }

        Assert.Same(first, Assert.Single(ads.Banners));
        Assert.True(first.IsShowing);
        // The wrapper is looked up again after the reloads, so this shows that the one now in the
        // scene took over the existing view.
        Assert.Same(first, fx.Scene.FindComponent<VelkorAdsBanner>()!.bannerView);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_banner_whose_wrapper_is_gone_leaves_the_screen()
    {
        using var fx = new GameFixture(scene => scene.CreateObject("Banner").AddComponent<VelkorAdsBanner>().setting = Setting(31));
        fx.Frames(LoadFrames);
        // The view is fetched before the object is destroyed, so that it can still be asked
        // whether it is showing once its wrapper has gone.
        var banner = Assert.Single(fx.Runtime.Get<AdsService>().Banners);

        fx.Scene.FindObject("Banner")!.Destroy();
        fx.Frames(1);

        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void The_banner_leaves_the_screen_while_a_match_runs_and_returns_when_it_ends()
    {
        using var fx = new GameFixture(scene =>
        {
            var host = scene.CreateObject("Ads");
            var banner = host.AddComponent<VelkorAdsBanner>();
            banner.setting = Setting(31);
            host.AddComponent<BannerBetweenMatches>().banner = banner;
        });
        fx.Frames(LoadFrames);
        var view = Assert.Single(fx.Runtime.Get<AdsService>().Banners);
        Assert.True(view.IsShowing);

        // Invoke(true) stands for a running match and Invoke(false) for its end. The banner is
        // read one frame later, and the same view must come back instead of a newly loaded one.
        EventManager.GameType.Invoke(true);
        fx.Frames(1);
        Assert.False(view.IsShowing);

        EventManager.GameType.Invoke(false);
        fx.Frames(1);
        Assert.True(view.IsShowing);
    }

    [Fact]
    public void A_wrapper_without_settings_says_so_and_requests_nothing()
    {
        // The setting is left null. The full load time still runs, so a request made in spite of
        // the error would have produced a banner by the time the list is checked.
        using var fx = new GameFixture(scene => scene.CreateObject("Banner").AddComponent<VelkorAdsBanner>());

        fx.Frames(LoadFrames);

        fx.ExpectError("no ads settings");
        Assert.Contains("no ads settings", Assert.Single(fx.Errors));
        Assert.Empty(fx.Runtime.Get<AdsService>().Banners);
    }

    [Fact]
    public void The_offer_is_shown_once_an_ad_is_ready_and_a_watched_ad_stores_the_wave_bonus_once()
    {
        using var fx = new GameFixture(scene =>
        {
            var wrapper = scene.CreateObject("Rewarded").AddComponent<VelkorAdsRewarded>();
            wrapper.setting = Setting(31);
            var buttonObject = scene.CreateObject("WatchAd");
            // The offer sits on its own object because it switches the WatchAd object off and on;
            // hiding the button must not switch off the component that has to show it again.
            var offer = scene.CreateObject("Offer").AddComponent<WatchAdOffer>();
            offer.rewarded = wrapper;
            offer.button = buttonObject.AddComponent<Button>();
            offer.label = buttonObject.AddComponent<Label>();
        });
        var ads = fx.Runtime.Get<AdsService>();
        ads.Settings.RewardedSeconds = 0.2f;
        var offer = fx.Scene.FindComponent<WatchAdOffer>()!;
        var preferences = fx.Runtime.Get<Preferences>();

        fx.Frames(1);
        Assert.False(offer.button!.SceneObject.ActiveSelf);

        fx.Frames(LoadFrames);
        Assert.True(offer.button.SceneObject.ActiveSelf);
        Assert.StartsWith("Watch an ad for +3 soldiers", offer.label!.Text);

        offer.button.Click();
        // 20 frames are about 0.33 s, longer than the 0.2 s ad, so the reward is due before the
        // close.
        fx.Frames(20);
        ads.ShowingRewarded!.Close();
        fx.Frames(2);

        Assert.Equal(3, AdWaveBonus.Pending(preferences));
        Assert.StartsWith("Reward earned", offer.label.Text);
        Assert.False(offer.button.Interactable);
        // Pending only reads the bonus, while Take also clears it: the first call returns the 3
        // soldiers and the second returns 0, so one watched ad cannot pay twice.
        Assert.Equal(3, AdWaveBonus.Take(preferences));
        Assert.Equal(0, AdWaveBonus.Take(preferences));
        fx.AssertNoErrors();
    }
}
