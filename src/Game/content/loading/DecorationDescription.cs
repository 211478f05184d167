using System.Numerics;

/// <summary>Scenery that nothing collides with: a tree, a bush, a flag, a stone, a fence post.</summary>
public sealed record DecorationDescription(string Kind, Vector3 Position, float Scale, float Yaw)
{
    public static readonly string[] Kinds = ["Tree", "Pine", "Bush", "Stone", "Flag", "Post"];
}
