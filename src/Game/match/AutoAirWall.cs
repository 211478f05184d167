using Marchline.Engine.Scenes;

/// <summary>Whether and along which edges a level's floor is fenced with invisible walls.</summary>
[Saved]
public sealed class AutoAirWall
{
    /// <summary>Build walls at all.</summary>
    public bool enabled;

    /// <summary>Height of every wall, in world units.</summary>
    public float airWallHeight = 1;

    /// <summary>Kept for the level files; no rule reads it.</summary>
    public bool sameEdge;

    /// <summary>Wall along the far edge (+z).</summary>
    public bool top = true;

    /// <summary>Wall along the left edge (-x).</summary>
    public bool left = true;

    /// <summary>Wall along the right edge (+x).</summary>
    public bool right = true;

    /// <summary>Wall along the near edge (-z).</summary>
    public bool bottom = true;
}
