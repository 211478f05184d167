using System.Numerics;
using Marchline.Engine.Rendering;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// The screens' pictures drawn in code: a five-pointed star (white, tinted by the image's colour,
/// with a dark rim) and a padlock for a locked level. Each is drawn once per call; keep the sprite.
/// </summary>
public static class StarSprites
{
    public const int Size = 96;

    private static readonly Color Rim = new(0.1f, 0.09f, 0.07f, 0.9f);
    private static readonly Color Shine = new(1f, 1f, 1f);
    private static readonly Color Body = new(0.86f, 0.86f, 0.86f);

    public static Sprite Star() => Sprite.Whole(Draw("Star", StarDistance, shaded: true), "Star");

    public static Sprite Padlock() => Sprite.Whole(Draw("Padlock", PadlockDistance, shaded: false), "Padlock");

    private static Texture2D Draw(string name, Func<Vector2, float> distance, bool shaded)
    {
        var texture = new Texture2D(Size, Size) { Name = name };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = distance(p);

                // A soft edge of one pixel keeps the shape smooth when scaled.
                var cover = Math.Clamp(0.5f - d, 0, 1);
                var color = d > -4f ? Rim : shaded && p.Y < Size * 0.48f ? Shine : Body;
                texture.SetPixel(x, y, color.WithAlpha(color.A * cover));
            }
        }

        return texture;
    }

    /// <summary>Signed distance in pixels to a five-pointed star filling the picture (negative inside).</summary>
    private static float StarDistance(Vector2 pixel)
    {
        var centre = new Vector2(Size / 2f, Size * 0.53f);
        var outer = Size * 0.47f;
        var inner = outer * 0.48f;
        var p = pixel - centre;

        // Fold the plane into one tenth of the star, pointing up, and measure to its edge.
        var angle = MathF.Atan2(p.X, -p.Y);
        var sector = MathF.PI / 5;
        var a = MathF.Abs(((angle % (2 * sector)) + (2 * sector)) % (2 * sector) - sector);
        var r = p.Length();
        var q = new Vector2(r * MathF.Sin(a), r * MathF.Cos(a));
        var tip = new Vector2(0, outer);
        var valley = new Vector2(inner * MathF.Sin(sector), inner * MathF.Cos(sector));
        var edge = valley - tip;
        var h = Math.Clamp(Vector2.Dot(q - tip, edge) / edge.LengthSquared(), 0, 1);
        var distance = Vector2.Distance(q, tip + (edge * h));
        var inside = ((edge.X * (q.Y - tip.Y)) - (edge.Y * (q.X - tip.X))) < 0;
        return inside ? -distance : distance;
    }

    /// <summary>Signed distance in pixels to a padlock: a rounded body and a shackle above it.</summary>
    private static float PadlockDistance(Vector2 p)
    {
        var body = RoundedBox(p - new Vector2(48, 62), new Vector2(30, 24), 6);
        var ring = MathF.Abs(Vector2.Distance(p, new Vector2(48, 38)) - 17) - 6;
        var shackle = p.Y < 50 ? ring : float.MaxValue;
        return MathF.Min(body, shackle);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }
}
