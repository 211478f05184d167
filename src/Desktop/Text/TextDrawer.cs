using System.Numerics;
using Marchline.Desktop.Native;
using Raylib_cs;
using EngineColor = Marchline.Engine.Rendering.Color;

namespace Marchline.Desktop.Text;

/// <summary>Draws plain and rich text with one font. Main thread, inside a drawing pass.</summary>
internal sealed class TextDrawer(FontSet fonts)
{
    private readonly List<TextRun> runs = [];

    // The UTF-8 copy of text drawn from characters rather than a string, kept between calls.
    private byte[] utf8 = new byte[256];
    private readonly List<Marchline.Engine.Rendering.RichTextRun> scratch = [];

    public Font Font => fonts.Font;

    public float Spacing(float size) => fonts.IsFallback ? size / 10f : 0f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(fonts.Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(fonts.Font, text, position, size, Spacing(size), color);

    /// <summary>Draws characters formatted into a buffer, so figures that change every frame need no new string.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        var length = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        fixed (byte* bytes = utf8)
        {
            Raylib.DrawTextEx(fonts.Font, (sbyte*)bytes, position, size, Spacing(size), color);
        }
    }

    /// <summary>Draws <paramref name="text"/> with its colour tags shown in colour; returns the drawn width.</summary>
    public float DrawRich(string text, Vector2 position, float size, EngineColor baseColor, float alpha = 1f)
    {
        runs.Clear();
        TextRun.Parse(text, baseColor, runs, scratch);
        return DrawRuns(runs, position, size, alpha);
    }

    /// <summary>Draws parsed runs one after another on one line; returns the drawn width.</summary>
    public float DrawRuns(IReadOnlyList<TextRun> textRuns, Vector2 position, float size, float alpha = 1f)
    {
        var x = position.X;

        // Indexed: an enumerator of the read-only list would be allocated on every call.
        for (var i = 0; i < textRuns.Count; i++)
        {
            var run = textRuns[i];
            var color = ColorConversion.ToRaylib(run.Color with { A = run.Color.A * alpha });
            Raylib.DrawTextEx(fonts.Font, run.Text, new Vector2(x, position.Y), size, Spacing(size), color);
            x += Raylib.MeasureTextEx(fonts.Font, run.Text, size, Spacing(size)).X + Spacing(size);
        }

        return x - position.X;
    }

}
