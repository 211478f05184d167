using Marchline.Engine.Ads;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.UI;
using Velkor;

/// <summary>
/// The result screen's "watch an ad for ..." button. It is shown only while a rewarded ad is
/// ready and not yet watched; a click asks the wrapper to show it, and the earned reward is
/// granted on the main thread (the ads service may notify from another) as
/// <see cref="AdWaveBonus"/> soldiers, and the label says so.
/// </summary>
public sealed class WatchAdOffer : Behaviour
{
    [Saved]
    public VelkorAdsRewarded? rewarded;

    [Saved]
    public Button? button;

    [Saved]
    public Label? label;

    /// <summary>Extra soldiers of the next level's first wave the ad earns.</summary>
    [Saved]
    public int bonusSoldiers = 3;

    private bool earned;

    /// <summary>The button's words before the ad is watched.</summary>
    public string OfferText => $"Watch an ad for +{bonusSoldiers} soldiers in your next first wave";

    protected override void OnFirstRun()
    {
        if (rewarded is null)
        {
            return;
        }

        rewarded.UserEarnedReward += OnEarned;
        if (button is not null)
        {
            button.Clicked += rewarded.ChoseToWatchAd;
        }

        Refresh();
    }

    protected override void OnFrame() => Refresh();

    protected override void OnDestroyed()
    {
        if (rewarded is not null)
        {
            rewarded.UserEarnedReward -= OnEarned;
            if (button is not null)
            {
                button.Clicked -= rewarded.ChoseToWatchAd;
            }
        }
    }

    private void OnEarned(object? sender, Reward reward)
    {
        var runtime = Runtime;
        runtime.Get<MainThreadContext>().Post(_ => Grant(runtime), null);
    }

    private void Grant(GameRuntime runtime)
    {
        if (earned)
        {
            return;
        }

        earned = true;
        AdWaveBonus.Grant(runtime.Get<Preferences>(), bonusSoldiers);
        Refresh();
    }

    private void Refresh()
    {
        if (label is { IsAlive: true })
        {
            label.Text = earned ? $"Reward earned: +{bonusSoldiers} soldiers in your next first wave" : OfferText;
        }

        if (button is { IsAlive: true })
        {
            var show = !earned && rewarded is { IsAlive: true, IsReady: true };
            button.Interactable = show;
            if (button.SceneObject.ActiveSelf != (show || earned))
            {
                button.SceneObject.SetActive(show || earned);
            }
        }
    }
}
