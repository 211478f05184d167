using System.Numerics;

namespace Velkor;

/// <summary>Vector, number and layer helpers.</summary>
public static partial class VelkorExtensions
{
    /// <summary>True when bit <paramref name="layer"/> (taken modulo 32) of <paramref name="layermask"/> is set.</summary>
    public static bool CompareLayer(this int layermask, int layer) => (layermask & (1 << (layer & 31))) != 0;

    /// <summary>(x, z) of <paramref name="pos"/>: the ground-plane coordinates.</summary>
    public static Vector2 ToV2(this Vector3 pos) => new(pos.X, pos.Z);

    /// <summary>(x, y) when y is a non-zero number, otherwise (x, z).</summary>
    public static Vector2 ToV2YZ(this Vector3 position) =>
        position.Y != 0f && !float.IsNaN(position.Y) ? new Vector2(position.X, position.Y) : new Vector2(position.X, position.Z);

    /// <summary><paramref name="index"/> / <paramref name="length"/> in floating point.</summary>
    public static float Progress(this int length, int index) => (float)index / length;

    /// <summary>
    /// The point at <paramref name="percent"/> of the way from <paramref name="start"/> to
    /// <paramref name="end"/>; not limited to 0..1, so other values extrapolate along the line.
    /// Equal (or nearly equal) ends give <paramref name="start"/>.
    /// </summary>
    public static Vector3 GetBetweenPoint(this Vector3 start, Vector3 end, float percent)
    {
        var d = Vector3.Distance(start, end);
        return d > 0.00001f ? start + ((end - start) / d * (d * percent)) : start;
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 MultiplyVector3(this Vector3 v, Vector3 n) => v * n;

    /// <summary>A uniform float from <c>vec.X</c> to <c>vec.Y</c>, both ends included, from the shared generator.</summary>
    public static float RandomBetween(this Vector2 vec) => KitRandom.Shared.Range(vec.X, vec.Y);
}
