using System.Numerics;
using Marchline.Engine.UI;

namespace Marchline.Engine.Ads;

/// <summary>
/// A rewarded ad created by <see cref="AdsService.CreateRewarded"/>. Load it, then <see cref="Show"/>
/// it: a full-window house-ad overlay counts down <see cref="AdsSettings.RewardedSeconds"/>, grants
/// the reward when the countdown ends, and closes through its close control (<see cref="Close"/>).
/// Notifications, in order for a full watch: <see cref="Opening"/>, <see cref="UserEarnedReward"/>,
/// <see cref="Closed"/>. An ad is shown once. Events are raised on the main thread.
/// </summary>
public sealed class RewardedAd
{
    private readonly AdsService service;

    internal RewardedAd(AdsService service, string unitId)
    {
        this.service = service;
        UnitId = unitId;
        Overlay = new CloseControlLayer(this);
    }

    public string UnitId { get; }

    public bool IsLoading { get; private set; }

    public bool IsShowing { get; private set; }

    /// <summary>True once the reward of this showing has been granted.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>Seconds left on the overlay's countdown while showing.</summary>
    public float RemainingSeconds { get; private set; }

    public string Text => service.Settings.HouseAdText;

    /// <summary>The modal layer the overlay opens in the UI while showing: it takes every press, and one on the close control closes the ad.</summary>
    internal IModalLayer Overlay { get; }

    public event EventHandler? Loaded;

    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    public event EventHandler<Reward>? UserEarnedReward;

    public event EventHandler? Closed;

    private bool loaded;

    public bool IsLoaded() => loaded;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsLoading || loaded || IsShowing)
        {
            return;
        }

        IsLoading = true;
        service.Schedule(service.Settings.LoadDelaySeconds, CompleteLoad);
    }

    /// <summary>Shows the overlay if loaded; before loading (or once shown) it does nothing.</summary>
    public void Show()
    {
        if (!loaded || IsShowing)
        {
            return;
        }

        loaded = false;
        if (service.Settings.FailShows)
        {
            AdsService.Raise(FailedToShow, this, new AdErrorEventArgs("The ad could not be shown (simulated)."));
            return;
        }

        IsShowing = true;
        RewardEarned = false;
        RemainingSeconds = MathF.Max(service.Settings.RewardedSeconds, 0f);
        service.BeginShowing(this);
        AdsService.Raise(Opening, this, EventArgs.Empty);
        if (RemainingSeconds <= 0)
        {
            Earn();
        }
    }

    /// <summary>The close control: ends the showing; closing before the countdown ends forfeits the reward.</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        service.EndShowing(this);
        AdsService.Raise(Closed, this, EventArgs.Empty);
    }

    /// <summary>The close control's rectangle in screen pixels: a square in the overlay's top-right corner.</summary>
    public static UiRectangle CloseControlRectangle(Vector2 screenSize)
    {
        var side = MathF.Max(32f, MathF.Min(screenSize.X, screenSize.Y) * 0.08f);
        return new UiRectangle(screenSize.X - side - (side * 0.25f), side * 0.25f, side, side);
    }

    internal void Tick(float seconds)
    {
        if (!IsShowing || RewardEarned)
        {
            return;
        }

        RemainingSeconds = MathF.Max(0f, RemainingSeconds - seconds);
        if (RemainingSeconds <= 0)
        {
            Earn();
        }
    }

    private void Earn()
    {
        RewardEarned = true;
        var settings = service.Settings;
        AdsService.Raise(UserEarnedReward, this, new Reward(settings.RewardType, settings.RewardAmount));
    }

    private void CompleteLoad()
    {
        IsLoading = false;
        var failure = service.LoadFailure(UnitId);
        if (failure is not null)
        {
            AdsService.Raise(FailedToLoad, this, new AdFailedToLoadEventArgs(failure));
            return;
        }

        loaded = true;
        AdsService.Raise(Loaded, this, EventArgs.Empty);
    }

    private sealed class CloseControlLayer(RewardedAd ad) : IModalLayer
    {
        public void OnPress(Vector2 screenPoint, Vector2 screenSize)
        {
            if (CloseControlRectangle(screenSize).Contains(screenPoint))
            {
                ad.Close();
            }
        }
    }
}
