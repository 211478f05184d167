using System.Numerics;

namespace Marchline.Engine.Animation;

/// <summary>
/// The keys of one bone in a clip: the bone is found by <see cref="BonePath"/>, names separated by
/// '/', below the controller's node (empty for that node itself). Keys are kept sorted by time;
/// between keys values are interpolated linearly (rotations spherically), outside them the
/// nearest key holds.
/// </summary>
public sealed class BoneTrack
{
    private RotationKey[] rotations = [];
    private PositionKey[] positions = [];

    // The key times again, side by side, so the search each sample makes reads one small array.
    private float[] rotationTimes = [];
    private float[] positionTimes = [];

    // What a spherical blend between each two neighbouring rotation keys needs that does not depend
    // on how far along it is; worked out again after a key is added.
    private Arc[]? arcs;

    public BoneTrack(string bonePath)
    {
        BonePath = bonePath ?? string.Empty;
    }

    public string BonePath { get; }

    public ReadOnlySpan<RotationKey> RotationKeys => rotations;

    public ReadOnlySpan<PositionKey> PositionKeys => positions;

    public bool HasRotation => rotations.Length > 0;

    public bool HasPosition => positions.Length > 0;

    public BoneTrack Rotation(float time, Quaternion value)
    {
        rotations = Insert(rotations, ref rotationTimes, new RotationKey(time, Quaternion.Normalize(value)), time);
        arcs = null;
        return this;
    }

    public BoneTrack Position(float time, Vector3 value)
    {
        positions = Insert(positions, ref positionTimes, new PositionKey(time, value), time);
        return this;
    }

    /// <summary>The rotation at <paramref name="time"/> seconds.</summary>
    public Quaternion SampleRotation(float time)
    {
        if (rotations.Length == 0)
        {
            return Quaternion.Identity;
        }

        var to = Later(rotationTimes, time, out var held);
        if (to < 0)
        {
            return rotations[held].Value;
        }

        ref readonly var a = ref rotations[to - 1];
        ref readonly var b = ref rotations[to];
        var arcs = this.arcs ??= Arcs(rotations);
        return arcs[to - 1].Slerp(a.Value, b.Value, Fraction(a.Time, b.Time, time));
    }

    /// <summary>The position at <paramref name="time"/> seconds.</summary>
    public Vector3 SamplePosition(float time)
    {
        if (positions.Length == 0)
        {
            return Vector3.Zero;
        }

        var to = Later(positionTimes, time, out var held);
        if (to < 0)
        {
            return positions[held].Value;
        }

        ref readonly var a = ref positions[to - 1];
        ref readonly var b = ref positions[to];
        return Vector3.Lerp(a.Value, b.Value, Fraction(a.Time, b.Time, time));
    }

    // The later of the two keys time lies between, or -1 before the first key or from the last on,
    // where that key alone holds (its index in held). There is at least one key.
    private static int Later(float[] times, float time, out int held)
    {
        var i = Upper(times, time);
        held = i == 0 ? 0 : times.Length - 1;
        return i == 0 || i == times.Length ? -1 : i;
    }

    private static Arc[] Arcs(RotationKey[] keys)
    {
        var arcs = new Arc[Math.Max(0, keys.Length - 1)];
        for (var k = 0; k < arcs.Length; k++)
        {
            arcs[k] = new Arc(keys[k].Value, keys[k + 1].Value);
        }

        return arcs;
    }

    private static float Fraction(float from, float to, float time) => to > from ? Math.Clamp((time - from) / (to - from), 0f, 1f) : 1f;

    // Index of the first key later than time (binary search; keys are sorted).
    private static int Upper(float[] times, float time)
    {
        int lo = 0, hi = times.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static T[] Insert<T>(T[] keys, ref float[] times, T key, float time)
    {
        var at = Upper(times, time);
        if (at > 0 && times[at - 1] == time)
        {
            var replaced = (T[])keys.Clone();
            replaced[at - 1] = key;
            return replaced;
        }

        times = Grown(times, at, time);
        return Grown(keys, at, key);
    }

    private static T[] Grown<T>(T[] items, int at, T item)
    {
        var grown = new T[items.Length + 1];
        Array.Copy(items, grown, at);
        grown[at] = item;
        Array.Copy(items, at, grown, at + 1, items.Length - at);
        return grown;
    }

    /// <summary>
    /// <see cref="Quaternion.Slerp"/> between two fixed rotations with its angle and the angle's
    /// sine found once: the same operations on the same numbers, so the same result to the bit.
    /// </summary>
    private readonly struct Arc
    {
        private const float Epsilon = 1e-6f;
        private readonly float omega;
        private readonly float inverseSine;
        private readonly bool flip;
        private readonly bool straight;

        public Arc(Quaternion from, Quaternion to)
        {
            var cosOmega = Quaternion.Dot(from, to);
            if (cosOmega < 0f)
            {
                flip = true;
                cosOmega = -cosOmega;
            }

            straight = cosOmega > 1f - Epsilon;
            if (!straight)
            {
                omega = MathF.Acos(cosOmega);
                inverseSine = 1 / MathF.Sin(omega);
            }
        }

        public Quaternion Slerp(Quaternion from, Quaternion to, float t)
        {
            float s1, s2;
            if (straight)
            {
                s1 = 1f - t;
                s2 = flip ? -t : t;
            }
            else
            {
                s1 = MathF.Sin((1f - t) * omega) * inverseSine;
                s2 = flip ? -MathF.Sin(t * omega) * inverseSine : MathF.Sin(t * omega) * inverseSine;
            }

            return (from * s1) + (to * s2);
        }
    }
}
