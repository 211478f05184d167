/// <summary>
/// The fingerprint of a level as it plays: its own file and the tuning records it reads. Any
/// change to either can change a match, so a replay pins them.
/// </summary>
public static class LevelFingerprints
{
    public static string Of(PlayContent content, int level)
    {
        var hasher = default(StateHasher);
        var description = content.Content.Levels[level];
        hasher.Add(System.Text.Encoding.UTF8.GetBytes(description.Name));
        // The description names its file from the content folder, not from where the process runs.
        AddFile(ref hasher, Path.Combine(content.Folder, description.File));
        var records = Path.Combine(content.Folder, "records");
        if (Directory.Exists(records))
        {
            foreach (var file in Directory.GetFiles(records, "*.json").Order(StringComparer.Ordinal))
            {
                AddFile(ref hasher, file);
            }
        }

        return hasher.Hex;
    }

    private static void AddFile(ref StateHasher hasher, string file)
    {
        try
        {
            hasher.Add(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A file gone since loading counts as changed: its absence is hashed, not its bytes.
            hasher.Add(-1);
        }
    }
}
