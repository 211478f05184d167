using StbImageSharp;

namespace Marchline.Desktop.Tests.Support;

/// <summary>A PNG read back into RGBA pixels, with the few questions the window tests ask of it.</summary>
public sealed class Screenshot
{
    private readonly ImageResult image;

    private Screenshot(ImageResult image) => this.image = image;

    public int Width => image.Width;

    public int Height => image.Height;

    public static Screenshot Load(string path)
    {
        using var stream = File.OpenRead(path);
        return new Screenshot(ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha));
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>How many pixels of the rectangle (fractions of the frame) satisfy <paramref name="test"/>, as a fraction.</summary>
    public double Fraction(double left, double top, double right, double bottom, Func<byte, byte, byte, bool> test)
    {
        var x0 = (int)(left * Width);
        var x1 = (int)(right * Width);
        var y0 = (int)(top * Height);
        var y1 = (int)(bottom * Height);
        var hits = 0;
        var total = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(x, y);
                hits += test(r, g, b) ? 1 : 0;
                total++;
            }
        }

        return total == 0 ? 0 : (double)hits / total;
    }

    /// <summary>Distinct brightness levels among pixels that pass <paramref name="test"/>: lit shapes have shading, flat fills one level.</summary>
    public int ShadeCount(double left, double top, double right, double bottom, Func<byte, byte, byte, bool> test)
    {
        var shades = new HashSet<int>();
        for (var y = (int)(top * Height); y < (int)(bottom * Height); y++)
        {
            for (var x = (int)(left * Width); x < (int)(right * Width); x++)
            {
                var (r, g, b) = Pixel(x, y);
                if (test(r, g, b))
                {
                    shades.Add((r + g + b) / 12);
                }
            }
        }

        return shades.Count;
    }
}
