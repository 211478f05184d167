/*
 * Checks the engine's dealings with the world outside it: decoding image bytes, reading files and
 * copying text to the system clipboard. Inputs are made on the spot, from an encoded PNG to a
 * shell script that plays the copy tool, and SystemClipboard is pointed at a temporary folder to
 * look for its tool there. Failures must come back as null or false along with a log line.
 */
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;
using Marchline.Engine.Tests.Support;
using Marchline.Tests.Shared;
using Xunit;

namespace Marchline.Engine.Tests.Platform;

public sealed class PlatformTests
{
    [Fact]
    public void Image_bytes_decode_to_rgba_rows_from_the_top()
    {
        var png = PngFile.Encode(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, 255));

        var image = ImageDecoder.Decode(png, "test.png");

        Assert.NotNull(image);
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(3 * 2 * 4, image.Pixels.Length);
        // Row 1, column 2, with 3 pixels a row and 4 bytes a pixel, starts at byte 20; its colour
        // is 2 * 100, 1 * 200, 7, 255.
        var bottomRight = ((1 * 3) + 2) * 4;
        Assert.Equal(new byte[] { 200, 200, 7, 255 }, image.Pixels[bottomRight..(bottomRight + 4)]);
    }

    [Fact]
    public void Bytes_that_are_no_image_and_a_missing_file_give_null_and_an_error_line_naming_them()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("missing.png");
        fx.ExpectError("Cannot decode 'garbage.png'");
        using var folder = new TempFolder();

        Assert.Null(ImageDecoder.Decode([1, 2, 3, 4], "garbage.png"));
        Assert.Null(FileBytes.Read(folder.File("missing.png")));

        // Assert.Collection demands exactly two entries in the order of the calls above, so an
        // extra error line fails the test too.
        Assert.Collection(
            fx.Errors,
            e => Assert.Contains("garbage.png", e, StringComparison.Ordinal),
            e => Assert.Contains("missing.png", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Copying_hands_the_text_to_the_copy_tool_with_its_arguments_and_keeps_it_in_process()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var folder = new TempFolder();
        var tool = folder.File("xclip");
        // The script saves its arguments and its standard input to separate files, so each can be
        // checked by itself.
        File.WriteAllText(tool, $"#!/bin/sh\necho \"$@\" > '{folder.File("args")}'\ncat > '{folder.File("text")}'\n");
        File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var clipboard = new SystemClipboard(folder.Path);

        // The quotes, semicolon and $HOME must arrive unchanged, which they would not if a shell
        // interpreted the text.
        var taken = clipboard.SetText("level 3; rm -rf \"$HOME\"");

        Assert.True(taken);
        Assert.Equal("-selection clipboard", File.ReadAllText(folder.File("args")).Trim());
        Assert.Equal("level 3; rm -rf \"$HOME\"", File.ReadAllText(folder.File("text")));
        Assert.Equal("level 3; rm -rf \"$HOME\"", clipboard.Text);
    }

    [Fact]
    public void Without_any_copy_tool_the_text_stays_in_process_and_one_warning_is_logged()
    {
        using var fx = new EngineFixture();
        using var folder = new TempFolder();
        var clipboard = new SystemClipboard(folder.Path);

        Assert.False(clipboard.SetText("one"));
        // The second failure must update the text but add no second warning.
        Assert.False(clipboard.SetText("two"));

        Assert.Equal("two", clipboard.Text);
        Assert.Single(fx.LogRecorder.Lines(LogLevel.Warning), w => w.Contains("clipboard", StringComparison.OrdinalIgnoreCase));
    }
}
