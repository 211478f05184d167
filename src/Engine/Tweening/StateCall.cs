namespace Marchline.Engine.Tweening;

/// <summary>
/// A delayed call carrying its argument: a tween that writes nothing and, at its end, calls its
/// callback with the state it was armed with. It runs through the same steps as any tween, so it
/// ends on the frame and in the turn a <see cref="TweenService.DelayedCall"/> of that length
/// would. The service keeps it when it is done and arms it again for the next call of its kind.
/// </summary>
internal sealed class StateCall<TState> : Tween, IKeptTween
{
    private readonly Stack<StateCall<TState>> home;
    private Action<TState>? callback;
    private TState state = default!;

    public StateCall(Stack<StateCall<TState>> home)
        : base(0f)
    {
        this.home = home;
        OnComplete(Fire);
    }

    public void Arm(float seconds, Action<TState> callback, TState state)
    {
        Rearm(seconds);
        this.callback = callback;
        this.state = state;
    }

    void IKeptTween.Release()
    {
        // What the state holds must not outlive the call.
        callback = null;
        state = default!;
        home.Push(this);
    }

    protected override void Capture()
    {
    }

    protected override void Apply(float progress, float eased)
    {
    }

    private void Fire() => callback?.Invoke(state);
}
