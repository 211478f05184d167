using System.Reflection;
using Marchline.Engine.Ads;
using Marchline.Engine.Diagnostics;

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

        // Each forwarder reads the wrapper's handler list when the notification comes.
        ad.Loaded += (sender, e) => Forward(AdLoaded, sender, e);
        ad.FailedToLoad += (sender, e) => Forward(AdFailedToLoad, sender, e);
        ad.Opening += (sender, e) => Forward(AdOpening, sender, e);
        ad.FailedToShow += (sender, e) => Forward(AdFailedToShow, sender, e);
        ad.UserEarnedReward += (sender, e) => Forward(UserEarnedReward, sender, e);
        ad.Closed += (sender, e) => Forward(AdClose, sender, e);
        ad.LoadAd(new AdRequest());
    }

    // One failing handler is logged and the others still hear the notification.
    private static void Forward(Delegate? handlers, object? sender, EventArgs e)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                handler.DynamicInvoke(sender, e);
            }
            catch (TargetInvocationException failure) when (failure.InnerException is { } inner)
            {
                Log.Error($"VelkorAdsRewarded handler {handler.Method.Name}: {inner.GetType().Name}: {inner.Message}");
            }
        }
    }
}
