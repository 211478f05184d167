using EngineColor = Marchline.Engine.Rendering.Color;

namespace Marchline.Desktop.Native;

/// <summary>The engine's colours (0..1 floats) as the window library takes them (bytes), for every part that draws.</summary>
internal static class ColorConversion
{
    /// <summary>Each channel rounded to the nearest of 0..255; values outside 0..1 are clamped.</summary>
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
