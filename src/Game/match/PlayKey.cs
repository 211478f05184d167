/// <summary>The keys the play scene answers, fed in by the window (or a test) through <see cref="PlaySession.Press"/>.</summary>
public enum PlayKey
{
    /// <summary>Enter or Space: presses the button of the screen on top.</summary>
    Confirm,

    /// <summary>Escape: opens the pause menu, or goes back out of it.</summary>
    Pause,

    /// <summary>Tab: the next game speed.</summary>
    Speed,
}
