/// <summary>Where the content folder is: the one named on the command line, or the one copied next to the binaries.</summary>
public static class ContentFolders
{
    public const string DefaultName = "content";

    /// <summary>The folder shipped next to the binaries.</summary>
    public static string Default => Path.Combine(AppContext.BaseDirectory, DefaultName);

    /// <summary><paramref name="option"/> made absolute, or <see cref="Default"/> when none was given.</summary>
    public static string Resolve(string? option) => string.IsNullOrWhiteSpace(option) ? Default : Path.GetFullPath(option);
}
