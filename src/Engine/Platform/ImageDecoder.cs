using Marchline.Engine.Diagnostics;
using StbImageSharp;

namespace Marchline.Engine.Platform;

/// <summary>Decodes PNG, JPEG, BMP, TGA and GIF (first frame) bytes into RGBA pixels.</summary>
public static class ImageDecoder
{
    /// <summary>The decoded image, or null with an error line naming <paramref name="source"/> when the bytes are not an image it reads.</summary>
    public static DecodedImage? Decode(byte[] bytes, string source = "image")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new DecodedImage(image.Width, image.Height, image.Data);
        }
        catch (Exception e)
        {
            // The decoder reports bad data with plain exceptions of several kinds; any of them means "not an image".
            Log.Error($"Cannot decode '{source}' as an image: {e.Message}");
            return null;
        }
    }
}
