using Marchline.Engine.Scenes;

namespace Marchline.Engine.Rendering;

/// <summary>
/// Draws a shared <see cref="Mesh"/> with the node's world matrix, material slot i on the
/// mesh's submesh i (a mesh has one submesh, so slot 0 is the one shown; other slots are kept
/// for content that swaps them). Casting and receiving light is the window's business.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The shape drawn, shared with other renderers; null draws nothing.</summary>
    [field: Saved]
    public Mesh? Mesh { get; set; }

    /// <summary>Sets a primitive mesh and a material of one colour in one call, for code-built content.</summary>
    public MeshRenderer Set(MeshKind kind, Color color)
    {
        Mesh = Mesh.Primitive(kind);
        SharedMaterial = new Material(kind.ToString(), color);
        return this;
    }
}
