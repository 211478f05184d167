using Marchline.Engine.Ads;

namespace Velkor;

/// <summary>
/// The ad unit identifiers per platform and ad kind, and the grace period: no ad is requested
/// until <see cref="showAfterDays"/> days have passed since <see cref="overTime"/>. Loaded from
/// the content folder's ads file by the content loader.
/// </summary>
public sealed class VelkorAdsSetting
{
    // iOS
    public string? adUnitIdIOS;

    public string banner = AdUnitIds.TestBannerIos;

    public string interstitial = AdUnitIds.TestInterstitialIos;

    public string rewarded = AdUnitIds.TestRewardedIos;

    // Android: the identifiers the wrappers use.
    public string? adUnitIdAndroid;

    public string bannerAndroid = AdUnitIds.TestBanner;

    public string interstitialAndroid = AdUnitIds.TestInterstitial;

    public string rewardedAndroid = AdUnitIds.TestRewarded;

    // Others
    public int showAfterDays = 30;

    public UDateTime overTime = new();

    /// <summary>Whether ads may be requested now.</summary>
    public bool ShowAds() => ShowAds(DateTime.UtcNow);

    /// <summary>
    /// True when <see cref="overTime"/> plus <see cref="showAfterDays"/> days lies strictly before
    /// <paramref name="now"/>. An unreadable <see cref="overTime"/>, or a period that runs past the
    /// calendar, shows none.
    /// </summary>
    public bool ShowAds(DateTime now)
    {
        if (overTime is not { IsValid: true })
        {
            return false;
        }

        var start = overTime.dateTime.ToUniversalTime();
        if (showAfterDays > (DateTime.MaxValue - start).TotalDays)
        {
            return false;
        }

        return start.AddDays(Math.Max(showAfterDays, -(start - DateTime.MinValue).TotalDays)) < now.ToUniversalTime();
    }

    /// <summary>Stamps <see cref="overTime"/> with the current time: the authoring step the content's file records.</summary>
    internal void UpdateOverTime() => overTime = new UDateTime(DateTime.Now);
}
