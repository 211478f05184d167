/*
 * Turns the bone tables of StandInRig into a tree of scene objects and drives that tree from the
 * clock. Rig fills the bones array that OnFrame rotates, so it has to run before the first frame,
 * and Index has to be set before Rig because its parity picks the materials.
 */
using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Desktop.Bench;

/// <summary>Poses one stand-in's bones and moves it along its beat each frame, as an animated soldier would be.</summary>
public sealed class StandInWalk : Behaviour
{
    private readonly Node[] bones = new Node[StandInRig.BoneCount];

    public int Index { get; set; }

    public int Count { get; set; } = 1;

    /// <summary>Builds the soldier's bones and boxes under this object.</summary>
    public void Rig(Engine.Rendering.Mesh box, Engine.Rendering.Material[] materials)
    {
        // Parents come before children in the table, so the parent's entry is already filled: bone
        // 4 hangs from bone 2.
        for (var b = 0; b < StandInRig.BoneCount; b++)
        {
            var parent = StandInRig.Parent[b] < 0 ? SceneObject : bones[StandInRig.Parent[b]].SceneObject;
            var bone = parent.CreateChild($"Bone{b}");
            bone.Node.LocalPosition = StandInRig.Pivot[b];
            bones[b] = bone.Node;

            // The box gets its own child object, so its scale doesn't stretch the bones below.
            var piece = bone.CreateChild("Box").AddComponent<Engine.Rendering.MeshRenderer>();
            piece.Mesh = box;
            piece.SharedMaterial = materials[StandInRig.ColorSlot(b, (Index & 1) == 0)];
            piece.Node.LocalPosition = StandInRig.BoxOffset[b];
            piece.Node.LocalScale = StandInRig.BoxSize[b];
        }
    }

    protected override void OnFrame()
    {
        var time = (float)Runtime.Time.Elapsed;
        var (position, yaw, phase) = StandInRig.Placement(Index, Count, time);
        Node.LocalPosition = position;
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        for (var b = 0; b < bones.Length; b++)
        {
            bones[b].LocalRotation = StandInRig.Pose(b, time, phase);
        }
    }
}
