using System.Numerics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Turns its node about a fixed world axis, ramping the speed up per frame while
/// <see cref="running"/> and coasting down to rest after. Items spin with it on the ground
/// until their first wearer picks them up.
/// </summary>
public sealed class RotateSelf : Behaviour
{
    /// <summary>Top speed, degrees per second.</summary>
    [Saved]
    public float maxSpeed = 20f;

    /// <summary>Change of the speed per frame while ramping, degrees per second (0 to 10).</summary>
    [Saved]
    internal float addSpeed = 0.1f;

    /// <summary>The axis, in world space.</summary>
    [Saved]
    internal Vector3 direction = Vector3.UnitY;

    /// <summary>Threshold and ramp length of <see cref="TimeUpdate"/> (2 to 10).</summary>
    [Saved]
    internal int slowTime = 3;

    /// <summary>Spinning up (true) or coasting down (false).</summary>
    [Saved]
    public bool running;

    [Saved]
    public bool clockwise = true;

    /// <summary>Pivot on the node's own position (true) or on the world origin.</summary>
    [Saved]
    public bool aroundSelf;

    /// <summary>The current speed, degrees per second; kept while disabled.</summary>
    internal float speed;

    /// <summary>Runs when <paramref name="time"/> passes <see cref="slowTime"/>, and ramps over (slowTime + 1) seconds of 60 frames.</summary>
    public void TimeUpdate(int time)
    {
        running = slowTime < time;
        addSpeed = maxSpeed / ((slowTime + 1) * 60);
    }

    protected override void OnFrame()
    {
        var sign = clockwise ? 1f : -1f;
        if (running)
        {
            Turn(Time.DeltaTime * speed * sign);
            speed = speed < maxSpeed ? speed + addSpeed : maxSpeed;
        }
        else if (speed > 0f)
        {
            // Stopping at zero: a last step below it would turn the node backwards for a frame.
            speed = MathF.Max(0f, speed - addSpeed);
            Turn(Time.DeltaTime * speed * sign);
        }
        else
        {
            speed = 0f;
        }
    }

    private void Turn(float degrees)
    {
        if (degrees == 0f || direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        var pivot = aroundSelf ? Node.Position : Vector3.Zero;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(direction), degrees * (MathF.PI / 180f));
        Node.SetPositionAndRotation(pivot + Vector3.Transform(Node.Position - pivot, q), Quaternion.Normalize(q * Node.Rotation));
    }
}
