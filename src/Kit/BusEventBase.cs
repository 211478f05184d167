using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// The listener list of one bus event. Each listener may belong to a component; raising the
/// event calls the listeners in subscription order and skips those whose component has been
/// destroyed (a scene reload therefore leaves only the new scene's listeners live). Listeners of
/// destroyed components are dropped after a raise, when the list has doubled since the last
/// sweep, and when a scene has been unloaded (<see cref="DropDestroyed"/>): an event that is not
/// raised again must not keep a whole unloaded scene reachable through its listeners.
/// A listener that throws is logged as an error line and the others still run.
/// Main thread only; raising allocates nothing.
/// </summary>
public abstract class BusEventBase<THandler> : IBusEventListeners
    where THandler : Delegate
{
    private const int FirstSweepAt = 16;

    private readonly List<Listener> listeners = [];
    private int depth;
    private int sweepAt = FirstSweepAt;
    private bool sweepAfterRaise;

    protected BusEventBase(string name)
    {
        Name = name;
    }

    /// <summary>The event's name, used in error lines.</summary>
    public string Name { get; }

    /// <summary>Listeners held, including those of destroyed components not yet dropped.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds <paramref name="handler"/>, which belongs to <paramref name="owner"/> and stops being called once it is destroyed.</summary>
    public void Subscribe(Component owner, THandler handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        Add(new Listener(owner, handler));
    }

    /// <summary>Adds a listener that belongs to no component; it lives until unsubscribed.</summary>
    public void Subscribe(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Add(new Listener(null, handler));
    }

    /// <summary>Drops the listeners of destroyed components and the blanked ones; asked during a raise, when the raise ends.</summary>
    public void DropDestroyed()
    {
        if (depth == 0)
        {
            listeners.RemoveAll(static l => IsDead(l));
        }
        else
        {
            // A listener's own call may unload its scene (the next-match event does): sweep once the raise is over.
            sweepAfterRaise = true;
        }
    }

    /// <summary>Removes the first subscription of <paramref name="handler"/>.</summary>
    public void Unsubscribe(THandler handler)
    {
        var index = listeners.FindIndex(l => Equals(l.Handler, handler));
        if (index < 0)
        {
            return;
        }

        if (depth > 0)
        {
            // Removing now would shift the raise in progress; blank the entry and drop it afterwards.
            listeners[index] = default;
        }
        else
        {
            listeners.RemoveAt(index);
        }
    }

    /// <summary>Drops every listener (for tests that must not see earlier tests' subscriptions).</summary>
    public void Reset()
    {
        if (depth == 0)
        {
            listeners.Clear();
        }
        else
        {
            for (var i = 0; i < listeners.Count; i++)
            {
                listeners[i] = default;
            }
        }
    }

    /// <summary>Calls every live listener with <paramref name="call"/>; listeners added meanwhile wait for the next raise.</summary>
    protected void Raise<TArgs>(in TArgs args, Action<THandler, TArgs> call)
    {
        depth++;
        var count = listeners.Count;
        var anyDead = false;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var listener = listeners[i];
                if (listener.Handler is not { } handler || IsDead(listener))
                {
                    anyDead = true;
                    continue;
                }

                try
                {
                    call(handler, args);
                }
                catch (Exception e)
                {
                    var who = listener.Owner is null ? handler.Method.DeclaringType?.Name : listener.Owner.GetType().Name;
                    Log.Error($"{who} failed on event {Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally
        {
            depth--;
            if ((anyDead || sweepAfterRaise) && depth == 0)
            {
                sweepAfterRaise = false;
                listeners.RemoveAll(static l => IsDead(l));
            }
        }
    }

    private static bool IsDead(in Listener listener) => listener.Handler is null || (listener.Owner is { } owner && !owner.IsAlive);

    // Sweeping whenever the list has doubled keeps subscribing amortised constant time while
    // components that subscribe and die between two raises cannot grow it without bound.
    private void Add(in Listener listener)
    {
        if (listeners.Count >= sweepAt && depth == 0)
        {
            DropDestroyed();
            sweepAt = Math.Max(FirstSweepAt, listeners.Count * 2);
        }

        listeners.Add(listener);
    }

    private readonly record struct Listener(Component? Owner, THandler? Handler);
}
