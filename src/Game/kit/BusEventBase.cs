using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// The listener list of one bus event. Each listener may belong to a component; raising the
/// event calls the listeners in subscription order and skips those whose component has been
/// destroyed (a scene reload therefore leaves only the new scene's listeners live). Listeners of
/// destroyed components are dropped from the list after a raise, so reloads do not grow it.
/// A listener that throws is logged as an error line and the others still run.
/// Main thread only; raising allocates nothing.
/// </summary>
public abstract class BusEventBase<THandler>
    where THandler : Delegate
{
    private readonly List<Listener> listeners = [];
    private int depth;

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
        listeners.Add(new Listener(owner, handler));
    }

    /// <summary>Adds a listener that belongs to no component; it lives until unsubscribed.</summary>
    public void Subscribe(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        listeners.Add(new Listener(null, handler));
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
                if (listener.Handler is null || (listener.Owner is { } owner && !owner.IsAlive))
                {
                    anyDead = true;
                    continue;
                }

                try
                {
                    call(listener.Handler, args);
                }
                catch (Exception e)
                {
                    var who = listener.Owner is null ? listener.Handler.Method.DeclaringType?.Name : listener.Owner.GetType().Name;
                    Log.Error($"{who} failed on event {Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally
        {
            depth--;
            if (anyDead && depth == 0)
            {
                listeners.RemoveAll(static l => l.Handler is null || (l.Owner is { } o && !o.IsAlive));
            }
        }
    }

    private readonly record struct Listener(Component? Owner, THandler? Handler);
}
