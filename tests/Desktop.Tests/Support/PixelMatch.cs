using EngineColor = Marchline.Engine.Rendering.Color;

namespace Marchline.Desktop.Tests.Support;

/// <summary>Pixel predicates for reading screenshots.</summary>
public static class PixelMatch
{
    /// <summary>Same hue as <paramref name="target"/> whatever the lighting did to its brightness.</summary>
    public static Func<byte, byte, byte, bool> Hue(EngineColor target, double tolerance = 0.07) => (r, g, b) =>
    {
        double sum = r + g + b;
        if (sum < 45)
        {
            return false;
        }

        var targetSum = target.R + target.G + target.B;
        return Math.Abs((r / sum) - (target.R / targetSum)) < tolerance
            && Math.Abs((g / sum) - (target.G / targetSum)) < tolerance
            && Math.Abs((b / sum) - (target.B / targetSum)) < tolerance;
    };
}
