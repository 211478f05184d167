using System.Numerics;
using Marchline.Engine.Animation;

/// <summary>
/// Writes keys of a soldier clip by bone name, as turns in degrees about the bone's own axes
/// (the soldier's bind axes: +X right, +Y up, +Z front). A negative X turn swings a hanging
/// limb forwards; a positive X turn bends the trunk forwards and the knee backwards.
/// </summary>
internal sealed class ClipKeys(AnimationClip clip)
{
    public AnimationClip Clip { get; } = clip;

    /// <summary>Keys <paramref name="bone"/>'s rotation at <paramref name="time"/> seconds; angles applied Z, X, then Y.</summary>
    public ClipKeys Turn(string bone, float time, float x, float y = 0f, float z = 0f)
    {
        Clip.Track(SoldierSkeleton.PathOf(bone)).Rotation(time, Rotation(x, y, z));
        return this;
    }

    /// <summary>Keys <paramref name="bone"/>'s position (parent space) at <paramref name="time"/> seconds.</summary>
    public ClipKeys Move(string bone, float time, Vector3 position)
    {
        Clip.Track(SoldierSkeleton.PathOf(bone)).Position(time, position);
        return this;
    }

    public static Quaternion Rotation(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * (MathF.PI / 180f), x * (MathF.PI / 180f), z * (MathF.PI / 180f));
}
