using System.Globalization;
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// The pick-up hint of an item template: a gold diamond bobbing and turning over it, a gold ring
/// on the ground round it and its model drawn at least <see cref="GroundHeight"/> tall while it
/// lies on the arena, and the word a pick-up puts up, read from the item's record.
/// </summary>
public static class PickupHintBuilder
{
    public static readonly Color Gold = new(1f, 0.85f, 0.3f);

    /// <summary>Least height (metres) the model is drawn at on the ground: at least 24 pixels at the default camera in a 720-line window.</summary>
    public const float GroundHeight = 1.1f;

    /// <summary>Most the model is blown up on the ground, so a tiny piece does not become a boulder.</summary>
    public const float MostScale = 3.2f;

    /// <summary>What the item does, as a pick-up says it: "Sword: +3 against towers" for a weapon (its power against a tower), "Helmet: blocks one blow" for armour.</summary>
    public static string Word(string model, EquipSAO setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        return setting.weapon
            ? $"{model}: +{setting.power.ToString(CultureInfo.InvariantCulture)} against towers"
            : $"{model}: blocks one blow";
    }

    /// <summary>How much larger than worn the model <paramref name="shape"/> is drawn on the ground.</summary>
    public static float GroundScale(ItemShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var (bottom, top) = Heights(shape.HullPoints);
        var tall = (top - bottom) * ItemModelBuilder.ItemScale;
        return tall <= 0f ? 1f : Math.Clamp(GroundHeight / tall, 1f, MostScale);
    }

    public static PickupHint AddTo(SceneObject item, ItemShape shape, string word, float cameraPitch)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(shape);
        var scale = GroundScale(shape);
        var (bottom, top) = Heights(shape.HullPoints);

        var marker = item.CreateChild("Pick-up Hint");
        marker.Node.LocalPosition = new Vector3(0, MathF.Max(0.9f, (bottom + ((top - bottom) * scale)) + 0.35f), 0);
        var floating = marker.AddComponent<FloatingStuff>();
        floating.upDownDistance = 0.25f;
        floating.upDownSpeed = 3f;
        floating.rotationSpeed = 120f;
        var gem = marker.CreateChild("Diamond");
        gem.Node.LocalScale = new Vector3(0.24f, 0.24f, 0.24f);
        gem.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        gem.AddComponent<MeshRenderer>().Set(MeshKind.Box, Gold);

        var ring = item.CreateChild("Pick-up Glow").AddComponent<MeshRenderer>();
        ring.Mesh = RingMesh();
        ring.SharedMaterial = new Material("Pick-up Glow", Gold.WithAlpha(0.85f));

        var hint = item.AddComponent<PickupHint>();
        hint.item = item.Node;
        hint.marker = marker;
        hint.look = shape.Model.Node;
        hint.groundScale = scale;

        // Blown up about the pivot, the model is lifted so that its foot stays where it was.
        hint.groundLift = new Vector3(0, -bottom * (scale - 1f), 0);
        hint.glow = ring;
        hint.word = word;
        hint.cameraPitch = cameraPitch;
        return hint;
    }

    /// <summary>A flat ring facing up, outer radius 1 and inner 0.78.</summary>
    public static Mesh RingMesh()
    {
        const int sides = 20;
        const float inner = 0.78f;
        var vertices = new Vector3[sides * 2];
        var normals = new Vector3[sides * 2];
        var indices = new int[sides * 6];
        for (var k = 0; k < sides; k++)
        {
            var a = MathF.Tau * k / sides;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            vertices[k * 2] = d * inner;
            vertices[(k * 2) + 1] = d;
        }

        for (var k = 0; k < sides; k++)
        {
            var i0 = k * 2;
            var o0 = i0 + 1;
            var i1 = ((k + 1) % sides) * 2;
            var o1 = i1 + 1;

            // Wound as the shadow's disc is, so the ring faces up.
            indices[(k * 6) + 0] = i0;
            indices[(k * 6) + 1] = o0;
            indices[(k * 6) + 2] = o1;
            indices[(k * 6) + 3] = i0;
            indices[(k * 6) + 4] = o1;
            indices[(k * 6) + 5] = i1;
        }

        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("Pick-up Ring");
        mesh.SetGeometry(vertices, normals, indices);
        return mesh;
    }

    private static (float Bottom, float Top) Heights(IReadOnlyList<Vector3> hull)
    {
        var bottom = float.MaxValue;
        var top = float.MinValue;
        foreach (var p in hull)
        {
            bottom = MathF.Min(bottom, p.Y);
            top = MathF.Max(top, p.Y);
        }

        return hull.Count == 0 ? (0f, 0f) : (bottom, top);
    }
}
