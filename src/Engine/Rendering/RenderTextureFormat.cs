namespace Marchline.Engine.Rendering;

/// <summary>Colour layout of a render texture.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits each of alpha, red, green and blue.</summary>
    Argb32,

    /// <summary>8 bits each of red, green, blue and alpha.</summary>
    Rgba32,

    /// <summary>Half floats per channel.</summary>
    ArgbHalf,
}
