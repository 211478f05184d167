using Marchline.Engine.Ads;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// The common start of the ad wrappers: when the component first runs and the grace period of
/// <see cref="setting"/> is over, it initialises the ads service and requests its ad at once;
/// otherwise it requests nothing for the rest of its life.
/// </summary>
public class VelkorAdsBase : Behaviour
{
    [Saved]
    public VelkorAdsSetting? setting;

    /// <summary>The runtime's ads service.</summary>
    protected AdsService Ads => Runtime.Get<AdsService>();

    protected override void OnFirstRun()
    {
        if (setting is null)
        {
            Log.Error($"{GetType().Name} on \"{Name}\" has no ads settings; it requests no ads.");
            return;
        }

        if (!setting.ShowAds())
        {
            return;
        }

        Ads.Initialize(static _ => { });
        RequestAds();
    }

    /// <summary>Creates and loads the wrapper's ad.</summary>
    protected virtual void RequestAds()
    {
    }
}
