/*
 * Assembles arena obstacles and scenery as child objects made of simple meshes. Obstacle and
 * Decoration choose a recipe by name and hand each piece to Part, which creates the child, places
 * it and gives it a mesh and a material. Material keeps one instance per colour, and Meshes
 * supplies the rock shapes, so pieces built through the same instance share both. Names without a
 * recipe fall back to a rock or a post instead of failing.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>
/// Builds the visible parts of an arena from primitives: obstacles that read as rocks, crates or
/// stone walls, and scenery. Materials are shared per colour so copies draw alike and batch.
/// One per content load.
/// </summary>
internal sealed class ArenaLook
{
    /// <summary>
    /// Filled on first use of a colour. A change to one of these materials shows on every part
    /// drawn in that colour.
    /// </summary>
    private readonly Dictionary<Color, Material> materials = [];

    public ArenaMeshes Meshes { get; } = new();

    public Material Material(Color color)
    {
        if (!materials.TryGetValue(color, out var material))
        {
            material = new Material($"Arena {color}", color);
            materials[color] = material;
        }

        return material;
    }

    /// <summary>A child of <paramref name="parent"/> drawing <paramref name="kind"/> at a local placement.</summary>
    public SceneObject Part(SceneObject parent, string name, MeshKind kind, Color color, Vector3 position, Vector3 scale, float yaw = 0) =>
        Part(parent, name, Mesh.Primitive(kind), color, position, scale, yaw);

    /// <summary>
    /// Position, scale and yaw (in degrees) are relative to the parent, so a scaled or turned
    /// parent carries its parts along.
    /// </summary>
    public SceneObject Part(SceneObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, float yaw = 0)
    {
        var part = parent.CreateChild(name);
        part.Node.LocalPosition = position;
        part.Node.LocalScale = scale;
        part.Node.LocalRotation = Yaw(yaw);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = Material(color);
        return part;
    }

    /// <summary>
    /// Converts degrees to radians for a turn about the vertical; 90 becomes about 1.571.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>The look of an obstacle of <paramref name="size"/> standing on its object's origin.</summary>
    public void Obstacle(SceneObject obstacle, string look, Vector3 size, int variant)
    {
        // Each recipe works from the obstacle's origin at ground level, so a part centred on its
        // own middle is raised by half its height.
        switch (look)
        {
            case "Crate":
                Part(obstacle, "Crate", MeshKind.Box, ArenaPalette.Crate, new Vector3(0, size.Y / 2, 0), size);

                // Darker boards standing a little proud of the faces, so a box reads as a crate
                // and no two faces share a plane.
                var proud = new Vector3(0.1f, 0, 0.1f);
                // The 0.1 added to width and depth leaves 0.05 showing on each side. For a crate 2
                // high the band is 0.32 tall, centred at 1.
                Part(obstacle, "Band", MeshKind.Box, ArenaPalette.CrateTrim, new Vector3(0, size.Y * 0.5f, 0), new Vector3(size.X, size.Y * 0.16f, size.Z) + proud);
                // The rim ends 0.02 below the crate's top and the foot starts 0.01 above the
                // ground, which keeps their flat faces off the crate's own planes.
                Part(obstacle, "Rim", MeshKind.Box, ArenaPalette.CrateTrim, new Vector3(0, size.Y - 0.07f, 0), new Vector3(size.X, 0.1f, size.Z) + proud);
                Part(obstacle, "Foot", MeshKind.Box, ArenaPalette.CrateTrim, new Vector3(0, 0.06f, 0), new Vector3(size.X, 0.1f, size.Z) + proud);
                break;
            case "Wall":
                // Stones fill the lowest 90% of the height and the cap spans 86% to 100%, so the
                // two overlap without a gap and together reach exactly size.Y. At height 2 the
                // stones end at 1.8 and the cap runs from 1.72 to 2.
                Part(obstacle, "Stones", MeshKind.Box, ArenaPalette.WallStone, new Vector3(0, size.Y * 0.45f, 0), new Vector3(size.X, size.Y * 0.9f, size.Z));
                Part(obstacle, "Cap", MeshKind.Box, ArenaPalette.WallCap, new Vector3(0, size.Y * 0.93f, 0), new Vector3(size.X + 0.12f, size.Y * 0.14f, size.Z + 0.12f));
                break;
            default:
                // Rock meshes already rest on y = 0, so no lift is needed. Their base radius is at
                // most 0.5, and the 1.1 widens them towards the obstacle's full footprint.
                Part(obstacle, "Rock", Meshes.RockShape(variant), ArenaPalette.Rock, Vector3.Zero, size * new Vector3(1.1f, 1f, 1.1f));
                // The next variant gives the pebble another shape; RockShape wraps round, so
                // variant 2 pairs the third rock with the first as its pebble.
                Part(obstacle, "Pebble", Meshes.RockShape(variant + 1), ArenaPalette.RockDark, new Vector3(size.X * 0.45f, 0, -size.Z * 0.35f), size * 0.35f, 40);
                break;
        }
    }

    /// <summary>One piece of scenery standing on its object's origin; flags take the colour of the side whose half they stand in.</summary>
    public void Decoration(SceneObject parent, DecorationDescription decoration, SoldierTeamType half)
    {
        var root = parent.CreateChild(decoration.Kind);
        root.Node.LocalPosition = decoration.Position;
        root.Node.LocalRotation = Yaw(decoration.Yaw);
        // Scaling the root scales the offsets of the parts as well, so the pieces stay joined: at
        // scale 2 a tree's crown sits at 3.1 instead of 1.55.
        root.Node.LocalScale = Vector3.One * decoration.Scale;
        switch (decoration.Kind)
        {
            case "Tree":
                // For the trunks and the flag pole the y position equals the y scale, so a change
                // of height must alter both numbers together to keep the foot on the ground.
                Part(root, "Trunk", MeshKind.Cylinder, ArenaPalette.Trunk, new Vector3(0, 0.5f, 0), new Vector3(0.28f, 0.5f, 0.28f));
                Part(root, "Crown", MeshKind.Sphere, ArenaPalette.Leaves, new Vector3(0, 1.55f, 0), new Vector3(1.5f, 1.3f, 1.5f));
                Part(root, "Crown Top", MeshKind.Sphere, ArenaPalette.Shade(ArenaPalette.Leaves, 0.12f), new Vector3(0.15f, 2.1f, -0.1f), new Vector3(0.9f, 0.8f, 0.9f));
                break;
            case "Pine":
                Part(root, "Trunk", MeshKind.Cylinder, ArenaPalette.Trunk, new Vector3(0, 0.35f, 0), new Vector3(0.22f, 0.35f, 0.22f));
                Part(root, "Lower", MeshKind.Cone, ArenaPalette.Pine, new Vector3(0, 0.6f, 0), new Vector3(1.5f, 1.3f, 1.5f));
                Part(root, "Upper", MeshKind.Cone, ArenaPalette.Shade(ArenaPalette.Pine, 0.1f), new Vector3(0, 1.35f, 0), new Vector3(1.05f, 1.1f, 1.05f));
                break;
            case "Bush":
                Part(root, "Bush", MeshKind.Sphere, ArenaPalette.Bush, new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.8f));
                Part(root, "Bush Side", MeshKind.Sphere, ArenaPalette.Shade(ArenaPalette.Bush, -0.12f), new Vector3(0.45f, 0.22f, 0.2f), new Vector3(0.6f, 0.45f, 0.6f));
                break;
            case "Stone":
                // The shape is fixed, so stones differ only by the yaw and scale set on their
                // root.
                Part(root, "Stone", Meshes.RockShape(2), ArenaPalette.Rock, Vector3.Zero, new Vector3(0.8f, 0.5f, 0.7f));
                break;
            case "Flag":
                Part(root, "Pole", MeshKind.Cylinder, ArenaPalette.Trunk, new Vector3(0, 1.1f, 0), new Vector3(0.08f, 1.1f, 0.08f));
                // The cloth runs from x = 0.03 to 0.73, starting inside the pole so that no gap
                // shows between them.
                Part(root, "Cloth", MeshKind.Box, ArenaPalette.Team(half), new Vector3(0.38f, 1.85f, 0), new Vector3(0.7f, 0.45f, 0.04f));
                break;
            default:
                // Any other kind becomes a post. Its cap begins at 0.89, just under the post's top
                // at 0.9, so the two meet.
                Part(root, "Post", MeshKind.Box, ArenaPalette.Trunk, new Vector3(0, 0.45f, 0), new Vector3(0.22f, 0.9f, 0.22f));
                Part(root, "Post Cap", MeshKind.Box, ArenaPalette.Shade(ArenaPalette.Trunk, -0.2f), new Vector3(0, 0.93f, 0), new Vector3(0.3f, 0.08f, 0.3f));
                break;
        }
    }
}
