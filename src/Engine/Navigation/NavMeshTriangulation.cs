using System.Numerics;

namespace Marchline.Engine.Navigation;

/// <summary>The walkable surface as triangles: world-space vertices and three indices per triangle.</summary>
public sealed class NavMeshTriangulation(Vector3[] vertices, int[] indices)
{
    public Vector3[] Vertices { get; } = vertices;

    public int[] Indices { get; } = indices;
}
