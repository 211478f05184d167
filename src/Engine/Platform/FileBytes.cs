using Marchline.Engine.Diagnostics;

namespace Marchline.Engine.Platform;

/// <summary>Reads whole files for content code, reporting a failure as an error line instead of throwing.</summary>
public static class FileBytes
{
    /// <summary>All bytes of the file at <paramref name="path"/>, or null (with an error line naming the file) when it cannot be read.</summary>
    public static byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot read '{path}': {e.Message}");
            return null;
        }
    }
}
