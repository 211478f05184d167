using System.Numerics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>Steering helpers.</summary>
public static partial class VelkorExtensions
{
    /// <summary>
    /// Yaws <paramref name="tran"/> toward the side on which <paramref name="newPosition"/> lies,
    /// comparing only x against <paramref name="localPosition"/>, within ±<paramref name="maxAngel"/>
    /// degrees of its rest heading; inside ±<paramref name="marginValue"/> it turns back to rest
    /// (the identity world rotation). <paramref name="smooth"/> is degrees per second of frame time.
    /// Call from a per-frame hook.
    /// </summary>
    public static Node MoveRotate(this Node tran, Vector3 newPosition, Vector3 localPosition, float smooth, float maxAngel, float marginValue)
    {
        var deltaTime = GameRuntime.CurrentOrNull?.Time.DeltaTime ?? 0f;
        var yaw = NormalisedYaw(tran);
        var low = 360f - maxAngel;
        if (localPosition.X < newPosition.X - marginValue)
        {
            // Twice as fast while still turned to the other side.
            var rate = yaw < low ? smooth : 2f * smooth;
            YawAboutWorldUp(tran, rate * deltaTime);
            ClampYaw(tran, maxAngel, low, maxAngel);
        }
        else if (localPosition.X > newPosition.X + marginValue)
        {
            var rate = yaw > maxAngel ? smooth : 2f * smooth;
            YawAboutWorldUp(tran, -rate * deltaTime);
            ClampYaw(tran, maxAngel, low, low);
        }
        else
        {
            tran.Rotation = MathUtil.RotateTowards(tran.Rotation, Quaternion.Identity, 1.5f * smooth * deltaTime);
        }

        return tran;
    }

    private static float NormalisedYaw(Node tran)
    {
        var yaw = tran.LocalEulerAngles.Y % 360f;
        return yaw < 0f ? yaw + 360f : yaw;
    }

    private static void YawAboutWorldUp(Node tran, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
        tran.Rotation = Quaternion.Normalize(Quaternion.Concatenate(tran.Rotation, turn));
    }

    private static void ClampYaw(Node tran, float maxAngel, float low, float clampTo)
    {
        var yaw = NormalisedYaw(tran);
        if (yaw > maxAngel && yaw < low)
        {
            tran.LocalEulerAngles = tran.LocalEulerAngles with { Y = clampTo };
        }
    }
}
