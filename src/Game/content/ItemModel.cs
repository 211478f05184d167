/*
 * Turns a model name into visible parts under an item's root and eight corner points for its
 * collider. TryBuild picks a case by name, adds that shape's primitives through the given
 * PrimitiveParts and gets the hull from ItemTemplate.Box. That box is set by hand, not measured
 * from the parts, so moving or resizing a part means checking the box in the same case.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>
/// The shapes an item record may name ("Helmet", "Sword"...), each built from primitives around
/// the item's origin, which sits on the bone it is worn on, and the hull its collider takes.
/// </summary>
internal static class ItemModel
{
    /// <summary>
    /// TryBuild doesn't consult this list, so a new shape needs both an entry here and a case
    /// there, spelt alike.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["Helmet", "Breastplate", "Shield", "Gauntlet", "Sword", "Axe", "Hammer", "Club"];

    /// <summary>
    /// Wood and Grip ignore the item's colour; the other parts take that colour or a Shade of it.
    /// </summary>
    private static readonly Color Wood = new(0.45f, 0.29f, 0.15f);
    private static readonly Color Grip = new(0.3f, 0.2f, 0.12f);

    /// <summary>Builds the shape named <paramref name="model"/> in <paramref name="color"/>; an unknown name is false.</summary>
    public static bool TryBuild(PrimitiveParts parts, SceneObject root, string model, Color color, out IReadOnlyList<Vector3> hull)
    {
        // The match is exact and case-sensitive, so "helmet" falls to the default.
        switch (model)
        {
            case "Helmet":
                parts.Part(root, "Dome", MeshKind.Sphere, color, new Vector3(0, 0.02f, 0), new Vector3(0.34f, 0.26f, 0.36f));
                parts.Part(root, "Rim", MeshKind.Cylinder, Shade(color), new Vector3(0, -0.06f, 0), new Vector3(0.37f, 0.03f, 0.39f));
                hull = ItemTemplate.Box(new Vector3(0.36f, 0.26f, 0.38f), Vector3.Zero);
                return true;
            case "Breastplate":
                parts.Part(root, "Plate", MeshKind.Box, color, new Vector3(0, 0.12f, 0), new Vector3(0.36f, 0.3f, 0.24f));
                parts.Part(root, "Belt", MeshKind.Box, Wood, new Vector3(0, -0.02f, 0), new Vector3(0.38f, 0.05f, 0.26f));
                hull = ItemTemplate.Box(new Vector3(0.38f, 0.36f, 0.26f), new Vector3(0, 0.09f, 0));
                return true;
            case "Shield":
                // The quarter turn about X swings the disc's thin Y axis onto Z, which is why the
                // hull below is thinnest in Z.
                parts.Part(root, "Board", MeshKind.Cylinder, color, Vector3.Zero, new Vector3(0.42f, 0.03f, 0.42f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                parts.Part(root, "Boss", MeshKind.Sphere, Shade(color), new Vector3(0, 0, 0.03f), new Vector3(0.1f, 0.1f, 0.06f));
                hull = ItemTemplate.Box(new Vector3(0.42f, 0.42f, 0.08f), Vector3.Zero);
                return true;
            case "Gauntlet":
                parts.Part(root, "Cuff", MeshKind.Cylinder, color, Vector3.Zero, new Vector3(0.12f, 0.08f, 0.12f));
                parts.Part(root, "Fist", MeshKind.Box, Shade(color), new Vector3(0, -0.09f, 0), new Vector3(0.11f, 0.09f, 0.11f));
                hull = ItemTemplate.Box(new Vector3(0.13f, 0.24f, 0.13f), new Vector3(0, -0.04f, 0));
                return true;
            case "Sword":
                parts.Part(root, "Grip", MeshKind.Cylinder, Grip, new Vector3(0, -0.06f, 0), new Vector3(0.04f, 0.07f, 0.04f));
                parts.Part(root, "Guard", MeshKind.Box, Shade(color), Vector3.Zero, new Vector3(0.18f, 0.03f, 0.04f));
                parts.Part(root, "Blade", MeshKind.Box, color, new Vector3(0, 0.26f, 0), new Vector3(0.06f, 0.5f, 0.015f));
                hull = ItemTemplate.Box(new Vector3(0.18f, 0.66f, 0.05f), new Vector3(0, 0.2f, 0));
                return true;
            case "Axe":
                parts.Part(root, "Haft", MeshKind.Cylinder, Wood, new Vector3(0, 0.2f, 0), new Vector3(0.045f, 0.33f, 0.045f));
                parts.Part(root, "Head", MeshKind.Box, color, new Vector3(0.1f, 0.44f, 0), new Vector3(0.2f, 0.2f, 0.03f));
                // The head sticks out towards +X, so the box is shifted by 0.05 that way: X runs
                // from 0.05 - 0.15 = -0.1 to 0.05 + 0.15 = 0.2.
                hull = ItemTemplate.Box(new Vector3(0.3f, 0.68f, 0.06f), new Vector3(0.05f, 0.2f, 0));
                return true;
            case "Hammer":
                parts.Part(root, "Haft", MeshKind.Cylinder, Wood, new Vector3(0, 0.2f, 0), new Vector3(0.045f, 0.33f, 0.045f));
                parts.Part(root, "Head", MeshKind.Box, color, new Vector3(0, 0.48f, 0), new Vector3(0.26f, 0.13f, 0.13f));
                hull = ItemTemplate.Box(new Vector3(0.26f, 0.7f, 0.13f), new Vector3(0, 0.2f, 0));
                return true;
            case "Club":
                // The half turn about X flips the cone end for end. The hull covers Y from 0.22 -
                // 0.22 = 0 up to 0.44.
                parts.Part(root, "Club", MeshKind.Cone, color, new Vector3(0, 0.22f, 0), new Vector3(0.12f, 0.42f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
                hull = ItemTemplate.Box(new Vector3(0.12f, 0.44f, 0.12f), new Vector3(0, 0.22f, 0));
                return true;
            default:
                // The out parameter must be set on failure too. No part has been added by then, so
                // the root is unchanged.
                hull = [];
                return false;
        }
    }

    /// <summary>
    /// Scales the three colour channels and keeps alpha: a channel of 0.8 becomes 0.6.
    /// </summary>
    private static Color Shade(Color c) => new(c.R * 0.75f, c.G * 0.75f, c.B * 0.75f, c.A);
}
