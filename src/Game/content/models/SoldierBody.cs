using Marchline.Engine.Rendering;
using Velkor;

/// <summary>What a body builder made on a soldier's object: the named bones, the pose targets and every renderer of the figure.</summary>
public sealed record SoldierBody(MixamoBody Bones, BodyPose Pose, IReadOnlyList<Renderer> Renderers);
