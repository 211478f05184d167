using System.Numerics;
using System.Runtime.InteropServices;
using Marchline.Desktop.Rendering;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Tests.Shared;
using Xunit;

namespace Marchline.Desktop.Tests.Rendering;

/// <summary>
/// What the renderer reads before drawing, shared over worker threads, is what the scene says:
/// every world matrix the same to the bit as the node's own, whatever the split.
/// </summary>
public sealed class DrawPreparationTests
{
    private const int HiddenLayer = 5;

    [Theory]
    [InlineData(0, 300)]
    [InlineData(1, 300)]
    [InlineData(3, 85)]
    [InlineData(3, 86)]
    [InlineData(3, 700)]
    public void Every_renderer_gets_its_nodes_matrix_to_the_bit_and_culled_or_empty_ones_get_nothing(int workers, int soldiers)
    {
        using var prepared = new RuntimeFixture(scene => BuildArmy(scene, soldiers));
        using var reference = new RuntimeFixture(scene => BuildArmy(scene, soldiers));
        using var preparation = new DrawPreparation(workers);
        var list = RenderersInTreeOrder(prepared.Scene);
        var expected = RenderersInTreeOrder(reference.Scene);
        var camera = prepared.Scene.Roots[0].GetComponent<Camera>()!;
        Assert.Equal(expected.Count, list.Count);

        var random = new Random(7);
        for (var frame = 0; frame < 4; frame++)
        {
            // The same moves in both scenes, the shared root among them, so chains cross every chunk.
            var moves = new List<(int Object, Vector3 Position, Quaternion Rotation)>();
            for (var m = 0; m < 40; m++)
            {
                moves.Add((random.Next(list.Count), new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 3f, Quaternion.CreateFromYawPitchRoll(random.NextSingle(), random.NextSingle(), random.NextSingle())));
            }

            foreach (var scene in (Scene[])[prepared.Scene, reference.Scene])
            {
                var renderers = scene == prepared.Scene ? list : expected;
                scene.Roots[1].Node.LocalPosition = new Vector3(frame, 0.5f * frame, -frame);
                foreach (var (index, position, rotation) in moves)
                {
                    renderers[index].Node.LocalPosition = position;
                    renderers[index].Node.Parent!.LocalRotation = rotation;
                }
            }

            preparation.Run(list, camera, 720);

            // Composed on this thread, last first, so no cached matrix of the other order helps.
            for (var i = expected.Count - 1; i >= 0; i--)
            {
                var renderer = expected[i];
                var drawn = renderer.Mesh is not null && renderer.SceneObject.Layer != HiddenLayer;
                Assert.Equal(drawn, preparation.Meshes[i] is not null);
                if (!drawn)
                {
                    continue;
                }

                var world = Matrix4x4.Transpose(renderer.Node.WorldMatrix);
                Assert.True(
                    MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in world)).SequenceEqual(MemoryMarshal.AsBytes(preparation.Worlds.Slice(i, 1))),
                    $"renderer {i} ({renderer.SceneObject.Name}) in frame {frame}: {preparation.Worlds[i]} against {world}");
                Assert.Equal(renderer.SharedMaterial?.Color ?? Color.White, preparation.Colors[i]);
            }
        }
    }

    /// <summary>
    /// The camera at the origin looks along +Z with a 60° view 720 pixels high, so a metre covers
    /// 623.5 pixels one metre ahead: the shape's 30-pixel threshold falls at 20.8 m, the far one's
    /// 10-pixel threshold at 62.4 m, where the empty shape is picked (it draws nothing, yet still
    /// counts in its chain's draw group); a renderer scaled three times keeps its
    /// detail three times as far, and an orthographic view picks by its size alone.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, false, "near")]
    [InlineData(20f, 1f, false, "near")]
    [InlineData(22f, 1f, false, "far")]
    [InlineData(60f, 1f, false, "far")]
    [InlineData(65f, 1f, false, "nothing")]
    [InlineData(60f, 3f, false, "near")]
    [InlineData(-5f, 1f, false, "near")]
    [InlineData(500f, 1f, true, "near")]
    public void Each_renderer_draws_the_detail_its_screen_size_calls_for(float depth, float scale, bool orthographic, string? expected)
    {
        using var fixture = new RuntimeFixture(scene =>
        {
            var camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.FieldOfView = 60f;
            camera.Orthographic = orthographic;
            camera.OrthographicSize = 10f;
            var near = new Mesh("near");
            near.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [0, 1, 2]);
            var far = new Mesh("far");
            far.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [], [0, 1, 2]);
            near.SetLowDetail(far, 30f);
            far.SetLowDetail(new Mesh("nothing"), 10f);
            var piece = scene.CreateObject("Piece");
            piece.Node.LocalPosition = new Vector3(0.5f, -0.3f, depth);
            piece.Node.LocalScale = new Vector3(scale);
            piece.AddComponent<MeshRenderer>().Mesh = near;
        });
        using var preparation = new DrawPreparation(0);
        var list = RenderersInTreeOrder(fixture.Scene);
        preparation.Run(list, fixture.Scene.Roots[0].GetComponent<Camera>()!, 720);

        Assert.Equal(expected, preparation.Meshes[0]?.Name);
    }

    [Fact]
    public void A_low_detail_that_leads_back_to_its_mesh_is_refused()
    {
        var a = new Mesh("a");
        var b = new Mesh("b");
        a.SetLowDetail(b, 20f);

        Assert.Throws<ArgumentException>(() => b.SetLowDetail(a, 10f));
        Assert.Throws<ArgumentException>(() => a.SetLowDetail(a, 10f));
        Assert.Throws<ArgumentException>(() => b.SetLowDetail(new Mesh("c"), float.NaN));
        Assert.Same(b, a.ForScreenSize(5f));
    }

    /// <summary>A camera, then one root holding every soldier: a body, two bones deep, boxes on the way down.</summary>
    private static void BuildArmy(Scene scene, int soldiers)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        // Clears bit 5 and leaves the other layers visible. The camera must be created before the
        // army, since the test finds them as root 0 and root 1.
        camera.CullingMask = ~(1 << HiddenLayer);
        var army = scene.CreateObject("Army");
        var colors = new[] { new Material("blue", new Color(0.2f, 0.3f, 0.9f)), new Material("skin", new Color(0.9f, 0.7f, 0.6f)) };
        for (var s = 0; s < soldiers; s++)
        {
            var body = army.CreateChild($"Soldier {s}");
            body.Node.LocalPosition = new Vector3(s % 30, 0, s / 30);
            body.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * 0.1f);
            body.AddComponent<MeshRenderer>().Set(MeshKind.Capsule, colors[s % 2].Color);
            var arm = body.CreateChild("Arm");
            arm.Node.LocalPosition = new Vector3(0.3f, 1.2f, 0);
            arm.Node.LocalScale = new Vector3(1f, 1.5f, 0.5f);
            var hand = arm.CreateChild("Hand");
            hand.Node.LocalPosition = new Vector3(0, -0.4f, 0.1f);
            var box = hand.AddComponent<MeshRenderer>();
            box.Mesh = Mesh.Primitive(MeshKind.Box);
            // Every third soldier's box gets no material here, which is what the white fallback in
            // the colour check is for.
            if (s % 3 != 0)
            {
                box.SharedMaterial = colors[(s + 1) % 2];
            }

            // Some draw nothing: no mesh, or a layer the camera leaves out.
            var extra = arm.CreateChild("Badge").AddComponent<MeshRenderer>();
            // Of every four badges one is a sphere on the hidden layer, one is a visible cone and
            // two are left without a mesh, so skipped entries sit between drawn ones all through
            // the list.
            if (s % 4 == 0)
            {
                extra.Set(MeshKind.Sphere, colors[0].Color);
                extra.SceneObject.Layer = HiddenLayer;
            }
            else if (s % 4 == 1)
            {
                extra.Set(MeshKind.Cone, colors[1].Color);
            }
        }
    }

    /// <summary>
    /// Depth first, a node's own components before its children. Both scenes are built in the same
    /// order, so equal indices name matching renderers.
    /// </summary>
    private static List<MeshRenderer> RenderersInTreeOrder(Scene scene)
    {
        var found = new List<MeshRenderer>();
        foreach (var root in scene.Roots)
        {
            Visit(root.Node);
        }

        return found;

        void Visit(Node node)
        {
            foreach (var component in node.SceneObject.Components)
            {
                if (component is MeshRenderer renderer)
                {
                    found.Add(renderer);
                }
            }

            foreach (var child in node.Children)
            {
                Visit(child);
            }
        }
    }
}
