using Marchline.Engine.Ads;

namespace Velkor;

/// <summary>
/// An adaptive banner at the bottom of the screen. The ads service outlives scene loads, so a
/// banner already made for the same unit is taken over instead of stacking one more per level;
/// when this component goes, its banner is hidden (not lost), ready for the next scene's wrapper.
/// </summary>
public class VelkorAdsBanner : VelkorAdsBase
{
    public BannerView? bannerView;

    protected override void RequestAds()
    {
        var unitId = setting!.bannerAndroid;
        foreach (var existing in Ads.Banners)
        {
            if (!existing.IsDestroyed && existing.UnitId == unitId && existing.Position == AdPosition.Bottom)
            {
                bannerView = existing;
                existing.Show();
                return;
            }
        }

        var size = Ads.AdaptiveBannerSizeAtFullWidth();
        bannerView = Ads.CreateBanner(unitId, size, AdPosition.Bottom);
        bannerView.LoadAd(new AdRequest());
    }

    protected override void OnDestroyed() => bannerView?.Hide();
}
