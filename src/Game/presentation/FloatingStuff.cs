using System.Numerics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Bobs its node between its starting local height and <see cref="upDownDistance"/> above it, and
/// spins it about its own up axis. Each half of the bob eases toward a point 0.1 past its turning
/// height, so it crosses that height in finite time.
/// </summary>
public class FloatingStuff : Behaviour
{
    /// <summary>Height of the bob above the start (0 to 10).</summary>
    [Saved]
    public float upDownDistance;

    /// <summary>Fraction of the gap closed per frame is this × frame time, capped at 1 (0 to 10).</summary>
    [Saved]
    public float upDownSpeed;

    /// <summary>Degrees per second about the node's own up axis (0 to 360).</summary>
    [Saved]
    public float rotationSpeed;

    /// <summary>True while rising.</summary>
    public bool upDown = true;

    private float oldY;

    protected override void OnFirstRun() => oldY = Node.LocalPosition.Y;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        var t = Math.Clamp(upDownSpeed * dt, 0f, 1f);
        var top = oldY + upDownDistance;
        var y = Node.LocalPosition.Y;
        var falling = !upDown;
        if (upDown && y < top)
        {
            y += (top + 0.1f - y) * t;
            SetHeight(y);
            if (y >= top)
            {
                upDown = false;
                falling = true;
            }
        }

        if (falling)
        {
            y += (oldY - 0.1f - y) * t;
            SetHeight(y);
            if (y <= oldY)
            {
                upDown = true;
            }
        }

        Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationSpeed * dt * MathF.PI / 180f);
    }

    private void SetHeight(float y)
    {
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
