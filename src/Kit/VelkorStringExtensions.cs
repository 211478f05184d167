using System.Globalization;
using Marchline.Engine.Rendering;

namespace Velkor;

/// <summary>Text helpers of the kit.</summary>
public static partial class VelkorStringExtensions
{
    /// <summary>
    /// Wraps <paramref name="text"/> in a rich-text colour tag: "&lt;color=#RRGGBB&gt;text&lt;/color&gt;".
    /// Each channel is clamped to 0..1, scaled to 0..255 and rounded half to even; alpha is ignored.
    /// </summary>
    public static string AddColor(this string text, Color color) =>
        $"<color=#{Channel(color.R)}{Channel(color.G)}{Channel(color.B)}>{text}</color>";

    private static string Channel(float value)
    {
        // NaN would make the rounding undefined; it reads as no light.
        var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        // Scaled in single precision, so a channel written as n.5 / 255 lands exactly on the half.
        var level = (int)MathF.Round(clamped * 255f, MidpointRounding.ToEven);
        return level.ToString("X2", CultureInfo.InvariantCulture);
    }
}
