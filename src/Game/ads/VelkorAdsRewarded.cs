using Marchline.Engine.Ads;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// One rewarded ad per scene load, shown when the player chooses to watch it
/// (<see cref="ChoseToWatchAd"/>). The ad's notifications are passed on to the handlers
/// subscribed to this wrapper at the moment each notification arrives, so a handler added after
/// the ad was requested still hears it. Handlers run on the thread the ads service notifies on;
/// subscribing is safe from any thread.
/// </summary>
public class VelkorAdsRewarded : VelkorAdsBase
{
    public RewardedAd? rewardedAd;

    public event EventHandler? AdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;

    public event EventHandler? AdOpening;

    public event EventHandler<AdErrorEventArgs>? AdFailedToShow;

    public event EventHandler<Reward>? UserEarnedReward;

    public event EventHandler? AdClose;

    /// <summary>Whether an ad is loaded and waiting to be watched.</summary>
    public bool IsReady => rewardedAd?.IsLoaded() == true;

    /// <summary>Shows the rewarded ad if it has loaded; otherwise does nothing.</summary>
    public void ChoseToWatchAd()
    {
        if (rewardedAd is { } ad && ad.IsLoaded())
        {
            ad.Show();
        }
    }

    protected override void RequestAds()
    {
        var ad = Ads.CreateRewarded(setting!.rewardedAndroid);
        rewardedAd = ad;

        // Each forwarder reads the wrapper's handler list when the notification comes; a throwing
        // handler is logged and the others still hear it.
        ad.Loaded += (sender, e) => Guard.Notify(AdLoaded, this, (sender, e), static (h, a) => h(a.sender, a.e));
        ad.FailedToLoad += (sender, e) => Guard.Notify(AdFailedToLoad, this, (sender, e), static (h, a) => h(a.sender, a.e));
        ad.Opening += (sender, e) => Guard.Notify(AdOpening, this, (sender, e), static (h, a) => h(a.sender, a.e));
        ad.FailedToShow += (sender, e) => Guard.Notify(AdFailedToShow, this, (sender, e), static (h, a) => h(a.sender, a.e));
        ad.UserEarnedReward += (sender, e) => Guard.Notify(UserEarnedReward, this, (sender, e), static (h, a) => h(a.sender, a.e));
        ad.Closed += (sender, e) => Guard.Notify(AdClose, this, (sender, e), static (h, a) => h(a.sender, a.e));
        ad.LoadAd(new AdRequest());
    }
}
