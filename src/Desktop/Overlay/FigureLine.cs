using System.Globalization;

namespace Marchline.Desktop.Overlay;

/// <summary>
/// A line of text put together from pieces and figures in a kept buffer, for lines that change
/// every frame. It calls the numbers' own formatting into the buffer, which allocates nothing;
/// an interpolated string written into a span can still box a formatted value. What does not
/// fit is left off.
/// </summary>
internal sealed class FigureLine(int capacity = 512)
{
    private readonly char[] chars = new char[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Text => chars.AsSpan(0, Length);

    public FigureLine Clear()
    {
        Length = 0;
        return this;
    }

    public FigureLine Append(ReadOnlySpan<char> text)
    {
        var fits = Math.Min(text.Length, chars.Length - Length);
        text[..fits].CopyTo(chars.AsSpan(Length));
        Length += fits;
        return this;
    }

    /// <summary>Appends <paramref name="value"/> in <paramref name="format"/>, invariant culture.</summary>
    public FigureLine Append(double value, string format)
    {
        if (value.TryFormat(chars.AsSpan(Length), out var written, format, CultureInfo.InvariantCulture))
        {
            Length += written;
        }

        return this;
    }

    public FigureLine Append(int value)
    {
        if (value.TryFormat(chars.AsSpan(Length), out var written, default, CultureInfo.InvariantCulture))
        {
            Length += written;
        }

        return this;
    }

    public override string ToString() => new(Text);
}
