using System.Diagnostics;
using Marchline.Engine.Diagnostics;
using Raylib_cs;

namespace Marchline.Desktop.Text;

/// <summary>
/// The UI font: a TrueType font found on the machine through fontconfig, loaded with the
/// Latin-1 code points and a few symbols, or the window library's built-in font when
/// none loads. Main thread; load after the window opens.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this pixel size and scaled for other sizes.</summary>
    public const int BaseSize = 32;

    private FontSet(Font font, bool isFallback, string source)
    {
        Font = font;
        IsFallback = isFallback;
        Source = source;
    }

    public Font Font { get; }

    /// <summary>True when the built-in bitmap font is used.</summary>
    public bool IsFallback { get; }

    /// <summary>The file the font came from, or a note on why the fallback is used.</summary>
    public string Source { get; }

    public static FontSet Load() => Load(FindFontFile());

    /// <summary>The font in <paramref name="path"/> (a <see cref="FindFontFile"/> result), or the built-in one when it is null or fails.</summary>
    public static FontSet Load(string? path)
    {
        var fallback = Raylib.GetFontDefault();
        if (path is null)
        {
            Log.Warning("No TrueType font was found with fc-match; text uses the built-in font.");
            return new FontSet(fallback, true, "built-in (fc-match found nothing)");
        }

        var codepoints = CodePoints();
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);

        // A failed load hands back the built-in font silently; its texture tells them apart.
        if (font.Texture.Id == fallback.Texture.Id || font.Texture.Id == 0)
        {
            Log.Warning($"The font \"{path}\" did not load; text uses the built-in font.");
            return new FontSet(fallback, true, $"built-in ({path} did not load)");
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontSet(font, false, path);
    }

    public void Dispose()
    {
        if (!IsFallback)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>The font file fontconfig picks for a plain sans face, or null. Any thread: it only runs fc-match.</summary>
    internal static string? FindFontFile()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["--format=%{file}", "sans:style=Regular"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000) || process.ExitCode != 0)
            {
                return null;
            }

            var usable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // fontconfig is not installed.
            return null;
        }
    }

    private static int[] CodePoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        // Dashes, quotes, bullet, ellipsis, arrows and check marks that UI texts use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2713, 0x2715, 0x25B2, 0x25BC]);
        return [.. list];
    }
}
