namespace Marchline.Engine.Input;

/// <summary>
/// Feeds recorded pointer events back, each before the frame it was recorded for, so the frames
/// see exactly the input they saw when recorded. Call <see cref="FeedFrame"/> between frames with
/// the frame about to run. Main thread only.
/// </summary>
public sealed class PointerReplayer
{
    private readonly PointerEvent[] events;
    private int next;

    /// <param name="events">Events in the order they were fed (their frames never go down).</param>
    public PointerReplayer(IEnumerable<PointerEvent> events)
    {
        this.events = [.. events];
        for (var i = 1; i < this.events.Length; i++)
        {
            if (this.events[i].Frame < this.events[i - 1].Frame)
            {
                throw new ArgumentException($"Pointer event {i} is for frame {this.events[i].Frame}, before the frame {this.events[i - 1].Frame} of the one ahead of it.", nameof(events));
            }
        }
    }

    /// <summary>Events not fed yet.</summary>
    public int Remaining => events.Length - next;

    /// <summary>
    /// Feeds every event recorded for <paramref name="frame"/> (and any earlier one still waiting,
    /// which only a replay started late can have).
    /// </summary>
    public void FeedFrame(PointerInput input, long frame)
    {
        while (next < events.Length && events[next].Frame <= frame)
        {
            input.Feed(events[next]);
            next++;
        }
    }
}
