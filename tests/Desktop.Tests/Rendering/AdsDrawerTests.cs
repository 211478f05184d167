/*
 * Takes a bottom banner through loading, showing, hiding, being covered by a rewarded ad and being
 * destroyed, and checks after each step how many pixels AdsDrawer.ReservedBottom takes from the
 * play area.
 */
using Marchline.Desktop.Rendering;
using Marchline.Engine.Ads;
using Marchline.Engine.Hosting;
using Xunit;

namespace Marchline.Desktop.Tests.Rendering;

public sealed class AdsDrawerTests
{
    [Fact]
    public void The_play_area_gives_way_to_a_showing_bottom_banner_only()
    {
        using var runtime = EngineRuntime.Create();
        var ads = runtime.Get<AdsService>();
        ads.Settings.RewardedSeconds = 0.1f;
        Assert.Equal(0, AdsDrawer.ReservedBottom(ads, 720));

        // The heights differ, 80 against 70, so counting the top banner by mistake would change
        // the result.
        var top = ads.CreateBanner("top", new AdSize(1280, 80), AdPosition.Top);
        var bottom = ads.CreateBanner("bottom", new AdSize(1280, 70), AdPosition.Bottom);
        top.LoadAd(new AdRequest());
        bottom.LoadAd(new AdRequest());
        Assert.Equal(0, AdsDrawer.ReservedBottom(ads, 720)); // still loading
        // LoadAd only starts the loading; the loop has to run before the banners show.
        runtime.Loop.Run(40);
        Assert.Equal(70, AdsDrawer.ReservedBottom(ads, 720));
        Assert.Equal(50, AdsDrawer.ReservedBottom(ads, 100)); // never more than half the window

        bottom.Hide();
        Assert.Equal(0, AdsDrawer.ReservedBottom(ads, 720));
        bottom.Show();

        // A rewarded ad covers the whole window, banner strip included.
        var rewarded = ads.CreateRewarded("reward");
        rewarded.LoadAd(new AdRequest());
        runtime.Loop.Run(40);
        rewarded.Show();
        Assert.Equal(0, AdsDrawer.ReservedBottom(ads, 720));
        rewarded.Close();
        // The banner was covered, not hidden, so its strip returns without another call to Show.
        Assert.Equal(70, AdsDrawer.ReservedBottom(ads, 720));

        bottom.Destroy();
        Assert.Equal(0, AdsDrawer.ReservedBottom(ads, 720));
    }
}
