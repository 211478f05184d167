using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;
using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>
/// Saves what has been drawn this frame as a PNG. Call inside the drawing pass, before
/// EndDrawing, so the back buffer still holds the frame.
/// </summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Writes the frame to <paramref name="path"/> (folders created), whole or not at all; false and
    /// an error line on failure. The picture is encoded in memory and written here, since the window
    /// library counts a file it could only partly write (a full disk) as saved.
    /// </summary>
    public static bool Save(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write a screenshot to \"{path}\": {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var png = Capture();
        if (png is null)
        {
            Log.Error($"Cannot write a screenshot to \"{path}\": the frame could not be encoded as a PNG.");
            return false;
        }

        return Write(path, png);
    }

    /// <summary>Writes the encoded picture whole; false and an error line when it cannot be. <paramref name="openTemporary"/> is for tests.</summary>
    internal static bool Write(string path, byte[] png, Func<string, Stream>? openTemporary = null)
    {
        try
        {
            AtomicFile.Write(path, s => s.Write(png), openTemporary);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write a screenshot to \"{path}\": {e.Message}");
            return false;
        }
    }

    private static unsafe byte[]? Capture()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            var type = ".png\0"u8;
            byte* data;
            fixed (byte* name = type)
            {
                data = Raylib.ExportImageToMemory(image, (sbyte*)name, &size);
            }

            if (data is null || size <= 0)
            {
                return null;
            }

            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A fresh file name in the user's pictures folder, or the game's data folder when there is none.</summary>
    public static string NextUserPath()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        var folder = !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures)
            ? Path.Combine(pictures, "Marchline")
            : Path.Combine(UserFolders.Data, "screenshots");
        return Path.Combine(folder, $"marchline-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }
}
