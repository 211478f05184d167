namespace Marchline.Engine.Tweening;

public sealed partial class TweenService
{
    // One stack of ended calls per kind of state; found by type, so a call looks nothing up by name.
    private readonly Dictionary<Type, object> spareCalls = [];

    /// <summary>
    /// Calls <paramref name="callback"/> with <paramref name="state"/> once, <paramref name="seconds"/>
    /// of game time from now, on the frame and in the turn a <see cref="DelayedCall"/> made now would
    /// run; killing every tween drops it. No handle is returned, so the call is kept and used again
    /// once it has ended: with a static callback and a value state a call allocates nothing once
    /// as many have been pending at once before.
    /// </summary>
    public void After<TState>(float seconds, Action<TState> callback, TState state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!spareCalls.TryGetValue(typeof(TState), out var kept))
        {
            kept = new Stack<StateCall<TState>>();
            spareCalls[typeof(TState)] = kept;
        }

        var spare = (Stack<StateCall<TState>>)kept;
        var call = spare.TryPop(out var ended) ? ended : new StateCall<TState>(spare);
        call.Arm(seconds, callback, state);
        Add(call);
    }
}
