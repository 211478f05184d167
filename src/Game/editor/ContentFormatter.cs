/// <summary>
/// Puts every content file of a folder (the catalogue, the levels, the records, any other ".json"
/// at its top) in <see cref="ContentLayout"/>. A file that holds comments is left as it is (the
/// layout cannot keep them), and so is one that is no JSON: both are named.
/// </summary>
public sealed class ContentFormatter(string folder)
{
    /// <summary>What one file needs: nothing, a rewrite, or a word on why it is left alone.</summary>
    public sealed record Finding(string File, bool Changes, string? Problem);

    /// <summary>Each content file, relative to the folder, in name order.</summary>
    public IReadOnlyList<string> Files()
    {
        var files = new List<string>();
        Add(files, folder, string.Empty);
        Add(files, Path.Combine(folder, ContentLoader.LevelsFolder), ContentLoader.LevelsFolder + "/");
        Add(files, Path.Combine(folder, ContentLoader.RecordsFolder), ContentLoader.RecordsFolder + "/");
        return files;
    }

    /// <summary>Looks at every file; with <paramref name="write"/> rewrites those that change.</summary>
    public IReadOnlyList<Finding> Run(bool write, Func<string, Stream>? openTemporary = null)
    {
        var findings = new List<Finding>();
        foreach (var file in Files())
        {
            var path = Path.Combine(folder, file);
            string text;
            try
            {
                text = ContentFileReader.Read(path);
            }
            catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
            {
                findings.Add(new Finding(file, false, e.Message));
                continue;
            }

            if (ContentText.HasComments(text))
            {
                findings.Add(new Finding(file, false, "holds comments, which the layout cannot keep; it is left as it is"));
                continue;
            }

            string formatted;
            try
            {
                formatted = ContentLayout.Write(ContentText.Parse(text), FieldOrder.KindOf(file));
            }
            catch (ContentException e)
            {
                findings.Add(new Finding(file, false, e.Field is null ? e.Message : $"{e.Field}: {e.Message}"));
                continue;
            }

            // Compared as bytes: a byte order mark or a carriage return is a change too.
            var changes = !File.ReadAllBytes(path).AsSpan().SequenceEqual(ContentWriter.Bytes(formatted));
            if (changes && write)
            {
                try
                {
                    ContentWriter.Write(path, formatted, openTemporary);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    findings.Add(new Finding(file, true, $"cannot be written: {e.Message}"));
                    continue;
                }
            }

            findings.Add(new Finding(file, changes, null));
        }

        return findings;
    }

    private static void Add(List<string> files, string dir, string prefix)
    {
        if (Directory.Exists(dir))
        {
            files.AddRange(Directory.GetFiles(dir, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).Select(n => prefix + n));
        }
    }
}
