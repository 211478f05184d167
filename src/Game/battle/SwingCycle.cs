using Velkor;

/// <summary>
/// What both attack states share: the halt on entry, which visit of the state is current (so a
/// delayed call made in an earlier visit can tell it is stale), the listener subscriptions that
/// report the swing states, and the name of the swing in progress.
/// </summary>
internal sealed class SwingCycle
{
    private const string DefaultSwing = "Punching";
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

    /// <summary>The swing trigger last chosen by <see cref="NextSwing"/>.</summary>
    public string Swing { get; private set; } = string.Empty;

    /// <summary>A new visit begins: the soldier halts with its hand IK off, and every listener of its controller is subscribed.</summary>
    public void Begin(SoldierController soldier)
    {
        soldier.Stop();
        if (soldier.ik is not null)
        {
            soldier.ik.Enabled = false;
        }

        Visit++;
        subscribed = soldier.Listeners;

        // Index loops: a foreach over the read-only list would box its enumerator every fight.
        for (var i = 0; i < subscribed.Count; i++)
        {
            subscribed[i].OnStateEnterEvent += onEnter;
            subscribed[i].OnStateExitEvent += onExit;
        }
    }

    /// <summary>The visit ends: unsubscribe what <see cref="Begin"/> subscribed.</summary>
    public void End()
    {
        Visit++;
        for (var i = 0; i < subscribed.Count; i++)
        {
            subscribed[i].OnStateEnterEvent -= onEnter;
            subscribed[i].OnStateExitEvent -= onExit;
        }

        subscribed = [];
    }

    /// <summary>Chooses the next swing: the left-hand item's, or "Punching" without one or when it names none.</summary>
    public string NextSwing(SoldierController soldier)
    {
        var item = soldier.LeftHandItem;
        Swing = item is not null && !string.IsNullOrEmpty(item.setting.animationName) ? item.setting.animationName : DefaultSwing;
        return Swing;
    }

    /// <summary>True while the call stamped <paramref name="visit"/> is from the visit in progress.</summary>
    public bool IsCurrent(int visit) => visit == Visit;
}
