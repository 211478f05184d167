using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>What <see cref="TowerModelBuilder.Build"/> made under a tower's object.</summary>
public sealed class TowerShape
{
    internal TowerShape(SceneObject model, IReadOnlyList<MeshRenderer> renderers, int triangles)
    {
        Model = model;
        Renderers = renderers;
        TriangleCount = triangles;
    }

    /// <summary>Radius of the tower's body, for its collider.</summary>
    public const float Radius = 1.15f;

    /// <summary>Height of the top of the battlements; the roof and flag rise above it.</summary>
    public const float WallHeight = 3.3f;

    /// <summary>Height of the flag's top: a gauge floats above this.</summary>
    public const float Height = 5.3f;

    /// <summary>Where the door opens, in the tower's space: soldiers come out here (+Z is the front).</summary>
    public static readonly Vector3 Door = new(0, 0, Radius + 0.45f);

    /// <summary>The child object holding the shape.</summary>
    public SceneObject Model { get; }

    public IReadOnlyList<MeshRenderer> Renderers { get; }

    public int TriangleCount { get; }
}
