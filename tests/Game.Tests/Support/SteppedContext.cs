namespace Marchline.Game.Tests.Support;

/// <summary>
/// A synchronization context whose posted work runs only when the test asks for it, one item at
/// a time, on the test's own thread. Code awaiting under it moves one step per
/// <see cref="RunNext"/> and is parked at an await in between, whatever the machine's load.
/// </summary>
internal sealed class SteppedContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Work, object? State)> posted = new();

    /// <summary>Queues <paramref name="d"/>; safe from any thread (timers post from the pool).</summary>
    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (posted)
        {
            posted.Enqueue((d, state));
            Monitor.Pulse(posted);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs the next posted item under this context, waiting up to <paramref name="timeout"/> for
    /// one to be posted; false when none came.
    /// </summary>
    public bool RunNext(TimeSpan timeout)
    {
        (SendOrPostCallback Work, object? State) item;
        lock (posted)
        {
            while (posted.Count == 0)
            {
                if (!Monitor.Wait(posted, timeout))
                {
                    return false;
                }
            }

            item = posted.Dequeue();
        }

        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            item.Work(item.State);
        }
        finally
        {
            SetSynchronizationContext(previous);
        }

        return true;
    }
}
