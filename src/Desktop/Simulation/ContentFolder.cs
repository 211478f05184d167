namespace Marchline.Desktop.Simulation;

/// <summary>Where the headless commands read the levels and records from.</summary>
internal static class ContentFolder
{
    public static string Resolve(DirectoryInfo? asked) => asked?.FullName ?? Path.Combine(AppContext.BaseDirectory, "content");
}
