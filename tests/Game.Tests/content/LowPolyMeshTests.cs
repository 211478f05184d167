/*
 * Checks that generated meshes have their triangles wound so that the visible side points the
 * right way. Each test builds a mesh and passes it to `Faces`, which turns index triples into a
 * centroid and a front direction. Solid pieces are compared with their centre, and flat ones with
 * a fixed axis.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Content;

public sealed class LowPolyMeshTests
{
    /// <summary>The outward side of each triangle as the window draws it: the front is against cross(b - a, c - a).</summary>
    private static IEnumerable<(Vector3 Centroid, Vector3 Front)> Faces(Mesh mesh)
    {
        var v = mesh.Vertices;
        var i = mesh.Indices;
        for (var t = 0; t < i.Count; t += 3)
        {
            // With a = (0,0,0), b = (1,0,0) and c = (0,1,0) the cross product is (0,0,1), so the
            // front is (0,0,-1). The vector is not normalised; callers rely on its direction only.
            var (a, b, c) = (v[i[t]], v[i[t + 1]], v[i[t + 2]]);
            yield return ((a + b + c) / 3f, -Vector3.Cross(b - a, c - a));
        }
    }

    public static TheoryData<string> Pieces => ["box", "tapered box", "turned box", "lathe", "pointed lathe", "prism on its side"];

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_face_of_a_piece_looks_away_from_its_centre_however_its_corners_were_listed(string piece)
    {
        // The outward test needs this point to lie inside a convex piece. The lathes therefore
        // start 0.2 below it and rise 0.4, and the turned prism starts 0.2 to its left.
        var centre = new Vector3(0.3f, 0.5f, -0.2f);
        var builder = new LowPolyMesh();
        _ = piece switch
        {
            "box" => builder.Box(centre, new Vector3(0.4f, 0.2f, 0.3f)),
            "tapered box" => builder.Box(centre, new Vector3(0.4f, 0.2f, 0.3f), 0.5f),
            "turned box" => builder.Box(centre, new Vector3(0.4f, 0.2f, 0.3f), 1f, Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0.2f)),
            "lathe" => builder.Lathe(centre - new Vector3(0, 0.2f, 0), 8, [new(0, 0.2f), new(0.2f, 0.25f), new(0.4f, 0.1f)]),
            "pointed lathe" => builder.Lathe(centre - new Vector3(0, 0.2f, 0), 6, [new(0, 0f), new(0.2f, 0.25f), new(0.4f, 0f)]),
            _ => builder.Prism(centre - new Vector3(0.2f, 0, 0), 7, 0.4f, 0.2f, 0.1f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
        };
        var mesh = builder.Build(piece);

        // `Assert.All` passes on an empty sequence, so an empty mesh has to be ruled out first.
        Assert.NotEmpty(mesh.Indices);
        // The comparison is strict, so a triangle without area fails too; the pointed lathe must
        // not leave any at its tips.
        Assert.All(Faces(mesh), f => Assert.True(Vector3.Dot(f.Front, f.Centroid - centre) > 0f, $"{piece}: face at {f.Centroid} looks inwards"));
    }

    [Fact]
    public void A_patch_is_two_triangles_facing_the_front()
    {
        var mesh = new LowPolyMesh().Patch(new Vector3(0, 1, 0.1f), 0.2f, 0.1f).Build("Eye");

        Assert.Equal(2, mesh.Indices.Count / 3);
        Assert.All(Faces(mesh), f => Assert.True(f.Front.Z > 0f && MathF.Abs(f.Front.X) + MathF.Abs(f.Front.Y) < 1e-6f));
    }

    [Fact]
    public void The_shadow_disc_faces_the_sky()
    {
        var disc = BlobShadow.DiscMesh();

        Assert.Equal(12, disc.Indices.Count / 3);
        Assert.All(Faces(disc), f => Assert.True(f.Front.Y > 0f));
    }
}
