using Velkor;

/// <summary>
/// The visit bookkeeping both attack states share: which visit of the state is current, so a
/// delayed call made in an earlier visit can tell it is stale, and the listener subscriptions
/// that report the swing states.
/// </summary>
internal sealed class SwingCycle
{
    private readonly Action<int, string> onEnter;
    private readonly Action<int, string> onExit;
    private IReadOnlyList<StateMachineBehaviorListener> subscribed = [];

    public SwingCycle(Action<int, string> onEnter, Action<int, string> onExit)
    {
        this.onEnter = onEnter;
        this.onExit = onExit;
    }

    /// <summary>Counts entries and exits; a call stamped with an older value belongs to a visit that is over.</summary>
    public int Visit { get; private set; }

    /// <summary>A new visit begins: subscribe to every listener of <paramref name="soldier"/>'s controller.</summary>
    public void Begin(SoldierController soldier)
    {
        Visit++;
        subscribed = soldier.Listeners;
        foreach (var listener in subscribed)
        {
            listener.OnStateEnterEvent += onEnter;
            listener.OnStateExitEvent += onExit;
        }
    }

    /// <summary>The visit ends: unsubscribe what <see cref="Begin"/> subscribed.</summary>
    public void End()
    {
        Visit++;
        foreach (var listener in subscribed)
        {
            listener.OnStateEnterEvent -= onEnter;
            listener.OnStateExitEvent -= onExit;
        }

        subscribed = [];
    }

    /// <summary>True while the call stamped <paramref name="visit"/> is from the visit in progress.</summary>
    public bool IsCurrent(int visit) => visit == Visit;
}
