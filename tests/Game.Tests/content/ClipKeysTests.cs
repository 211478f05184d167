/*
 * Checks that easing slows a clip's movement near its keys without shifting the keys themselves,
 * and which way a turn about X swings.
 */
using System.Numerics;
using Marchline.Engine.Animation;
using Xunit;

namespace Marchline.Game.Tests.Content;

public sealed class ClipKeysTests
{
    /// <summary>
    /// W is the cosine of half the angle: 0.7071 gives 90 degrees. Abs makes q and −q the same
    /// turn; the clamp stops rounding above 1 from turning Acos into NaN.
    /// </summary>
    private static float Degrees(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void Eased_stretches_start_and_end_slowly_and_still_pass_through_every_key()
    {
        var keys = new ClipKeys(new AnimationClip("Swing", 2f))
            .Turn(SoldierSkeleton.LeftArm, 0f, 0f).Turn(SoldierSkeleton.LeftArm, 1f, -90f).Turn(SoldierSkeleton.LeftArm, 2f, 0f)
            .Move(SoldierSkeleton.Hips, 0f, Vector3.Zero).Move(SoldierSkeleton.Hips, 1f, Vector3.UnitY);
        var track = keys.Eased().Clip.Track(SoldierSkeleton.PathOf(SoldierSkeleton.LeftArm));
        // Read from keys, not from what Eased() returned, so the checks below also need the easing
        // to have reached the same keys.
        var hips = keys.Clip.Track(SoldierSkeleton.PathOf(SoldierSkeleton.Hips));

        // At an even pace the arm would be at 9 degrees here, above the ceiling of 7.
        Assert.InRange(Degrees(track.SampleRotation(0.1f)), 0.5f, 7f);
        Assert.Equal(45f, Degrees(track.SampleRotation(0.5f)), 1);
        Assert.Equal(90f, Degrees(track.SampleRotation(1f)), 1);
        Assert.InRange(Degrees(track.SampleRotation(1.9f)), 0.5f, 7f);
        Assert.InRange(hips.SamplePosition(0.1f).Y, 0.005f, 0.08f);
        Assert.Equal(1f, hips.SamplePosition(1f).Y, 4);
    }

    [Fact]
    public void A_negative_turn_about_x_swings_a_hanging_arm_forwards()
    {
        var down = -Vector3.UnitY;

        var swung = Vector3.Transform(down, ClipKeys.Rotation(-90f, 0, 0));

        // Minus 90 degrees about X carries (0, −1, 0) to (0, 0, 1), so forwards is +Z.
        Assert.Equal(1f, swung.Z, 4);
    }
}
