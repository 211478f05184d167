/*
 * These tests write a real file into a temporary folder of their own, call GetSprite on its path
 * and check the sprite or the failure it gives. The constructor creates the folder and Dispose
 * deletes it with its contents, so the tests leave nothing for one another to find.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Game.Tests.Support;
using Marchline.Tests.Shared;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class GetSpriteTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "marchline-sprite-" + Guid.NewGuid().ToString("N"));

    public GetSpriteTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void A_png_written_here_decodes_into_a_whole_texture_sprite_named_after_the_file()
    {
        using var fx = new GameFixture();
        var file = Path.Combine(folder, "tower.icon.png");
        // Red sits at (3, 1) alone, so a flip on either axis would move it and fail the GetPixel
        // check below.
        File.WriteAllBytes(file, PngFile.Encode(4, 2, (x, y) => x == 3 && y == 1 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)128)));

        var sprite = file.GetSprite();

        Assert.NotNull(sprite);
        // Just the last extension is dropped: "tower.icon.png" keeps its inner dot.
        Assert.Equal("tower.icon", sprite.Name);
        Assert.Equal(new PixelRect(0, 0, 4, 2), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(Sprite.DefaultPixelsPerUnit, sprite.PixelsPerUnit);
        Assert.Equal((4, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(Color.Red, sprite.Texture.GetPixel(3, 1));
        Assert.Equal(0, sprite.Texture.GetPixel(0, 0).R);
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData("missing.png", false)]
    [InlineData("notes.png", true)]
    public void A_missing_or_undecodable_file_gives_no_sprite_and_an_error_line_naming_it(string name, bool write)
    {
        using var fx = new GameFixture();
        // The error is announced before the call because the fixture is told which error text to
        // expect.
        fx.ExpectError(name);
        var file = Path.Combine(folder, name);
        if (write)
        {
            File.WriteAllText(file, "not an image");
        }

        Assert.Null(file.GetSprite());
        Assert.Contains(name, Assert.Single(fx.Errors), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
