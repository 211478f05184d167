using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>A left and a right target node of a pose (hands, feet).</summary>
[Saved]
public sealed class BodySide
{
    public Node? left;

    public Node? right;
}
