using System.Numerics;

/// <summary>
/// The soldier's bones: names, parents and bind offsets (metres, parent space), every bind
/// rotation the identity and every scale 1, so clips can be keyed as plain turns. The rig
/// stands facing +Z with its arms hanging; +X is its right. Both the rig and its clips read
/// this one table.
/// </summary>
public static class SoldierSkeleton
{
    public const string Prefix = "mixamorig:";

    public const string Hips = Prefix + "Hips";
    public const string Spine = Prefix + "Spine";
    public const string Spine1 = Prefix + "Spine1";
    public const string Spine2 = Prefix + "Spine2";
    public const string Neck = Prefix + "Neck";
    public const string Head = Prefix + "Head";
    public const string HeadTop = Prefix + "HeadTop_End";
    public const string LeftShoulder = Prefix + "LeftShoulder";
    public const string LeftArm = Prefix + "LeftArm";
    public const string LeftForeArm = Prefix + "LeftForeArm";
    public const string LeftHand = Prefix + "LeftHand";
    public const string RightShoulder = Prefix + "RightShoulder";
    public const string RightArm = Prefix + "RightArm";
    public const string RightForeArm = Prefix + "RightForeArm";
    public const string RightHand = Prefix + "RightHand";
    public const string LeftUpLeg = Prefix + "LeftUpLeg";
    public const string LeftLeg = Prefix + "LeftLeg";
    public const string LeftFoot = Prefix + "LeftFoot";
    public const string LeftToeBase = Prefix + "LeftToeBase";
    public const string RightUpLeg = Prefix + "RightUpLeg";
    public const string RightLeg = Prefix + "RightLeg";
    public const string RightFoot = Prefix + "RightFoot";
    public const string RightToeBase = Prefix + "RightToeBase";

    /// <summary>Height of the top of the head above the feet in the bind pose.</summary>
    public const float Height = 1.17f;

    /// <summary>Every bone, parents before children; a null parent hangs the bone under the soldier's own node.</summary>
    public static readonly IReadOnlyList<(string Name, string? Parent, Vector3 Offset)> Bones =
    [
        (Hips, null, new Vector3(0, 0.46f, 0)),
        (Spine, Hips, new Vector3(0, 0.07f, 0)),
        (Spine1, Spine, new Vector3(0, 0.09f, 0)),
        (Spine2, Spine1, new Vector3(0, 0.09f, 0)),
        (Neck, Spine2, new Vector3(0, 0.12f, 0)),
        (Head, Neck, new Vector3(0, 0.04f, 0)),
        (HeadTop, Head, new Vector3(0, 0.3f, 0)),
        (LeftShoulder, Spine2, new Vector3(-0.06f, 0.085f, 0)),
        (LeftArm, LeftShoulder, new Vector3(-0.1f, 0, 0)),
        (LeftForeArm, LeftArm, new Vector3(0, -0.17f, 0)),
        (LeftHand, LeftForeArm, new Vector3(0, -0.15f, 0)),
        (RightShoulder, Spine2, new Vector3(0.06f, 0.085f, 0)),
        (RightArm, RightShoulder, new Vector3(0.1f, 0, 0)),
        (RightForeArm, RightArm, new Vector3(0, -0.17f, 0)),
        (RightHand, RightForeArm, new Vector3(0, -0.15f, 0)),
        (LeftUpLeg, Hips, new Vector3(-0.085f, -0.03f, 0)),
        (LeftLeg, LeftUpLeg, new Vector3(0, -0.2f, 0)),
        (LeftFoot, LeftLeg, new Vector3(0, -0.19f, 0)),
        (LeftToeBase, LeftFoot, new Vector3(0, -0.02f, 0.08f)),
        (RightUpLeg, Hips, new Vector3(0.085f, -0.03f, 0)),
        (RightLeg, RightUpLeg, new Vector3(0, -0.2f, 0)),
        (RightFoot, RightLeg, new Vector3(0, -0.19f, 0)),
        (RightToeBase, RightFoot, new Vector3(0, -0.02f, 0.08f)),
    ];

    /// <summary>The path of <paramref name="bone"/> below the soldier's node, names joined by '/', as clips address bones.</summary>
    public static string PathOf(string bone)
    {
        var parts = new List<string>();
        for (string? b = bone; b is not null; b = ParentOf(b))
        {
            parts.Add(b);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>The parent of <paramref name="bone"/>, null for the hips.</summary>
    /// <exception cref="ArgumentException">No bone has that name.</exception>
    public static string? ParentOf(string bone)
    {
        foreach (var (name, parent, _) in Bones)
        {
            if (name == bone)
            {
                return parent;
            }
        }

        throw new ArgumentException($"The soldier has no bone \"{bone}\".", nameof(bone));
    }
}
