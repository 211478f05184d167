namespace Marchline.Engine.Ads;

/// <summary>
/// Our own test unit identifiers. The simulated service accepts any non-empty identifier; these are
/// the defaults settings records start with, so a fresh project shows house ads out of the box.
/// </summary>
public static class AdUnitIds
{
    public const string TestBanner = "marchline-test-banner";
    public const string TestInterstitial = "marchline-test-interstitial";
    public const string TestRewarded = "marchline-test-rewarded";
    public const string TestBannerIos = "marchline-test-ios-banner";
    public const string TestInterstitialIos = "marchline-test-ios-interstitial";
    public const string TestRewardedIos = "marchline-test-ios-rewarded";
}
