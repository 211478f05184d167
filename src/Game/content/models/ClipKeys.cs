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

    /// <summary>
    /// Eases every stretch between two keys in and out: keys are added inside each stretch along
    /// a smooth step, so limbs slow into each pose and out of it instead of moving at one speed.
    /// </summary>
    public ClipKeys Eased(int between = 3)
    {
        foreach (var track in Clip.Tracks)
        {
            var rotations = track.RotationKeys.ToArray();
            for (var k = 0; k + 1 < rotations.Length; k++)
            {
                var (a, b) = (rotations[k], rotations[k + 1]);
                for (var i = 1; i <= between; i++)
                {
                    var u = (float)i / (between + 1);
                    track.Rotation(a.Time + ((b.Time - a.Time) * u), Quaternion.Slerp(a.Value, b.Value, Smooth(u)));
                }
            }

            var positions = track.PositionKeys.ToArray();
            for (var k = 0; k + 1 < positions.Length; k++)
            {
                var (a, b) = (positions[k], positions[k + 1]);
                for (var i = 1; i <= between; i++)
                {
                    var u = (float)i / (between + 1);
                    track.Position(a.Time + ((b.Time - a.Time) * u), Vector3.Lerp(a.Value, b.Value, Smooth(u)));
                }
            }
        }

        return this;
    }

    private static float Smooth(float u) => u * u * (3f - (2f * u));

    public static Quaternion Rotation(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * (MathF.PI / 180f), x * (MathF.PI / 180f), z * (MathF.PI / 180f));
}
