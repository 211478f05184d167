using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

namespace Marchline.Engine.Ads;

/// <summary>
/// A local, simulated ads service: it initialises, loads banners and rewarded ads after a short
/// configurable delay (real time, so a paused game still loads them) and shows clearly labelled
/// house ads. It holds what a front end would draw (<see cref="Banners"/>, <see cref="ShowingRewarded"/>);
/// the window draws neither. Loads and shows can be made to fail through <see cref="Settings"/>.
/// Timers run in <see cref="FrameStage.Tweens"/>. A showing rewarded ad opens a modal layer in the
/// <see cref="UiSystem"/>, so the game beneath gets no presses and a press on its close control
/// closes it. Every notification is raised on the main thread; an exception in a handler is
/// logged and the other handlers still run.
/// </summary>
public sealed class AdsService : IRuntimeService, IFrameSystem
{
    private readonly List<(double Due, Action Action)> pending = [];
    private readonly List<BannerView> banners = [];
    private GameRuntime? runtime;
    private double clock;

    public AdsSettings Settings { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>Banners created and not destroyed; those with <see cref="BannerView.IsShowing"/> are drawn.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>The rewarded ad whose overlay is on screen, if any.</summary>
    public RewardedAd? ShowingRewarded { get; private set; }

    public void Attach(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.Loop.Register(FrameStage.Tweens, this);
    }

    /// <summary>Initialises the service; <paramref name="onComplete"/> runs once it is ready. Calling it again only adds a callback.</summary>
    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        Schedule(Settings.InitializeDelaySeconds, () =>
        {
            IsInitialized = true;
            Guard.Notify(onComplete, this, new InitializationStatus(true), static (h, status) => h(status));
        });
    }

    /// <summary>The adaptive banner size at the full width of the window the UI is laid out for.</summary>
    public AdSize AdaptiveBannerSizeAtFullWidth() =>
        AdSize.AdaptiveAnchored((int)(runtime?.Get<UiSystem>().ScreenSize.X ?? 0));

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, unitId ?? string.Empty, size, position);
        banners.Add(banner);
        return banner;
    }

    public RewardedAd CreateRewarded(string unitId) => new(this, unitId ?? string.Empty);

    void IFrameSystem.Run(FrameStage stage, float deltaTime)
    {
        var seconds = runtime?.Time.UnscaledDeltaTime ?? deltaTime;
        clock += seconds;
        banners.RemoveAll(static b => b.IsDestroyed);
        ShowingRewarded?.Tick(seconds);
        RunDue();
    }

    internal void Schedule(float delaySeconds, Action action) =>
        pending.Add((clock + Math.Max(0f, float.IsFinite(delaySeconds) ? delaySeconds : 0f), action));

    /// <summary>Why a load of <paramref name="unitId"/> fails now, or null when it succeeds.</summary>
    internal string? LoadFailure(string unitId) =>
        string.IsNullOrWhiteSpace(unitId) ? "No ad unit identifier was given." : Settings.FailLoads ? Settings.LoadFailureMessage : null;

    internal void BeginShowing(RewardedAd ad)
    {
        ShowingRewarded = ad;
        runtime?.Find<UiSystem>()?.OpenModal(ad.Overlay);
    }

    internal void EndShowing(RewardedAd ad)
    {
        runtime?.Find<UiSystem>()?.CloseModal(ad.Overlay);
        if (ShowingRewarded == ad)
        {
            ShowingRewarded = null;
        }
    }

    internal static void Raise<TArgs>(EventHandler<TArgs>? handlers, object sender, TArgs args) =>
        Guard.Notify(handlers, sender, (sender, args), static (h, a) => h(a.sender, a.args));

    internal static void Raise(EventHandler? handlers, object sender, EventArgs args) =>
        Guard.Notify(handlers, sender, (sender, args), static (h, a) => h(a.sender, a.args));

    private void RunDue()
    {
        // An action may schedule another; one due at once runs in this same pass.
        for (var i = 0; i < pending.Count;)
        {
            if (pending[i].Due <= clock + 1e-9)
            {
                var action = pending[i].Action;
                pending.RemoveAt(i);
                action();
            }
            else
            {
                i++;
            }
        }
    }
}
