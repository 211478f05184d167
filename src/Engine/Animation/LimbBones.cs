using Marchline.Engine.Scenes;

namespace Marchline.Engine.Animation;

/// <summary>The three nodes of a limb the solver bends: the root (upper arm), the joint (forearm) and the end (hand).</summary>
[Saved]
public sealed class LimbBones
{
    public Node? Root { get; set; }

    public Node? Joint { get; set; }

    public Node? End { get; set; }

    public bool IsComplete => Root is not null && Joint is not null && End is not null;
}
