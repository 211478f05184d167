using Marchline.Engine.Rendering;

/// <summary>
/// The drawn path's material. The window draws lines with a material of this name with the
/// path shader, which reads "_Distance" (the drawn length, kept up to date by the path) for
/// its moving chevrons and glowing head.
/// </summary>
public static class PathMaterialBuilder
{
    public const string MaterialName = "Drawn Path";

    /// <summary>The float property the shader reads: the line's drawn length in world units.</summary>
    public const string DistanceProperty = "_Distance";

    /// <summary>A path material in <paramref name="colour"/>, its length 0 until the path says otherwise.</summary>
    public static Material Build(Color colour)
    {
        var material = new Material(MaterialName, colour);
        material.SetFloat(DistanceProperty, 0f);
        return material;
    }

    /// <summary>Whether <paramref name="material"/> asks for the path shader.</summary>
    public static bool IsPath(Material? material) => material?.Name == MaterialName;
}
