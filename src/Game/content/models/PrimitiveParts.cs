using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>Builds looks from the engine's primitive meshes, one shared material per colour.</summary>
internal sealed class PrimitiveParts
{
    private readonly Dictionary<Color, Material> materials = [];

    /// <summary>A child of <paramref name="parent"/> drawing <paramref name="kind"/> at a local position and scale.</summary>
    public SceneObject Part(SceneObject parent, string name, MeshKind kind, Color color, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var part = parent.CreateChild(name);
        part.Node.LocalPosition = position;
        part.Node.LocalScale = scale;
        part.Node.LocalRotation = rotation ?? Quaternion.Identity;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(kind);
        renderer.SharedMaterial = MaterialOf(color);
        return part;
    }

    public Material MaterialOf(Color color)
    {
        if (!materials.TryGetValue(color, out var material))
        {
            material = new Material($"Battle {color}", color);
            materials[color] = material;
        }

        return material;
    }
}
