using System.Numerics;
using Marchline.Desktop.Native;
using Marchline.Engine.Diagnostics;
using Raylib_cs;
using EngineColor = Marchline.Engine.Rendering.Color;

namespace Marchline.Desktop.Window;

/// <summary>
/// The game's icon, drawn in code: the player's stone tower, in the same low-poly facets and
/// colours as the arena's, with its roof and pennant, on a disc of the player's blue. It is drawn
/// on the CPU into an image (no window needed), four times larger than asked and scaled down, so
/// that the edges come out smooth. The window shows it in its title bar and task bar; the Linux
/// archive carries it as a PNG beside the desktop entry.
/// </summary>
internal static class WindowIcon
{
    /// <summary>Size of the PNG the package ships.</summary>
    public const int FileSize = 256;

    /// <summary>The sizes handed to the window; the window system picks the one it shows.</summary>
    public static readonly IReadOnlyList<int> WindowSizes = [16, 32, 48, 64, 128];

    private const int Supersampling = 4;

    private static readonly EngineColor Rim = TeamPalette.PlayerDark;
    private static readonly EngineColor Disc = TeamPalette.PlayerMain;
    private static readonly EngineColor Pennant = TeamPalette.PlayerLight;
    private static readonly EngineColor RoofLit = TeamPalette.EnemyMain;
    private static readonly EngineColor RoofShade = new(0.78f, 0.38f, 0.08f);
    private static readonly EngineColor Door = TowerModelBuilder.Opening;

    // Four faces of the octagonal body seen from the front, lit from the left.
    private static readonly IReadOnlyList<EngineColor> Faces =
    [
        new(0.84f, 0.82f, 0.78f),
        TowerModelBuilder.Stone,
        new(0.58f, 0.56f, 0.53f),
        TowerModelBuilder.DarkStone,
    ];

    /// <summary>The icon, <paramref name="size"/> pixels square, transparent around the disc; the caller unloads it.</summary>
    public static Image Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var big = size * Supersampling;
        var image = Raylib.GenImageColor(big, big, new Raylib_cs.Color(0, 0, 0, 0));
        var canvas = new Canvas(big);

        canvas.Circle(ref image, new Vector2(0.5f, 0.5f), 0.48f, Rim);
        canvas.Circle(ref image, new Vector2(0.5f, 0.5f), 0.435f, Disc);

        // Body: the octagon's four front faces, each as wide as it shows (the sines of its edges).
        const float centre = 0.5f;
        const float halfWidth = 0.16f;
        const float wallTop = 0.41f;
        const float wallBottom = 0.8f;
        float[] edges = [-1f, -MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f), 1f];
        for (var face = 0; face < Faces.Count; face++)
        {
            canvas.Rectangle(ref image, centre + (edges[face] * halfWidth), wallTop, centre + (edges[face + 1] * halfWidth), wallBottom, Faces[face]);
        }

        // Plinth and the battlements' band, a little wider than the wall, with a merlon at each side.
        canvas.Rectangle(ref image, 0.31f, 0.78f, 0.69f, 0.83f, TowerModelBuilder.DarkStone);
        canvas.Rectangle(ref image, 0.325f, 0.37f, 0.675f, 0.42f, Faces[1]);
        canvas.Rectangle(ref image, 0.325f, 0.32f, 0.375f, 0.37f, Faces[0]);
        canvas.Rectangle(ref image, 0.625f, 0.32f, 0.675f, 0.37f, Faces[3]);

        // Door: an arch.
        canvas.Rectangle(ref image, 0.455f, 0.67f, 0.545f, 0.8f, Door);
        canvas.Circle(ref image, new Vector2(0.5f, 0.67f), 0.045f, Door);

        // Roof: a cone in two halves, lit and shaded, narrower than the battlements.
        var apex = new Vector2(0.5f, 0.13f);
        canvas.Triangle(ref image, apex, new Vector2(0.36f, 0.39f), new Vector2(0.5f, 0.39f), RoofLit);
        canvas.Triangle(ref image, apex, new Vector2(0.5f, 0.39f), new Vector2(0.64f, 0.39f), RoofShade);

        // Pennant on its pole.
        canvas.Rectangle(ref image, 0.493f, 0.05f, 0.507f, 0.14f, TowerModelBuilder.DarkStone);
        canvas.Triangle(ref image, new Vector2(0.507f, 0.05f), new Vector2(0.507f, 0.115f), new Vector2(0.63f, 0.0825f), Pennant);

        Raylib.ImageResize(ref image, size, size);
        return image;
    }

    /// <summary>Gives the open window its icon. Main thread, after the window opened.</summary>
    public static void Apply() => Apply(DrawForWindow());

    /// <summary>The icon at each of <see cref="WindowSizes"/>, for <see cref="Apply(Image[])"/>. Any thread: it needs no window.</summary>
    public static Image[] DrawForWindow()
    {
        var images = new Image[WindowSizes.Count];
        for (var i = 0; i < images.Length; i++)
        {
            images[i] = Draw(WindowSizes[i]);
        }

        return images;
    }

    /// <summary>Gives the open window <paramref name="images"/> as its icon, then unloads them. Main thread, after the window opened.</summary>
    public static unsafe void Apply(Image[] images)
    {
        fixed (Image* first = images)
        {
            Raylib.SetWindowIcons(first, images.Length);
        }

        Unload(images);
    }

    /// <summary>Unloads images that <see cref="DrawForWindow"/> made and that were not applied.</summary>
    public static void Unload(Image[] images)
    {
        foreach (var image in images)
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the icon as a PNG of <paramref name="size"/> pixels (folders created); false and an error line on failure.</summary>
    public static bool Write(string path, int size = FileSize)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write the icon to \"{path}\": {e.Message}");
            return false;
        }

        var image = Draw(size);
        var written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!written)
        {
            Log.Error($"Cannot write the icon to \"{path}\".");
        }

        return written;
    }

    /// <summary>Draws in units of the icon's side: (0, 0) is the top left corner, (1, 1) the bottom right.</summary>
    private readonly struct Canvas(int pixels)
    {
        public void Circle(ref Image image, Vector2 centre, float radius, EngineColor color) =>
            Raylib.ImageDrawCircle(ref image, Px(centre.X), Px(centre.Y), Px(radius), ColorConversion.ToRaylib(color));

        public void Rectangle(ref Image image, float left, float top, float right, float bottom, EngineColor color) =>
            Raylib.ImageDrawRectangle(ref image, Px(left), Px(top), Px(right) - Px(left), Px(bottom) - Px(top), ColorConversion.ToRaylib(color));

        public void Triangle(ref Image image, Vector2 a, Vector2 b, Vector2 c, EngineColor color)
        {
            // Counter-clockwise on the screen, whichever way the corners were given.
            var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
            if (cross > 0)
            {
                (b, c) = (c, b);
            }

            Raylib.ImageDrawTriangle(ref image, a * pixels, b * pixels, c * pixels, ColorConversion.ToRaylib(color));
        }

        private int Px(float units) => (int)MathF.Round(units * pixels);
    }
}
