using System.Numerics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Holds a UI node at a fixed world rotation whatever its parent does: the rotation the parent
/// started with, or a pure pitch of <see cref="x"/> degrees when that is non-zero. A gauge over a
/// turning tower keeps facing the camera this way.
/// </summary>
public class UiLookAtCamera : Behaviour
{
    [Saved]
    public bool m_UseRelativeRotation = true;

    /// <summary>A fixed pitch in degrees; 0 keeps the parent's starting rotation.</summary>
    [Saved]
    public float x;

    private Quaternion m_RelativeRotation = Quaternion.Identity;

    protected override void OnFirstRun() => m_RelativeRotation = Node.Parent?.LocalRotation ?? Quaternion.Identity;

    protected override void OnFrame()
    {
        if (!m_UseRelativeRotation)
        {
            return;
        }

        Node.Rotation = m_RelativeRotation;
        if (x != 0 && float.IsFinite(x))
        {
            Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180f);
        }
    }
}
