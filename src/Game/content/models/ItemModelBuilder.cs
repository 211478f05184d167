using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>
/// Builds the shape of an item under its object, by model name (<see cref="ItemModels"/>).
/// Each item stands upright about its pivot, so it spins in place on the ground like a
/// pick-up; the pivot is the grip of a weapon and the mount point of armour, so the worn
/// placement it reports puts the item right on its slot's bone. Sizes are world sizes: the
/// item's object is scaled by <see cref="ItemScale"/> and the model undoes that.
/// </summary>
public static class ItemModelBuilder
{
    /// <summary>The local scale of every item's object.</summary>
    public const float ItemScale = 0.9f;

    public static readonly Color Steel = new(0.74f, 0.77f, 0.82f);
    public static readonly Color DarkSteel = new(0.42f, 0.45f, 0.5f);
    public static readonly Color Wood = new(0.55f, 0.36f, 0.2f);
    public static readonly Color Leather = new(0.36f, 0.23f, 0.13f);

    // Weapons ride the left fist pointing forwards; the fist's centre is below the wrist.
    private static readonly Vector3 Fist = new(0, -0.035f, 0.01f);
    private static readonly Vector3 Forwards = new(90, 0, 0);

    /// <exception cref="ArgumentException"><paramref name="model"/> is not one of <see cref="ItemModels.All"/>.</exception>
    public static ItemShape Build(string model, Color colour, SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var parts = new Parts(colour);
        (Vector3 Position, Vector3 Rotation) worn = model switch
        {
            ItemModels.Helmet => Helmet(parts),
            ItemModels.Breastplate => Breastplate(parts),
            ItemModels.Shield => Shield(parts),
            ItemModels.Gauntlet => Gauntlet(parts),
            ItemModels.Sword => Sword(parts),
            ItemModels.Axe => Axe(parts),
            ItemModels.Hammer => Hammer(parts),
            ItemModels.Club => Club(parts),
            _ => throw new ArgumentException(ItemModels.Unknown(model), nameof(model)),
        };

        var holder = item.CreateChild(model);
        holder.Node.LocalScale = Vector3.One / ItemScale;
        var renderers = new List<MeshRenderer>();
        var triangles = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var i = 0;
        foreach (var (color, mesh) in parts.Meshes)
        {
            var renderer = (i++ == 0 ? holder : holder.CreateChild(model + " " + i)).AddComponent<MeshRenderer>();
            renderer.Mesh = mesh.Build(model + " " + i);
            renderer.SharedMaterial = new Material(model + " " + i, color);
            renderers.Add(renderer);
            triangles += mesh.TriangleCount;
            foreach (var p in mesh.Points())
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        var hull = new Vector3[8];
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) != 0 ? max.X : min.X, (c & 2) != 0 ? max.Y : min.Y, (c & 4) != 0 ? max.Z : min.Z);
            hull[c] = corner / ItemScale;
        }

        return new ItemShape(model, holder, renderers, hull, worn.Position, worn.Rotation, triangles);
    }

    // Pivot at the crown, so it sits on the top of the head; the dome comes down over the brow.
    private static (Vector3, Vector3) Helmet(Parts p)
    {
        p.Of(p.Main).Lathe(new Vector3(0, -0.2f, 0), 8, [new(0, 0.155f), new(0.1f, 0.158f), new(0.17f, 0.128f), new(0.215f, 0.07f), new(0.23f, 0f)], new Vector2(1f, 1.05f), twist: MathF.PI / 8f);
        p.Of(Steel).Lathe(new Vector3(0, -0.215f, 0), 8, [new(0, 0.168f), new(0.04f, 0.168f)], new Vector2(1f, 1.05f), twist: MathF.PI / 8f);
        p.Of(Steel).Box(new Vector3(0, -0.1f, 0.16f), new Vector3(0.035f, 0.16f, 0.03f));
        p.Of(p.Main).Box(new Vector3(0, 0.055f, -0.01f), new Vector3(0.04f, 0.09f, 0.22f), new Vector2(1f, 0.7f));
        return (new Vector3(0, 0.03f, 0), Vector3.Zero);
    }

    // Pivot at the bottom of the plate, worn on the hips: a rounded cuirass up to the collar, with a ridge and a belt.
    private static (Vector3, Vector3) Breastplate(Parts p)
    {
        p.Of(p.Main).Lathe(new Vector3(0, 0.01f, 0.005f), 8, [new(0, 0.15f), new(0.12f, 0.165f), new(0.22f, 0.17f), new(0.28f, 0.12f)], new Vector2(1f, 0.68f), twist: MathF.PI / 8f);
        p.Of(Steel).Box(new Vector3(0, 0.15f, 0.112f), new Vector3(0.04f, 0.22f, 0.03f), new Vector2(0.7f, 0.8f));
        p.Of(Steel).Box(new Vector3(-0.13f, 0.255f, 0), new Vector3(0.1f, 0.05f, 0.16f), 0.8f);
        p.Of(Steel).Box(new Vector3(0.13f, 0.255f, 0), new Vector3(0.1f, 0.05f, 0.16f), 0.8f);
        p.Of(Leather).Lathe(new Vector3(0, 0f, 0.005f), 8, [new(0, 0.158f), new(0.045f, 0.158f)], new Vector2(1f, 0.7f), twist: MathF.PI / 8f);
        return (new Vector3(0, 0.06f, 0), Vector3.Zero);
    }

    // A round shield facing outwards from the right forearm; pivot at its grip.
    private static (Vector3, Vector3) Shield(Parts p)
    {
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        p.Of(p.Main).Lathe(new Vector3(0.02f, 0, 0), 10, [new(0, 0.22f), new(0.035f, 0.2f)], null, facing);
        p.Of(Steel).Lathe(new Vector3(0.015f, 0, 0), 10, [new(0, 0.235f), new(0.03f, 0.235f)], null, facing);
        p.Of(Steel).Lathe(new Vector3(0.05f, 0, 0), 6, [new(0, 0.06f), new(0.035f, 0.02f)], null, facing);
        p.Of(Leather).Box(new Vector3(0.008f, 0, 0), new Vector3(0.02f, 0.14f, 0.04f));
        return (new Vector3(0.045f, -0.06f, 0.01f), Vector3.Zero);
    }

    // An armoured fist: curled plated fingers, a thumb, knuckles in the item's colour and a flared steel cuff; pivot at the wrist.
    private static (Vector3, Vector3) Gauntlet(Parts p)
    {
        p.Of(Steel).Box(new Vector3(0, -0.045f, 0.0f), new Vector3(0.11f, 0.1f, 0.1f), 1.08f);
        for (var f = 0; f < 4; f++)
        {
            var x = -0.036f + (f * 0.024f);
            p.Of(DarkSteel).Box(new Vector3(x, -0.095f, 0.035f), new Vector3(0.021f, 0.035f, 0.05f));
        }

        p.Of(p.Main).Box(new Vector3(0, -0.068f, 0.05f), new Vector3(0.104f, 0.026f, 0.03f));
        p.Of(DarkSteel).Box(new Vector3(0.058f, -0.06f, 0.03f), new Vector3(0.028f, 0.06f, 0.032f), 1f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
        p.Of(Steel).Prism(new Vector3(0, 0.005f, 0), 8, 0.085f, 0.062f, 0.08f, twist: MathF.PI / 8f);
        p.Of(p.Main).Prism(new Vector3(0, 0.085f, 0), 8, 0.022f, 0.083f, 0.083f, twist: MathF.PI / 8f);
        return (Vector3.Zero, Vector3.Zero);
    }

    // Blade up from the grip, a guard in the item's colour.
    private static (Vector3, Vector3) Sword(Parts p)
    {
        p.Of(Steel).Box(new Vector3(0, 0.33f, 0), new Vector3(0.06f, 0.46f, 0.016f), new Vector2(0.8f, 1f));
        p.Of(Steel).Wedge([new(-0.024f, 0.56f, -0.008f), new(0.024f, 0.56f, -0.008f), new(-0.024f, 0.56f, 0.008f), new(0.024f, 0.56f, 0.008f), new(0, 0.64f, 0)], [0, 1, 4, 2, 3, 4, 0, 2, 4, 1, 3, 4, 0, 1, 3, 0, 3, 2]);
        p.Of(p.Main).Box(new Vector3(0, 0.085f, 0), new Vector3(0.17f, 0.03f, 0.04f), new Vector2(1.1f, 1f));
        p.Of(Leather).Box(new Vector3(0, 0.015f, 0), new Vector3(0.032f, 0.11f, 0.032f));
        p.Of(p.Main).Box(new Vector3(0, -0.055f, 0), new Vector3(0.05f, 0.04f, 0.05f), 0.7f);
        return (Fist, Forwards);
    }

    // A long haft with a bearded blade on the front and a spike behind.
    private static (Vector3, Vector3) Axe(Parts p)
    {
        p.Of(Wood).Prism(new Vector3(0, -0.1f, 0), 6, 0.72f, 0.022f, 0.02f);
        p.Of(Steel).Wedge(
            [new(-0.014f, 0.47f, 0.025f), new(0.014f, 0.47f, 0.025f), new(-0.014f, 0.63f, 0.025f), new(0.014f, 0.63f, 0.025f), new(-0.004f, 0.36f, 0.27f), new(0.004f, 0.36f, 0.27f), new(-0.004f, 0.72f, 0.27f), new(0.004f, 0.72f, 0.27f)],
            [0, 1, 3, 0, 3, 2, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 3, 7, 1, 7, 5]);
        p.Of(DarkSteel).Box(new Vector3(0, 0.55f, 0), new Vector3(0.05f, 0.12f, 0.06f));
        p.Of(DarkSteel).Wedge([new(-0.02f, 0.52f, -0.03f), new(0.02f, 0.52f, -0.03f), new(-0.02f, 0.58f, -0.03f), new(0.02f, 0.58f, -0.03f), new(0, 0.55f, -0.12f)], [0, 1, 4, 2, 3, 4, 0, 2, 4, 1, 3, 4, 0, 1, 3, 0, 3, 2]);
        p.Of(p.Main).Box(new Vector3(0, 0.03f, 0), new Vector3(0.05f, 0.12f, 0.05f));
        return (Fist, Forwards);
    }

    // A war hammer: a heavy block on a long haft, banded in the item's colour.
    private static (Vector3, Vector3) Hammer(Parts p)
    {
        p.Of(Wood).Prism(new Vector3(0, -0.12f, 0), 6, 0.72f, 0.022f, 0.022f);
        p.Of(DarkSteel).Box(new Vector3(0, 0.55f, 0), new Vector3(0.11f, 0.13f, 0.24f), new Vector2(0.9f, 0.9f));
        p.Of(p.Main).Box(new Vector3(0, 0.55f, 0), new Vector3(0.125f, 0.05f, 0.18f));
        p.Of(p.Main).Box(new Vector3(0, 0.02f, 0), new Vector3(0.05f, 0.12f, 0.05f));
        return (Fist, Forwards);
    }

    // A knobbly club swelling from the grip to the head, studded.
    private static (Vector3, Vector3) Club(Parts p)
    {
        p.Of(p.Main).Lathe(new Vector3(0, -0.08f, 0), 7, [new(0, 0.022f), new(0.2f, 0.03f), new(0.42f, 0.06f), new(0.54f, 0.065f), new(0.6f, 0.035f)]);
        for (var k = 0; k < 5; k++)
        {
            var a = k * MathF.Tau / 5f;
            var at = new Vector3(MathF.Cos(a) * 0.062f, 0.38f + (0.05f * (k % 2)), MathF.Sin(a) * 0.062f);
            p.Of(DarkSteel).Box(at, new Vector3(0.035f, 0.035f, 0.035f), 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
        }

        p.Of(Leather).Box(new Vector3(0, 0.01f, 0), new Vector3(0.05f, 0.11f, 0.05f));
        return (Fist, Forwards);
    }

    /// <summary>The pieces of one item, one mesh per colour.</summary>
    private sealed class Parts(Color main)
    {
        public Color Main { get; } = main;

        public List<(Color Color, LowPolyMesh Mesh)> Meshes { get; } = [];

        public LowPolyMesh Of(Color color)
        {
            foreach (var (c, m) in Meshes)
            {
                if (c == color)
                {
                    return m;
                }
            }

            var mesh = new LowPolyMesh();
            Meshes.Add((color, mesh));
            return mesh;
        }
    }
}
