namespace Marchline.Game.Tests.Content;

/// <summary>A copy of the shipped content folder in a temporary folder, for tests that break or edit files.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Path = Directory.CreateTempSubdirectory("marchline-content-").FullName;
        Copy(Shipped, Path);
    }

    /// <summary>The content folder copied next to the test binaries.</summary>
    public static string Shipped => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    public string Path { get; }

    public void Write(string relative, string text) => File.WriteAllText(System.IO.Path.Combine(Path, relative), text);

    public string Read(string relative) => File.ReadAllText(System.IO.Path.Combine(Path, relative));

    /// <summary>Replaces the first occurrence of <paramref name="from"/> in a file; fails when it is not there.</summary>
    public void Edit(string relative, string from, string to)
    {
        var text = Read(relative);
        var at = text.IndexOf(from, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new InvalidOperationException($"\"{from}\" is not in {relative}");
        }

        Write(relative, string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length)));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            Copy(dir, System.IO.Path.Combine(to, System.IO.Path.GetFileName(dir)));
        }
    }
}
