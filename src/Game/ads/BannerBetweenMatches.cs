using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Ads are offered only between matches: the banner is taken off the screen while a match runs
/// (the bus's <c>GameType</c> true) and comes back when it ends.
/// </summary>
public sealed class BannerBetweenMatches : Behaviour
{
    [Saved]
    public VelkorAdsBanner? banner;

    private bool inMatch;

    protected override void OnFirstRun() => EventManager.GameType.Subscribe(this, OnGameType);

    // The banner arrives a little after the wrapper first runs; hold it to the match state each frame.
    protected override void OnFrame()
    {
        if (banner?.bannerView is { IsDestroyed: false } view && view.IsHidden != inMatch)
        {
            if (inMatch)
            {
                view.Hide();
            }
            else
            {
                view.Show();
            }
        }
    }

    private void OnGameType(bool running) => inMatch = running;
}
