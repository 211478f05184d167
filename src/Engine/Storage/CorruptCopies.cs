using System.Globalization;

namespace Marchline.Engine.Storage;

/// <summary>
/// The numbered copies of damaged preferences files beside the store:
/// <c>preferences.json.1.corrupt</c>, <c>.2.corrupt</c>, ... The highest number is the newest;
/// only the newest <see cref="Kept"/> stay, so a file that keeps breaking cannot fill the disk.
/// </summary>
internal static class CorruptCopies
{
    public const int Kept = 5;

    /// <summary>The path for the next copy of <paramref name="filePath"/>.</summary>
    public static string NextPath(string filePath)
    {
        var newest = Numbers(filePath).DefaultIfEmpty(0).Max();
        return PathOf(filePath, newest + 1);
    }

    /// <summary>Every copy of <paramref name="filePath"/>, oldest first.</summary>
    public static IReadOnlyList<string> All(string filePath) => [.. Numbers(filePath).Order().Select(n => PathOf(filePath, n))];

    /// <summary>Deletes all but the newest <see cref="Kept"/> copies; a copy that cannot be deleted stays.</summary>
    public static void Prune(string filePath)
    {
        var all = All(filePath);
        foreach (var old in all.Take(Math.Max(0, all.Count - Kept)))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept: a spare copy does no harm.
            }
        }
    }

    private static string PathOf(string filePath, int number) => $"{filePath}.{number.ToString(CultureInfo.InvariantCulture)}.corrupt";

    private static IEnumerable<int> Numbers(string filePath)
    {
        var folder = Path.GetDirectoryName(filePath)!;
        var prefix = Path.GetFileName(filePath) + ".";
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return Directory.EnumerateFiles(folder, prefix + "*.corrupt")
            .Select(p => Path.GetFileName(p)[prefix.Length..^".corrupt".Length])
            .Select(n => int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 0)
            .Where(n => n > 0)
            .ToList();
    }
}
