using System.Numerics;

namespace Marchline.Engine.Tweening;

/// <summary>
/// Punches a vector value towards start + <see cref="Punch"/> and lets it swing back and forth
/// around the start with decaying amplitude, ending exactly on the start value.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private Vector3 origin;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        Punch = punch;
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(float.IsFinite(elasticity) ? elasticity : 1f, 0f, 1f);
        SetEase(Tweening.Ease.Linear);
    }

    /// <summary>The offset of the first swing.</summary>
    public Vector3 Punch { get; }

    /// <summary>Half-swings over the whole tween.</summary>
    public int Vibrato { get; }

    /// <summary>0: the value never swings past the start; 1: the backward swings are as wide as the forward ones.</summary>
    public float Elasticity { get; }

    protected override void Capture() => origin = getter();

    protected override void Apply(float progress, float eased)
    {
        if (progress >= 1f)
        {
            setter(origin);
            return;
        }

        var wave = MathF.Sin(eased * MathF.PI * Vibrato);
        if (wave < 0f)
        {
            wave *= Elasticity;
        }

        setter(origin + (Punch * (wave * (1f - eased))));
    }
}
