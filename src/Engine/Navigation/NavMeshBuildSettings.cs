namespace Marchline.Engine.Navigation;

/// <summary>How the navigation mesh is baked. Changing a value takes effect at the next bake.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Clearance kept from floor edges and obstacles, metres.</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>Obstacles lower than the floor plus this height, and above it, block walking (metres).</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Resolution of the walkable grid the mesh is built from, metres.</summary>
    public float CellSize { get; set; } = 0.2f;
}
