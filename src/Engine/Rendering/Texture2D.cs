using StbImageSharp;

namespace Marchline.Engine.Rendering;

/// <summary>
/// An image in memory: width × height pixels, 4 bytes each (red, green, blue, alpha), rows from
/// the top. <see cref="Version"/> changes whenever the pixels change, so the window re-uploads
/// only then. Main thread only.
/// </summary>
public sealed class Texture2D
{
    private byte[] pixels;

    /// <summary>A texture of the given size, every pixel transparent black.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size is not positive.</exception>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string Name { get; set; } = "Texture";

    /// <summary>RGBA bytes, row-major from the top-left pixel.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Offset(x, y);
        pixels[i] = ToByte(color.R);
        pixels[i + 1] = ToByte(color.G);
        pixels[i + 2] = ToByte(color.B);
        pixels[i + 3] = ToByte(color.A);
        Version++;
    }

    /// <summary>Replaces every pixel and the size at once.</summary>
    /// <exception cref="ArgumentException">The byte count is not width × height × 4.</exception>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes for {width}x{height} RGBA pixels.", nameof(rgba));
        }

        Width = width;
        Height = height;
        pixels = rgba;
        Version++;
    }

    /// <summary>
    /// Decodes a PNG or JPEG (or another format the decoder reads) into this texture, which takes
    /// the image's size. False, with the texture unchanged, when the bytes are not an image.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        if (data is null || data.Length == 0)
        {
            return false;
        }

        try
        {
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            SetPixels(image.Width, image.Height, image.Data);
            return true;
        }
        catch (Exception)
        {
            // Broken files surface as whatever the decoder trips over; to the caller they are all "not an image".
            return false;
        }
    }

    public override string ToString() => $"Texture2D({Name}, {Width}x{Height})";

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private int Offset(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return ((y * Width) + x) * 4;
    }
}
