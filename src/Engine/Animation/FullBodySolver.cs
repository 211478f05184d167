using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Animation;

/// <summary>
/// Inverse kinematics over the animated pose, run at <c>FrameStage.InverseKinematics</c> while
/// enabled: each hand effector with a target bends its arm (a two-bone solve in world space that
/// keeps the arm's bend plane) so the hand reaches the target, mixed with the animated pose by the
/// effector's weights. A target out of reach gets the arm stretched toward it. Because animation
/// rewrites the bones every frame, weights of 0 or a disabled solver leave the animation as it is.
/// </summary>
public sealed class FullBodySolver : Component
{
    private const float Epsilon = 1e-5f;

    [field: Saved]
    public LimbBones LeftArm { get; set; } = new();

    [field: Saved]
    public LimbBones RightArm { get; set; } = new();

    [field: Saved]
    public Effector LeftHand { get; set; } = new();

    [field: Saved]
    public Effector RightHand { get; set; } = new();

    /// <summary>Solves every effector once, now. The frame loop calls it; tests may too.</summary>
    public void Solve()
    {
        Solve(LeftArm, LeftHand);
        Solve(RightArm, RightHand);
    }

    protected internal override void OnEnabled() => Runtime.Get<InverseKinematicsSystem>().Add(this);

    protected internal override void OnDisabled() => Runtime.Find<InverseKinematicsSystem>()?.Remove(this);

    private static void Solve(LimbBones limb, Effector effector)
    {
        if (!limb.IsComplete || effector.Target is not { } target)
        {
            return;
        }

        var positionWeight = Math.Clamp(effector.PositionWeight, 0f, 1f);
        var rotationWeight = Math.Clamp(effector.RotationWeight, 0f, 1f);
        var root = limb.Root!;
        var joint = limb.Joint!;
        var end = limb.End!;
        if (positionWeight > 0f)
        {
            var goal = Vector3.Lerp(end.Position, target.Position, positionWeight);
            Reach(root, joint, end, goal);
        }

        if (rotationWeight > 0f)
        {
            end.Rotation = Quaternion.Slerp(end.Rotation, target.Rotation, rotationWeight);
        }
    }

    private static void Reach(Node root, Node joint, Node end, Vector3 goal)
    {
        var a = root.Position;
        var b = joint.Position;
        var c = end.Position;
        var upper = Vector3.Distance(a, b);
        var lower = Vector3.Distance(b, c);
        if (upper < Epsilon || lower < Epsilon)
        {
            return;
        }

        var reach = Math.Clamp(Vector3.Distance(a, goal), Math.Abs(upper - lower) + Epsilon, upper + lower - Epsilon);

        // Bend the elbow about the arm's plane normal so that shoulder-to-hand has the reach wanted.
        var axis = Vector3.Cross(c - a, b - a);
        if (axis.LengthSquared() < Epsilon * Epsilon)
        {
            // A straight arm has no plane; bend it the way its root node's up axis suggests.
            axis = Vector3.Cross(c - a, root.Up);
            if (axis.LengthSquared() < Epsilon * Epsilon)
            {
                axis = Vector3.Cross(c - a, Vector3.UnitX);
            }
        }

        axis = Vector3.Normalize(axis);
        var shoulderNow = AngleBetween(c - a, b - a);
        var elbowNow = AngleBetween(a - b, c - b);
        var shoulderWanted = MathF.Acos(Math.Clamp(((reach * reach) + (upper * upper) - (lower * lower)) / (2f * upper * reach), -1f, 1f));
        var elbowWanted = MathF.Acos(Math.Clamp(((upper * upper) + (lower * lower) - (reach * reach)) / (2f * upper * lower), -1f, 1f));

        root.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, shoulderWanted - shoulderNow) * root.Rotation);
        joint.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, elbowWanted - elbowNow) * joint.Rotation);

        // Then swing the whole arm about the shoulder so the hand lies on the line to the goal.
        var toHand = end.Position - a;
        var toGoal = goal - a;
        if (toHand.LengthSquared() > Epsilon && toGoal.LengthSquared() > Epsilon)
        {
            root.Rotation = Quaternion.Normalize(FromTo(toHand, toGoal) * root.Rotation);
        }
    }

    private static float AngleBetween(Vector3 u, Vector3 v) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }

        if (dot < -1f + 1e-6f)
        {
            var ortho = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(ortho), MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
