/*
 * Checks the icon twice: drawn in memory at several sizes and sampled pixel by pixel, then written
 * as a PNG by the executable without a display and decoded again. The samples are placed in
 * proportion to the size, so the same checks hold at 16 and at 256 pixels.
 */
using Marchline.Desktop.Tests.Support;
using Marchline.Desktop.Window;
using Raylib_cs;
using StbImageSharp;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>The icon the game draws for its window and its Linux desktop entry.</summary>
public sealed class WindowIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_tower_on_a_disc_of_the_size_asked(int size)
    {
        // The image holds native memory that the garbage collector does not free, hence the
        // UnloadImage in the finally block.
        var image = WindowIcon.Draw(size);
        try
        {
            Assert.Equal(size, image.Width);
            Assert.Equal(size, image.Height);

            // Transparent in the corners, outside the disc; the disc fills about π·0.48² of the square.
            foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            {
                Assert.Equal(0, Raylib.GetImageColor(image, x, y).A);
            }

            var opaque = 0;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    opaque += Raylib.GetImageColor(image, x, y).A > 128 ? 1 : 0;
                }
            }

            // π·0.48² is about 0.72, or some 185 of 256 pixels at size 16. The range leaves room
            // for edge pixels, while a filled square would give 1.
            Assert.InRange(opaque / (double)(size * size), 0.6, 0.8);

            // The tower's grey body stands in the middle; the disc is blue beside it.
            var body = Raylib.GetImageColor(image, size / 2, size * 58 / 100);
            Assert.True(body.A == 255 && Math.Abs(body.R - body.B) < 40 && body.R > 100, $"the middle is stone grey, not {body}");
            // This point lies 0.375 of the size left of the centre, inside the disc's radius of
            // 0.48.
            var disc = Raylib.GetImageColor(image, size / 8, size / 2);
            Assert.True(disc.A == 255 && disc.B > disc.R + 80, $"beside the tower the disc is blue, not {disc}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Write_icon_saves_the_png_the_package_ships()
    {
        var folder = Path.Combine(Path.GetTempPath(), "marchline-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither folder exists yet, so the run has to create both levels before it can save.
            var file = Path.Combine(folder, "share", "marchline.png");
            var result = MarchlineProcess.Run(new MarchlineProcess.Settings { Environment = new Dictionary<string, string?> { ["DISPLAY"] = null } }, "--write-icon", file);

            Assert.Equal(0, result.ExitCode);
            Assert.Empty(result.ErrorLines);
            Assert.Empty(result.WarningLines);
            // Forcing four channels puts alpha at offset 3 of each pixel. The centre's index is (y
            // · width + x) · 4 + 3; in a 4 by 4 picture that is (2 · 4 + 2) · 4 + 3 = 43.
            var png = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(WindowIcon.FileSize, png.Width);
            Assert.Equal(WindowIcon.FileSize, png.Height);
            Assert.Equal(0, png.Data[3]);
            Assert.Equal(255, png.Data[(((png.Height / 2) * png.Width) + (png.Width / 2)) * 4 + 3]);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
