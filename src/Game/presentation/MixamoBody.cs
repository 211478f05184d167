using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Names the bones of a humanoid rig whose nodes follow the "mixamorig:" naming, so that other
/// code can mount things on a bone without searching for it during play. The records are
/// filled once, by <see cref="GetProperty"/>, and saved with the template.
/// </summary>
public sealed class MixamoBody : Component
{
    public const string HeadName = "mixamorig:Head";
    public const string HeadTopName = "mixamorig:HeadTop_End";
    public const string LeftHandName = "mixamorig:LeftHand";
    public const string RightHandName = "mixamorig:RightHand";
    public const string LeftFootName = "mixamorig:LeftFoot";
    public const string RightFootName = "mixamorig:RightFoot";
    public const string BodyName = "mixamorig:Spine2";
    public const string HipsName = "mixamorig:Hips";

    [Saved]
    public Mussle? head;

    [Saved]
    public Mussle? headTop;

    [Saved]
    public Mussle? leftHand;

    [Saved]
    public Mussle? rightHand;

    [Saved]
    public Mussle? leftFoot;

    [Saved]
    public Mussle? rightFoot;

    [Saved]
    public Mussle? body;

    [Saved]
    public Mussle? hips;

    /// <summary>
    /// Fills every bone record, in field order, from the first node below this one (depth first,
    /// this node not tested) carrying the bone's name; a bone that is missing stays empty.
    /// </summary>
    public void GetProperty()
    {
        head = Find(HeadName);
        headTop = Find(HeadTopName);
        leftHand = Find(LeftHandName);
        rightHand = Find(RightHandName);
        leftFoot = Find(LeftFootName);
        rightFoot = Find(RightFootName);
        body = Find(BodyName);
        hips = Find(HipsName);
    }

    /// <summary>The record of <paramref name="bo"/>: the node with the body and collider on its object, or null for no node.</summary>
    public Mussle? CreateMussle(Node? bo)
    {
        if (bo is null)
        {
            return null;
        }

        return new Mussle
        {
            mussle = bo,
            rb = bo.SceneObject.GetComponent<RigidBody>(),
            collider = bo.SceneObject.GetComponent<Collider>(),
        };
    }

    /// <summary>The check run when the settings are edited: a rig without hips has not been read yet.</summary>
    public void OnSettingsEdited()
    {
        if (hips is null)
        {
            GetProperty();
        }
    }

    private Mussle? Find(string boneName) => CreateMussle(Node.FindChildByName(boneName));
}
