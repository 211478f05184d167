using System.Numerics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.CameraRig;

/// <summary>
/// A placement and lens for the real camera. While it is the live one (the enabled virtual camera
/// of highest <see cref="Priority"/>; among equals the one enabled last), the
/// <see cref="CameraBrain"/> moves this node to <see cref="Follow"/>'s position plus
/// <see cref="FollowOffset"/> (world space), turns it to face <see cref="LookAt"/>, and copies the
/// result and the <see cref="Lens"/> to its camera at <c>FrameStage.CameraRig</c>. Without a follow
/// target the node stays where it is; without a look-at target it keeps its rotation.
/// <see cref="Damping"/> 0 follows rigidly; larger values close the gap over about that many seconds.
/// </summary>
public sealed class VirtualCamera : Component
{
    [field: Saved]
    public Node? Follow { get; set; }

    [field: Saved]
    public Node? LookAt { get; set; }

    [field: Saved]
    public Vector3 FollowOffset { get; set; } = new(0, 10, -10);

    [field: Saved]
    public int Priority { get; set; } = 10;

    /// <summary>Seconds to close most of the gap to the follow point; 0 is rigid.</summary>
    [field: Saved]
    public float Damping { get; set; }

    [field: Saved]
    public Lens Lens { get; set; } = new();

    internal long EnabledOrder { get; set; }

    protected internal override void OnEnabled() => Runtime.Get<CameraRigSystem>().Add(this);

    protected internal override void OnDisabled() => Runtime.Find<CameraRigSystem>()?.Remove(this);

    /// <summary>Moves and turns this node for the frame; <paramref name="deltaTime"/> in game seconds.</summary>
    internal void UpdatePlacement(float deltaTime)
    {
        if (Follow is { } follow && follow.SceneObject.IsAlive)
        {
            var goal = follow.Position + FollowOffset;
            if (Damping > 0f && deltaTime > 0f)
            {
                // Exponential approach: frame-rate independent.
                var t = 1f - MathF.Exp(-deltaTime * 4f / Damping);
                Node.Position = Vector3.Lerp(Node.Position, goal, t);
            }
            else
            {
                Node.Position = goal;
            }
        }

        if (LookAt is { } look && look.SceneObject.IsAlive)
        {
            var toward = look.Position - Node.Position;
            if (toward.LengthSquared() > 1e-10f)
            {
                Node.Rotation = MathUtil.LookRotation(toward, Vector3.UnitY);
            }
        }
    }
}
