using System.Numerics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>Marks a target node and can put it back where it stood when it first ran.</summary>
public sealed class TargetPose : Behaviour
{
    /// <summary>The node's world position when it first ran; each copy records its own.</summary>
    public Vector3 oldPosition;

    /// <summary>Moves the node back to <see cref="oldPosition"/>, in world space.</summary>
    public void Reset() => Node.Position = oldPosition;

    protected override void OnFirstRun() => oldPosition = Node.Position;
}
