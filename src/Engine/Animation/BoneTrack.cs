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
    public Quaternion SampleRotation(float time)
    {
        var keys = rotations;
        if (keys.Length == 0)
        {
            return Quaternion.Identity;
        }

        var i = Upper(keys, time, static k => k.Time);
        if (i == 0)
        {
            return keys[0].Value;
        }

        if (i == keys.Length)
        {
            return keys[^1].Value;
        }

        var a = keys[i - 1];
        var b = keys[i];
        return Quaternion.Slerp(a.Value, b.Value, Fraction(a.Time, b.Time, time));
    }

    /// <summary>The position at <paramref name="time"/> seconds.</summary>
    public Vector3 SamplePosition(float time)
    {
        var keys = positions;
        if (keys.Length == 0)
        {
            return Vector3.Zero;
        }

        var i = Upper(keys, time, static k => k.Time);
        if (i == 0)
        {
            return keys[0].Value;
        }

        if (i == keys.Length)
        {
            return keys[^1].Value;
        }

        var a = keys[i - 1];
        var b = keys[i];
        return Vector3.Lerp(a.Value, b.Value, Fraction(a.Time, b.Time, time));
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
