using Marchline.Engine.Animation;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>What <see cref="SoldierRigBuilder.Build"/> made under a soldier's object.</summary>
public sealed class SoldierRig
{
    internal SoldierRig(SceneObject root, MixamoBody body, BodyPose pose, IReadOnlyDictionary<string, Node> bones, IReadOnlyList<MeshRenderer> renderers, int triangles)
    {
        Root = root;
        Body = body;
        Pose = pose;
        Bones = bones;
        Renderers = renderers;
        TriangleCount = triangles;
    }

    /// <summary>The soldier's own object: the bones hang below it, so its animation controller belongs on it.</summary>
    public SceneObject Root { get; }

    /// <summary>The named bones, filled from the rig.</summary>
    public MixamoBody Body { get; }

    /// <summary>The pose targets; <c>handsTarget.left</c> is where the left hand holds a weapon ready.</summary>
    public BodyPose Pose { get; }

    /// <summary>Every bone node by its full name ("mixamorig:Hips"...).</summary>
    public IReadOnlyDictionary<string, Node> Bones { get; }

    /// <summary>Every body renderer, for the dead material and the hit flash.</summary>
    public IReadOnlyList<MeshRenderer> Renderers { get; }

    /// <summary>Triangles of the whole body.</summary>
    public int TriangleCount { get; }

    public Node this[string bone] => Bones[bone];

    /// <summary>The left arm as the inverse-kinematics solver bends it: upper arm, forearm, hand.</summary>
    public LimbBones LeftArm() => new()
    {
        Root = Bones[SoldierSkeleton.LeftArm],
        Joint = Bones[SoldierSkeleton.LeftForeArm],
        End = Bones[SoldierSkeleton.LeftHand],
    };
}
