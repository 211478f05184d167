using System.Numerics;
using Marchline.Engine.UI;

namespace Marchline.Engine.Ads;

/// <summary>
/// A banner created by <see cref="AdsService.CreateBanner"/>. Once loaded it shows a house-ad strip of
/// <see cref="Size"/> at <see cref="Position"/> until <see cref="Destroy"/>. Events are raised on the main thread.
/// </summary>
public sealed class BannerView
{
    private readonly AdsService service;

    internal BannerView(AdsService service, string unitId, AdSize size, AdPosition position)
    {
        this.service = service;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoading { get; private set; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True between <see cref="Hide"/> and <see cref="Show"/>; a hidden strip is not drawn and takes no room.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>True while the strip is on screen.</summary>
    public bool IsShowing => IsLoaded && !IsDestroyed && !IsHidden;

    public string Text => service.Settings.HouseAdText;

    public event EventHandler? Loaded;

    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed || IsLoading)
        {
            return;
        }

        IsLoading = true;
        service.Schedule(service.Settings.LoadDelaySeconds, CompleteLoad);
    }

    public void Destroy() => IsDestroyed = true;

    /// <summary>Takes the strip off the screen and keeps it loaded, so <see cref="Show"/> brings it back at once.</summary>
    public void Hide() => IsHidden = true;

    public void Show() => IsHidden = false;

    /// <summary>The strip's rectangle in screen pixels: full width at the bottom (or top), centred when narrower than the window.</summary>
    public UiRectangle ScreenRectangle(Vector2 screenSize)
    {
        var x = (screenSize.X - Size.Width) * 0.5f;
        var y = Position == AdPosition.Bottom ? screenSize.Y - Size.Height : 0;
        return new UiRectangle(x, y, Size.Width, Size.Height);
    }

    private void CompleteLoad()
    {
        IsLoading = false;
        if (IsDestroyed)
        {
            return;
        }

        var failure = service.LoadFailure(UnitId);
        if (failure is not null)
        {
            AdsService.Raise(FailedToLoad, this, new AdFailedToLoadEventArgs(failure));
            return;
        }

        IsLoaded = true;
        AdsService.Raise(Loaded, this, EventArgs.Empty);
    }
}
