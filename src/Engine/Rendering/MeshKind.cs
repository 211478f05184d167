namespace Marchline.Engine.Rendering;

/// <summary>The shape a <see cref="Mesh"/> stands for. Primitives are unit-sized and centred on the origin; the window builds their geometry.</summary>
public enum MeshKind
{
    /// <summary>Vertices, normals and indices given by the mesh itself.</summary>
    Custom,

    /// <summary>A cube of side 1.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A capsule of diameter 1 and height 2 along Y.</summary>
    Capsule,

    /// <summary>A cylinder of diameter 1 and height 2 along Y.</summary>
    Cylinder,

    /// <summary>A cone of base diameter 1 and height 1 along Y, apex up.</summary>
    Cone,

    /// <summary>A flat square of side 10 in the XZ plane, facing +Y.</summary>
    Plane,
}
