using System.Numerics;
using Marchline.Engine.Platform;
using Marchline.Engine.Rendering;
using Marchline.Engine.UI;

namespace Velkor;

public static partial class VelkorExtensions
{
    /// <summary>
    /// Loads the image file at <paramref name="file"/> (PNG, JPEG and the other formats the decoder
    /// reads) as a sprite over the whole texture, pivot at the centre, named after the file without
    /// its extension. Null, with an error line naming the file, when it cannot be read or decoded.
    /// </summary>
    public static Sprite? GetSprite(this string file)
    {
        var bytes = FileBytes.Read(file);
        if (bytes is null)
        {
            return null;
        }

        var name = Path.GetFileNameWithoutExtension(file);
        var texture = new Texture2D(1, 1) { Name = name };
        if (!texture.LoadImage(bytes))
        {
            Marchline.Engine.Diagnostics.Log.Error($"Cannot decode '{file}' as an image.");
            return null;
        }

        return Sprite.Whole(texture, name);
    }

    /// <summary>
    /// The world point under a screen-overlay element: the element's world x and y (screen pixels on
    /// such a canvas) cast through the kit's cached main camera onto the plane of the element's rectangle;
    /// (0, 0, 0) when the ray misses that plane or there is no camera.
    /// </summary>
    public static Vector3 GetWorldPositionOfCanvasElement(this UiRect element)
    {
        var camera = CommonVelkor.Camera;
        if (camera is null)
        {
            return Vector3.Zero;
        }

        var screen = element.Runtime.Get<UiSystem>().ScreenSize;
        var position = element.Node.Position;
        var ray = camera.ScreenPointToRay(new Vector2(position.X, position.Y), screen.X, screen.Y);

        // The rectangle's plane: through the element's node, facing along the node's forward axis.
        var normal = element.Node.Forward;
        var facing = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(facing) < 1e-6f)
        {
            return Vector3.Zero;
        }

        var distance = Vector3.Dot(position - ray.Origin, normal) / facing;
        return distance < 0 ? Vector3.Zero : ray.GetPoint(distance);
    }
}
