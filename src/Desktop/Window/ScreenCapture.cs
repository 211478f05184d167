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
    /// <summary>Writes the frame to <paramref name="path"/> (folders created); false and an error line on failure.</summary>
    public static bool Save(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Tried here, so a place that cannot be written gets one line with the reason
            // rather than the window library's lines without one.
            using (File.Open(path, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write a screenshot to \"{path}\": {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var written = Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
        if (!written)
        {
            Log.Error($"Cannot write a screenshot to \"{path}\".");
        }

        return written;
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
