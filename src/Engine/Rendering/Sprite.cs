using System.Numerics;

namespace Marchline.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: a rectangle of its pixels, a pivot (0..1 of the rectangle,
/// (0.5, 0.5) the centre) and a pixels-per-unit scale for drawing in the world.
/// </summary>
public sealed class Sprite
{
    /// <summary>Pixels per world unit when none is given.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    /// <exception cref="ArgumentException">The rectangle does not lie inside the texture or pixels per unit is not positive.</exception>
    public Sprite(Texture2D texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string name = "Sprite")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.X < 0 || rect.Y < 0 || rect.Width < 0 || rect.Height < 0 || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
        {
            throw new ArgumentException($"{rect} lies outside the {texture.Width}x{texture.Height} texture.", nameof(rect));
        }

        if (!(pixelsPerUnit > 0))
        {
            throw new ArgumentException("Pixels per unit must be positive.", nameof(pixelsPerUnit));
        }

        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    /// <summary>A sprite over the whole texture with its pivot at the centre.</summary>
    public static Sprite Whole(Texture2D texture, string name) =>
        new(texture, new PixelRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), DefaultPixelsPerUnit, name);

    public Texture2D Texture { get; }

    public PixelRect Rect { get; }

    /// <summary>Pivot as a fraction of the rectangle, from its top-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => $"Sprite({Name})";
}
