/// <summary>
/// Extra soldiers for the player's first wave of a match, earned outside the battle (a rewarded
/// ad). The match offers the slot so that neither the tower nor the ads know each other: the ads
/// install the bonus, the player tower asks the runtime for one when a match starts; without one
/// installed there is no bonus.
/// </summary>
public interface IWaveBonus
{
    /// <summary>The extra soldiers waiting, now spent: a second call before more are earned gives 0. Main thread.</summary>
    int Take();
}
