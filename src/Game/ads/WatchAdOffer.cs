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

    // The label is refreshed every frame; its words are made again only when the bonus changes.
    private int wordsFor = int.MinValue;
    private string offerText = string.Empty;
    private string earnedText = string.Empty;

    /// <summary>The button's words before the ad is watched.</summary>
    public string OfferText
    {
        get
        {
            UpdateWords();
            return offerText;
        }
    }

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
            UpdateWords();
            label.Text = earned ? earnedText : offerText;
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

    private void UpdateWords()
    {
        if (wordsFor == bonusSoldiers)
        {
            return;
        }

        wordsFor = bonusSoldiers;
        offerText = $"Watch an ad for +{bonusSoldiers} soldiers in your next first wave";
        earnedText = $"Reward earned: +{bonusSoldiers} soldiers in your next first wave";
    }
}
