using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Navigation;

namespace Velkor;

public static partial class CommonVelkor
{
    /// <summary>
    /// A random point on the running scene's navigation mesh: a triangle of its triangulation
    /// drawn with the shared generator, then a point inside it. Logs an error and gives
    /// (0, 0, 0) when the mesh has no triangle.
    /// </summary>
    public static Vector3 RandomNavMeshPosition()
    {
        var runtime = GameRuntime.Current;
        var triangulation = runtime.Get<NavigationSystem>().Mesh.CalculateTriangulation();
        var vertices = triangulation.Vertices;
        var indices = triangulation.Indices;
        if (indices.Length < 3)
        {
            Log.Error("RandomNavMeshPosition: the navigation mesh has no triangle.");
            return Vector3.Zero;
        }

        // Whole triangles only: three indices from the middle of two triangles can name a point off the mesh.
        var t = runtime.Random.Range(0, indices.Length / 3) * 3;
        var a = vertices[indices[t]];
        var b = vertices[indices[t + 1]];
        var c = vertices[indices[t + 2]];
        var u = runtime.Random.Range(0f, 1f);
        var v = runtime.Random.Range(0f, 1f);
        return Vector3.Lerp(Vector3.Lerp(a, b, Math.Clamp(u, 0, 1)), c, Math.Clamp(v, 0, 1));
    }
}
