/// <summary>
/// Presses recorded keys again, each before the frame it was recorded for, as
/// <see cref="Marchline.Engine.Input.PointerReplayer"/> does for the pointer. Main thread only.
/// </summary>
public sealed class PlayKeyReplayer(IReadOnlyList<PlayKeyEvent> keys)
{
    private int next;

    /// <summary>Presses every key recorded for <paramref name="frame"/> (and any earlier one still waiting).</summary>
    public void FeedFrame(PlaySession session, long frame)
    {
        ArgumentNullException.ThrowIfNull(session);
        while (next < keys.Count && keys[next].Frame <= frame)
        {
            session.Press(keys[next].Key);
            next++;
        }
    }
}
