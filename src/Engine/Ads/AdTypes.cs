namespace Marchline.Engine.Ads;

/// <summary>A request for an ad; the simulated service takes no options.</summary>
public sealed class AdRequest
{
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Bottom,
    Top,
}

/// <summary>A banner's size in screen pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>
    /// The adaptive anchored banner size for a window <paramref name="width"/> pixels wide: the full
    /// width, and a height of about a sixth of a phone-sized width, kept between 50 and 90 pixels.
    /// </summary>
    public static AdSize AdaptiveAnchored(int width)
    {
        var w = Math.Max(width, 0);
        return new AdSize(w, Math.Clamp((int)MathF.Round(w * 0.15625f), 50, 90));
    }
}

/// <summary>What initialisation reports to its completion callback.</summary>
public sealed class InitializationStatus(bool ready)
{
    public bool IsReady { get; } = ready;
}

/// <summary>Why an ad did not load.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>Why a loaded ad could not be shown.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The reward a rewarded ad grants when watched to the end.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
