using System.Numerics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Loop;

namespace Marchline.Engine.Tweening;

/// <summary>
/// Shakes a vector value around the value it had when the tween started, visiting random
/// offsets and ending exactly on the start value. Offsets are drawn from the runtime's shared
/// generator when the tween starts, so seeded runs shake the same way.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly SharedRandom random;
    private Vector3[] points = [];
    private Vector3 origin;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, SharedRandom random)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.random = random;
        Strength = strength;
        Vibrato = Math.Max(1, vibrato);
        Randomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 90f, 0f, 180f);
        Snapping = snapping;
        FadeOut = fadeOut;
        SetEase(Tweening.Ease.Linear);
    }

    /// <summary>The largest offset on each axis.</summary>
    public Vector3 Strength { get; }

    /// <summary>Direction changes per second.</summary>
    public int Vibrato { get; }

    /// <summary>How far, in degrees (0..180), each new direction may turn away from the reverse of the last.</summary>
    public float Randomness { get; }

    /// <summary>Rounds every written component to a whole number.</summary>
    public bool Snapping { get; }

    /// <summary>Offsets shrink linearly to nothing over the tween; otherwise they keep full strength.</summary>
    public bool FadeOut { get; }

    protected override void Capture()
    {
        origin = getter();
        var count = Math.Max(2, (int)MathF.Round(Vibrato * Duration));
        // A kept shake played again reuses its offsets' array; every entry is written below.
        if (points.Length != count + 1)
        {
            points = new Vector3[count + 1];
        }

        var direction = random.InsideUnitSphere;
        if (direction.LengthSquared() < 1e-6f)
        {
            direction = Vector3.UnitX;
        }

        direction = Vector3.Normalize(direction);
        for (var i = 0; i < count; i++)
        {
            var fade = FadeOut ? 1f - ((float)i / count) : 1f;
            points[i] = direction * Strength * fade;

            // Each next offset swings back roughly opposite, turned by up to Randomness degrees.
            var turn = Quaternion.CreateFromYawPitchRoll(
                random.Range(-Randomness, Randomness) * MathUtil.Deg2Rad,
                random.Range(-Randomness, Randomness) * MathUtil.Deg2Rad,
                0f);
            direction = Vector3.Normalize(Vector3.Transform(-direction, turn));
        }

        points[count] = Vector3.Zero;
    }

    protected override void Apply(float progress, float eased)
    {
        if (progress >= 1f || points.Length == 0)
        {
            setter(origin);
            return;
        }

        // Leg 0 runs from the origin to the first offset; later legs between offsets.
        var scaled = eased * (points.Length);
        var leg = Math.Min((int)scaled, points.Length - 1);
        var from = leg == 0 ? Vector3.Zero : points[leg - 1];
        var offset = Vector3.Lerp(from, points[leg], scaled - leg);
        var value = origin + offset;
        if (Snapping)
        {
            value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        }

        setter(value);
    }
}
