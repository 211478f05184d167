using System.Numerics;

namespace Marchline.Desktop.Editor;

/// <summary>
/// The editor's view of the arena from above: world x to the right, world z up the screen (the
/// enemy's side at the top, as the game shows it), a centre and a scale in pixels per unit. Pans
/// and zooms keep the point under the pointer where it is.
/// </summary>
internal sealed class EditorCamera
{
    public const float MinimumScale = 6;
    public const float MaximumScale = 240;

    public Vector2 Centre { get; set; }

    public float Scale { get; set; } = 40;

    /// <summary>The screen area the arena is drawn in.</summary>
    public Vector4 View { get; set; }

    private Vector2 ViewCentre => new(View.X + (View.Z / 2), View.Y + (View.W / 2));

    public Vector2 ToScreen(float x, float z) => ViewCentre + new Vector2((x - Centre.X) * Scale, -(z - Centre.Y) * Scale);

    public Vector2 ToScreen(Vector3 world) => ToScreen(world.X, world.Z);

    /// <summary>The ground point (x, z) under a screen point.</summary>
    public Vector2 ToWorld(Vector2 screen)
    {
        var d = screen - ViewCentre;
        return new Vector2(Centre.X + (d.X / Scale), Centre.Y - (d.Y / Scale));
    }

    public bool Contains(Vector2 screen) => screen.X >= View.X && screen.Y >= View.Y && screen.X < View.X + View.Z && screen.Y < View.Y + View.W;

    public void Pan(Vector2 screenDelta) => Centre += new Vector2(-screenDelta.X / Scale, screenDelta.Y / Scale);

    public void ZoomAt(Vector2 screen, float factor)
    {
        var before = ToWorld(screen);
        Scale = Math.Clamp(Scale * factor, MinimumScale, MaximumScale);
        var after = ToWorld(screen);
        Centre += before - after;
    }

    /// <summary>Shows the whole floor, with a margin for the scenery around it.</summary>
    public void Fit(Vector3 floorCentre, Vector2 floorSize)
    {
        Centre = new Vector2(floorCentre.X, floorCentre.Z);
        Scale = Math.Clamp(MathF.Min(View.Z / (floorSize.X + 4), View.W / (floorSize.Y + 4)), MinimumScale, MaximumScale);
    }
}
