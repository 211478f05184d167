using System.Numerics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// The ads of the play scene: the bottom banner (off the screen while a match runs) and one
/// rewarded ad, offered by a button under the result card, all with the settings of the content
/// folder's ads file, as the content loader read it.
/// </summary>
internal static class AdsPlacement
{
    public static void Build(Scene scene, PlayScreens screens, VelkorAdsSetting setting)
    {
        var ads = scene.CreateObject("Ads");
        var banner = ads.AddComponent<VelkorAdsBanner>();
        banner.setting = setting;
        ads.AddComponent<BannerBetweenMatches>().banner = banner;
        var rewarded = ads.AddComponent<VelkorAdsRewarded>();
        rewarded.setting = setting;

        var panel = screens.Result.SceneObject;
        var (button, caption) = UiParts.Button(panel, "Watch Ad Button", string.Empty, new Vector2(520, 50), new Vector2(0.5f, 0.5f), new Vector2(0, 196), UiParts.ButtonQuiet, 20);
        var offer = ads.AddComponent<WatchAdOffer>();
        offer.rewarded = rewarded;
        offer.button = button;
        offer.label = caption;
    }
}
