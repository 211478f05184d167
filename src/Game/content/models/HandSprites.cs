using System.Numerics;
using Marchline.Engine.Rendering;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>The tutorial's hand cursor, drawn in code: an open hand with a pointing finger, and the same hand pressing with a ripple under its fingertip.</summary>
public static class HandSprites
{
    public const int Size = 96;

    private static readonly Color Glove = new(1f, 1f, 1f);
    private static readonly Color Outline = new(0.12f, 0.14f, 0.2f);
    private static readonly Color Ripple = new(1f, 0.85f, 0.3f, 0.9f);

    /// <summary>The fingertip's place in the picture, as a fraction from the top left: the point that sits on the pointer.</summary>
    public static readonly Vector2 Tip = new(0.36f, 0.06f);

    public static Sprite Open() => Sprite.Whole(Draw(pressed: false), "HandUp");

    public static Sprite Pressed() => Sprite.Whole(Draw(pressed: true), "HandDown");

    private static Texture2D Draw(bool pressed)
    {
        var texture = new Texture2D(Size, Size) { Name = pressed ? "HandDown" : "HandUp" };
        var drop = pressed ? 6f : 0f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Hand(p - new Vector2(0, drop));
                var color = new Color(0, 0, 0, 0);
                if (pressed)
                {
                    var ring = MathF.Abs(Vector2.Distance(p, Tip * Size) - 12f);
                    if (ring < 2.5f)
                    {
                        color = Ripple;
                    }
                }

                if (d < 0)
                {
                    color = d > -3f ? Outline : Glove;
                }

                texture.SetPixel(x, y, color);
            }
        }

        return texture;
    }

    /// <summary>Signed distance to the hand shape in pixels (negative inside): a pointing finger, three folded ones, a thumb and the palm.</summary>
    private static float Hand(Vector2 p)
    {
        var finger = Capsule(p, new Vector2(35, 10), new Vector2(35, 50), 8);
        var palm = RoundedBox(p, new Vector2(50, 66), new Vector2(22, 22), 10);
        var folded = MathF.Min(Capsule(p, new Vector2(51, 42), new Vector2(51, 54), 7.5f), MathF.Min(Capsule(p, new Vector2(64, 45), new Vector2(64, 56), 7), Capsule(p, new Vector2(76, 50), new Vector2(76, 60), 6.5f)));
        var thumb = Capsule(p, new Vector2(24, 60), new Vector2(31, 74), 7);
        return MathF.Min(MathF.Min(finger, palm), MathF.Min(folded, thumb));
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - r;
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
