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
        rotations = Insert(rotations, new RotationKey(time, Quaternion.Normalize(value)), static k => k.Time);
        return this;
    }

    public BoneTrack Position(float time, Vector3 value)
    {
        positions = Insert(positions, new PositionKey(time, value), static k => k.Time);
        return this;
    }

    /// <summary>The rotation at <paramref name="time"/> seconds.</summary>
    public Quaternion SampleRotation(float time) =>
        Sample(rotations, time, Quaternion.Identity, static k => k.Time, static k => k.Value, Quaternion.Slerp);

    /// <summary>The position at <paramref name="time"/> seconds.</summary>
    public Vector3 SamplePosition(float time) =>
        Sample(positions, time, Vector3.Zero, static k => k.Time, static k => k.Value, Vector3.Lerp);

    private static TValue Sample<TKey, TValue>(
        TKey[] keys,
        float time,
        TValue none,
        Func<TKey, float> timeOf,
        Func<TKey, TValue> valueOf,
        Func<TValue, TValue, float, TValue> mix)
    {
        if (keys.Length == 0)
        {
            return none;
        }

        var i = Upper(keys, time, timeOf);
        if (i == 0)
        {
            return valueOf(keys[0]);
        }

        if (i == keys.Length)
        {
            return valueOf(keys[^1]);
        }

        var a = keys[i - 1];
        var b = keys[i];
        return mix(valueOf(a), valueOf(b), Fraction(timeOf(a), timeOf(b), time));
    }

    private static float Fraction(float from, float to, float time) => to > from ? Math.Clamp((time - from) / (to - from), 0f, 1f) : 1f;

    // Index of the first key later than time (binary search; keys are sorted).
    private static int Upper<T>(T[] keys, float time, Func<T, float> timeOf)
    {
        int lo = 0, hi = keys.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (timeOf(keys[mid]) <= time)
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

    private static T[] Insert<T>(T[] keys, T key, Func<T, float> timeOf)
    {
        var at = Upper(keys, timeOf(key), timeOf);
        if (at > 0 && timeOf(keys[at - 1]) == timeOf(key))
        {
            var replaced = (T[])keys.Clone();
            replaced[at - 1] = key;
            return replaced;
        }

        var grown = new T[keys.Length + 1];
        Array.Copy(keys, grown, at);
        grown[at] = key;
        Array.Copy(keys, at, grown, at + 1, keys.Length - at);
        return grown;
    }
}
