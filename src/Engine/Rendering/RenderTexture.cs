namespace Marchline.Engine.Rendering;

/// <summary>
/// An off-screen target a camera can draw into and a widget can show. Plain data: the window
/// allocates the GPU side on first use and releases it when <see cref="Release"/> is called or
/// the texture is no longer referenced. Size in pixels.
/// </summary>
public sealed class RenderTexture
{
    /// <exception cref="ArgumentOutOfRangeException">A size is not positive or the depth is not 0, 16, 24 or 32.</exception>
    public RenderTexture(int width, int height, int depthBits = 16, RenderTextureFormat format = RenderTextureFormat.Argb32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (depthBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "Depth buffers have 0, 16, 24 or 32 bits.");
        }

        Width = width;
        Height = height;
        DepthBits = depthBits;
        Format = format;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int DepthBits { get; }

    public RenderTextureFormat Format { get; }

    public string Name { get; set; } = "RenderTexture";

    /// <summary>True once released; the window then frees its GPU side and draws nothing into it.</summary>
    public bool Released { get; private set; }

    public void Release() => Released = true;

    public override string ToString() => $"RenderTexture({Width}x{Height}, depth {DepthBits}, {Format})";
}
