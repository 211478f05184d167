/*
 * Checks the built-in shapes and the meshes that MeshData.FromTriangles makes from given vertices.
 * The Shapes table feeds both the size test and the winding test, with Make turning a name into
 * geometry. FromTriangles is expected to return either a mesh and no problem, or no mesh and a
 * problem text that names the reason. Front faces run counter-clockwise in a left-handed space, so
 * the cross product of their edges points away from the side they show.
 */
using System.Numerics;
using Marchline.Desktop.Rendering;
using Xunit;

namespace Marchline.Desktop.Tests.Rendering;

public sealed class PrimitiveMeshesTests
{
    /// <summary>
    /// Each size is the full extent along X, Y and Z; the plane is flat, so its Y is 0.
    /// </summary>
    public static TheoryData<string, Vector3> Shapes => new()
    {
        { "box", new Vector3(1, 1, 1) },
        { "sphere", new Vector3(1, 1, 1) },
        { "capsule", new Vector3(1, 2, 1) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "cone", new Vector3(1, 1, 1) },
        { "plane", new Vector3(10, 0, 10) },
    };

    /// <summary>
    /// Any other name falls through to the plane, so a new row in Shapes needs its own arm here or
    /// it is tested as one.
    /// </summary>
    private static MeshData Make(string name) => name switch
    {
        "box" => PrimitiveMeshes.Box(),
        "sphere" => PrimitiveMeshes.Sphere(),
        "capsule" => PrimitiveMeshes.Capsule(),
        "cylinder" => PrimitiveMeshes.Cylinder(),
        "cone" => PrimitiveMeshes.Cone(),
        _ => PrimitiveMeshes.Plane(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_centred_with_their_unit_size(string name, Vector3 size)
    {
        var mesh = Make(name);
        // The limits start the wrong way round so that the first position sets both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Assert.Equal(size.X, max.X - min.X, 2);
        Assert.Equal(size.Y, max.Y - min.Y, 2);
        Assert.Equal(size.Z, max.Z - min.Z, 2);
        // Half the length of min + max is the distance from the middle of the bounds to the
        // origin.
        Assert.Equal(0f, (min + max).Length() / 2, 2);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_outwards_and_normals_are_unit_length(string name, Vector3 size)
    {
        // The size comes with the shared table; winding does not depend on it.
        _ = size;
        var mesh = Make(name);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with two corners in one place has no area, and so no direction to check.
            if (face.LengthSquared() < 1e-10f)
            {
                continue;
            }

            // Counter-clockwise from outside in a left-handed space: the cross product points inwards,
            // against the vertex normals and towards the centre.
            var shading = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, shading) < 0, $"{name}: triangle {t / 3} winds inwards");
            // The plane runs through the origin, so this product would be 0 for its triangles and
            // never negative.
            if (name != "plane")
            {
                Assert.True(Vector3.Dot(face, (a + b + c) / 3) < 0, $"{name}: triangle {t / 3} faces the centre");
            }
        }
    }

    [Fact]
    public void Meshes_given_without_normals_get_face_normals_on_their_front_side()
    {
        // Seen from above (X right, Z up the screen) this runs counter-clockwise, so its front faces up.
        Vector3[] vertices = [Vector3.Zero, new(1, 0, 0), new(0, 0, 1)];
        // The edges (1, 0, 0) and (0, 0, 1) have the cross product (0, -1, 0); the normal must be
        // its opposite.
        var mesh = MeshData.FromTriangles(vertices, [], [0, 1, 2], out var problem);

        Assert.Null(problem);
        Assert.NotNull(mesh);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Meshes_given_with_normals_share_their_vertices()
    {
        Vector3[] vertices = [Vector3.Zero, new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)];
        // The second normal is twice too long and has to come back with length 1.
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY * 2, Vector3.UnitY, Vector3.UnitY];
        var mesh = MeshData.FromTriangles(vertices, normals, [0, 1, 2, 2, 1, 3], out var problem);

        Assert.Null(problem);
        Assert.NotNull(mesh);
        // Six indices use four vertices; a copy for each triangle corner would give six positions.
        Assert.Equal(4, mesh.Positions.Length);
        Assert.Equal(Vector3.UnitY, mesh.Normals[1]);
    }

    /// <summary>
    /// Three vertices allow the indices 0 to 2, so 3 and -1 are refused. An empty list is refused
    /// in the same words as a list of two. The flat and smooth paths must both give the reason.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of three")]
    [InlineData(new int[0], "multiple of three")]
    [InlineData(new[] { 0, 1, 3 }, "index 3")]
    [InlineData(new[] { 0, -1, 2 }, "index -1")]
    public void Broken_mesh_data_is_refused_with_the_reason(int[] triangles, string reason)
    {
        Vector3[] vertices = [Vector3.Zero, new(0, 0, 1), new(1, 0, 0)];
        var flat = MeshData.FromTriangles(vertices, [], triangles, out var problem);
        var smooth = MeshData.FromTriangles(vertices, [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], triangles, out var smoothProblem);

        Assert.Null(flat);
        Assert.Null(smooth);
        Assert.Contains(reason, smoothProblem);
        Assert.Contains(reason, problem);
    }
}
