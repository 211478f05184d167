namespace Marchline.Engine.Platform;

/// <summary>A decoded image: 8-bit RGBA pixels, rows from the top, <see cref="Width"/> × <see cref="Height"/> × 4 bytes.</summary>
public sealed class DecodedImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels;
}
