using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// The target nodes of a pose, filled by the template's author: the soldier pins its left hand
/// to <see cref="handsTarget"/>'s left node. It computes nothing.
/// </summary>
public sealed class BodyPose : Component
{
    [Saved]
    public Node? headTarget;

    [Saved]
    public BodySide handsTarget = new();

    [Saved]
    public BodySide footsTarget = new();

    /// <summary>Kept for authoring tools; the targets are placed by hand.</summary>
    public void CreateTargets()
    {
    }
}
