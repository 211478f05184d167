namespace Marchline.Engine.Tweening;

/// <summary>
/// Tweens a value of type <typeparamref name="T"/> from what the getter returns when the tween
/// starts to <see cref="End"/>, writing it through the setter each frame.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.interpolate = interpolate;
        End = end;
        Start = end;
    }

    /// <summary>The value read when the tween started (the end value until then).</summary>
    public T Start { get; private set; }

    public T End { get; private set; }

    /// <summary>Arms a kept tween again toward <paramref name="end"/>, as one made now with these would start.</summary>
    internal void Rearm(T end, float duration, float delay)
    {
        End = end;
        Start = end;
        Rearm(duration, delay);
    }

    protected override void Capture() => Start = getter();

    // Eased progress is not clamped, so back and elastic curves overshoot the end value.
    protected override void Apply(float progress, float eased) => setter(interpolate(Start, End, eased));
}
