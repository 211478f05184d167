/*
 * Checks the data that renderers draw from: materials, polylines, meshes, textures and sprites,
 * without drawing anything. Much of it concerns sharing: which reads give a renderer something of
 * its own, and which objects stay common to several users. The rest covers version counters, which
 * must move on a real change and stay put otherwise, and bad input, which must be refused without
 * harming what was there before.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Rendering;

public sealed class RenderDataTests
{
    [Fact]
    public void A_renderers_own_material_leaves_the_shared_one_and_other_renderers_alone()
    {
        using var fx = new EngineFixture();
        var shared = new Material("Body", Color.Red);
        var a = fx.Scene.CreateObject("a").AddComponent<MeshRenderer>();
        var b = fx.Scene.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material is what separates a from the shared material. Later reads return the
        // same instance, and a.SharedMaterial then leads to it as well, as the last assertion
        // shows, while b still holds the shared one.
        var own = a.Material;
        own.Color = Color.Blue;
        own.SetFloat("_Distance", 3f);

        Assert.Same(own, a.Material);
        Assert.Equal(Color.Red, shared.Color);
        Assert.False(shared.HasFloat("_Distance"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(3f, a.SharedMaterial!.GetFloat("_Distance"));
    }

    [Fact]
    public void Template_copies_of_a_line_get_their_own_material_on_first_use()
    {
        using var fx = new EngineFixture();
        var template = new Template("path");
        var line = template.Root.AddComponent<PolylineRenderer>();
        line.SharedMaterial = new Material("Line");
        line.StartWidth = 0.4f;

        var first = fx.Scene.Instantiate(template, null).GetComponent<PolylineRenderer>()!;
        var second = fx.Scene.Instantiate(template, null).GetComponent<PolylineRenderer>()!;
        // The value set on the first copy must not reach the second, which reads 0 for a float
        // that was never set on it.
        first.Material.SetFloat("_Distance", 12f);

        Assert.Equal(0.4f, second.StartWidth);
        Assert.Equal(0f, second.Material.GetFloat("_Distance"));
        Assert.NotSame(first.Material, second.Material);
    }

    [Fact]
    public void Material_slots_are_copied_out_and_replaced_whole()
    {
        using var fx = new EngineFixture();
        var renderer = fx.Scene.CreateObject("r").AddComponent<MeshRenderer>();
        var skin = new Material("Skin");
        var cloth = new Material("Cloth");
        renderer.Materials = [skin, cloth];

        var slots = renderer.Materials;
        // The getter returns a copy of the array, so this edit stays outside the renderer until
        // the whole array is assigned back.
        slots[1] = skin;
        Assert.Same(cloth, renderer.MaterialSlots[1]);

        renderer.Materials = slots;
        Assert.Same(skin, renderer.MaterialSlots[1]);
        Assert.Equal(2, renderer.MaterialCount);
    }

    [Fact]
    public void Polyline_version_changes_only_when_the_line_changes()
    {
        using var fx = new EngineFixture();
        var line = fx.Scene.CreateObject("line").AddComponent<PolylineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);
        var v = line.Version;

        // Assigning the value a property already has must not count as a change.
        line.StartWidth = line.StartWidth;
        line.CornerVertices = line.CornerVertices;
        Assert.Equal(v, line.Version);

        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(2, 0, 0));
        // The test asks for a larger version rather than an exact step, since both the new count
        // and the new point may raise it.
        Assert.True(line.Version > v);
        Assert.Equal([Vector3.Zero, Vector3.UnitX, new Vector3(2, 0, 0)], line.Positions.ToArray());

        line.PositionCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(1));
        // Growing the line again must not bring back the dropped point: point 1 was UnitX before
        // the cut and is now zero.
        line.PositionCount = 2;
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
    }

    [Fact]
    public void Custom_mesh_rejects_geometry_that_does_not_fit_and_primitives_stay_shared()
    {
        var mesh = new Mesh("tri");
        // Three misfits in turn: two indices cannot form a triangle, index 3 lies past the last of
        // three positions, and the second list has two entries for a single position.
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.UnitX], [], [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero], [Vector3.UnitY, Vector3.UnitY], []));
        // Refused calls leave the version at 0, so the first accepted geometry becomes version 1.
        Assert.Equal(0, mesh.Version);

        mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [0, 2, 1]);
        Assert.Equal(1, mesh.Version);
        Assert.Equal(3, mesh.Indices.Count);

        Assert.Same(Mesh.Primitive(MeshKind.Box), Mesh.Primitive(MeshKind.Box));
        // A primitive is one instance handed to all callers, so changing its geometry would alter
        // it for each of them; it must throw instead.
        Assert.Throws<InvalidOperationException>(() => Mesh.Primitive(MeshKind.Box).SetGeometry([], [], []));
    }

    [Fact]
    public void Texture_decodes_an_image_and_keeps_its_pixels_when_the_bytes_are_not_one()
    {
        // 2x1 PNG: one opaque red pixel, one half-transparent blue one.
        byte[] png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAADklEQVR4nGP4z8AAQg0AD3oDfnfpf5cAAAAASUVORK5CYII=");
        var texture = new Texture2D(1, 1);

        Assert.True(texture.LoadImage(png));
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(new Color(1, 0, 0, 1), texture.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(0, 0, 255, 128), texture.GetPixel(1, 0));

        Assert.False(texture.LoadImage([1, 2, 3, 4]));
        // These 40 bytes start like the real image and then break off, so a good beginning alone
        // must not be accepted.
        Assert.False(texture.LoadImage(png[..40]));
        // The width of 2 from the first load shows that neither failed load replaced the image.
        Assert.Equal(2, texture.Width);

        var sprite = Sprite.Whole(texture, "icon");
        Assert.Equal(new PixelRect(0, 0, 2, 1), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // Starting at x = 1 with a width of 2, the rectangle would end at 3, past the texture's
        // width of 2.
        Assert.Throws<ArgumentException>(() => new Sprite(texture, new PixelRect(1, 0, 2, 1), Vector2.Zero));
    }

    /// <summary>
    /// Each case has one bad argument, a width of 0 or a depth of 15, so neither check can hide
    /// behind the other.
    /// </summary>
    [Theory]
    [InlineData(0, 16, 16)]
    [InlineData(256, 256, 15)]
    public void Render_texture_rejects_bad_sizes_and_depths(int width, int height, int depth)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(width, height, depth));
    }
}
