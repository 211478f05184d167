namespace Marchline.Engine.Ads;

/// <summary>How the simulated ads service behaves; change it before requesting ads (tests set failures here).</summary>
public sealed class AdsSettings
{
    /// <summary>Seconds of real time from initialising to the completion callback.</summary>
    public float InitializeDelaySeconds { get; set; } = 0.1f;

    /// <summary>Seconds of real time a load takes before it reports loaded or failed.</summary>
    public float LoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>Every load fails with <see cref="LoadFailureMessage"/>.</summary>
    public bool FailLoads { get; set; }

    public string LoadFailureMessage { get; set; } = "No fill (simulated).";

    /// <summary>Every show of a loaded rewarded ad fails.</summary>
    public bool FailShows { get; set; }

    /// <summary>Seconds the rewarded overlay counts down before the reward is earned.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    public string RewardType { get; set; } = "coins";

    public double RewardAmount { get; set; } = 10;

    /// <summary>The text the house ads carry so nobody mistakes them for a real advertisement.</summary>
    public string HouseAdText { get; set; } = "House ad: more Marchline levels are on the way";
}
