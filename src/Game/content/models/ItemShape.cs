using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>What <see cref="ItemModelBuilder.Build"/> made: the shape under the item and how it sits.</summary>
public sealed class ItemShape
{
    internal ItemShape(string name, SceneObject model, IReadOnlyList<MeshRenderer> renderers, Vector3[] hull, Vector3 wornPosition, Vector3 wornRotation, int triangles)
    {
        Name = name;
        Model = model;
        Renderers = renderers;
        HullPoints = hull;
        WornPosition = wornPosition;
        WornRotation = wornRotation;
        TriangleCount = triangles;
    }

    /// <summary>The model's name, one of <see cref="ItemModels.All"/>.</summary>
    public string Name { get; }

    /// <summary>The child object holding the shape; the item's own object stays free for its components.</summary>
    public SceneObject Model { get; }

    public IReadOnlyList<MeshRenderer> Renderers { get; }

    /// <summary>Corners of the shape's box in the item object's own space, for its convex collider.</summary>
    public Vector3[] HullPoints { get; }

    /// <summary>The local position on the slot's bone at which the item looks worn (a record's <c>position</c>).</summary>
    public Vector3 WornPosition { get; }

    /// <summary>The local Euler angles, degrees, on the slot's bone (a record's <c>rotation</c>).</summary>
    public Vector3 WornRotation { get; }

    public int TriangleCount { get; }
}
