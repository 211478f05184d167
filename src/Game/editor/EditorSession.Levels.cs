using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>New levels, copies, the catalogue's order, and the folder a play-test reads.</summary>
public sealed partial class EditorSession
{
    /// <summary>Moves the open level <paramref name="by"/> places in the catalogue (−1 up, +1 down); false at an end or when the catalogue does not name it.</summary>
    public bool MoveInCatalogue(int by)
    {
        var at = CatalogueIndex;
        var to = at + by;
        if (at < 0 || to < 0 || to >= CatalogueLevels.Count)
        {
            return false;
        }

        ChangeCatalogue(by < 0 ? "move the level up" : "move the level down", levels =>
        {
            var item = levels[at];
            levels.RemoveAt(at);
            levels.Insert(to, item);
        });
        return true;
    }

    /// <summary>Takes the open level out of the catalogue (its file stays) or puts it back at the end.</summary>
    public void ToggleInCatalogue()
    {
        var name = Path.GetFileName(LevelFile);
        var at = CatalogueIndex;
        ChangeCatalogue(at < 0 ? "add the level to the catalogue" : "remove the level from the catalogue", levels =>
        {
            if (at < 0)
            {
                levels.Add(name);
            }
            else
            {
                levels.RemoveAt(at);
            }
        });
    }

    /// <summary>
    /// Writes <paramref name="level"/> to a new file in the levels folder, named after it, and puts it
    /// into the catalogue after the open level (both written at once); returns the session on it.
    /// The open level's own unsaved changes are not written: the caller asks about them first.
    /// </summary>
    public EditorSession CreateLevel(LevelDocument level, Func<string, Stream>? openTemporary = null)
    {
        var name = FreeFileName(LevelDocument.TextOf(level.Root["name"]) ?? "new level");
        var saved = LevelDocument.Parse(savedCatalogue.Length > 0 ? savedCatalogue : CatalogueText);
        var levels = saved.Root["levels"] as JsonArray ?? (JsonArray)(saved.Root["levels"] = new JsonArray());
        var after = levels.Select(n => LevelDocument.TextOf(n)).ToList().IndexOf(Path.GetFileName(LevelFile));
        levels.Insert(after < 0 ? levels.Count : after + 1, name);

        var file = $"{ContentLoader.LevelsFolder}/{name}";
        var session = new EditorSession(Folder, Records, file, level, saved.Root, saved: false);
        if (session.Save(openTemporary) is { } problem)
        {
            throw new IOException(problem);
        }

        return session;
    }

    /// <summary>The empty template, with the records of the open level (or the first there are).</summary>
    public LevelDocument NewFromTemplate() => LevelTemplate.Empty(
        "New Level",
        LevelDocument.TextOf(Level.Root["setting"]) ?? Records.LevelRecords.Keys.Order(StringComparer.Ordinal).FirstOrDefault() ?? "Level01",
        LevelDocument.TextOf(Level.Get("playerTower.record")) ?? "PlayerTower",
        LevelDocument.TextOf(Level.Get("enemyTower.record")) ?? "EnemyTower");

    /// <summary>A copy of the open level as it is now, named as a copy.</summary>
    public LevelDocument Copy()
    {
        var copy = Level.Clone();
        copy.Root["name"] = (LevelDocument.TextOf(copy.Root["name"]) ?? "Level") + " (copy)";
        return copy;
    }

    /// <summary>
    /// A content folder holding only the level as it is now (its catalogue the open one's with that
    /// level alone), the records and the other files beside them: what a play-test or a difficulty
    /// check loads, so the designer's files are neither read half-saved nor written.
    /// </summary>
    public string WriteTrialFolder(string into)
    {
        Directory.CreateDirectory(Path.Combine(into, ContentLoader.LevelsFolder));
        Directory.CreateDirectory(Path.Combine(into, ContentLoader.RecordsFolder));
        foreach (var records in Directory.GetFiles(Path.Combine(Folder, ContentLoader.RecordsFolder), "*.json"))
        {
            File.Copy(records, Path.Combine(into, ContentLoader.RecordsFolder, Path.GetFileName(records)), overwrite: true);
        }

        foreach (var top in Directory.GetFiles(Folder, "*.json").Where(f => Path.GetFileName(f) != CatalogueSettings.FileName))
        {
            File.Copy(top, Path.Combine(into, Path.GetFileName(top)), overwrite: true);
        }

        var catalogue = (JsonObject)Catalogue.DeepClone();
        catalogue["levels"] = new JsonArray(Path.GetFileName(LevelFile));
        File.WriteAllText(Path.Combine(into, CatalogueSettings.FileName), ContentLayout.Write(catalogue, ContentKind.Catalogue));
        File.WriteAllText(Path.Combine(into, LevelFile), Level.Text);
        return into;
    }

    private string FreeFileName(string levelName)
    {
        var slug = new string([.. levelName.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-')]).Trim('-');
        slug = string.Join('-', slug.Split('-', StringSplitOptions.RemoveEmptyEntries));
        var number = CatalogueLevels.Count + 1;
        string name;
        do
        {
            name = string.Create(CultureInfo.InvariantCulture, $"{number:00}-{(slug.Length == 0 ? "level" : slug)}.json");
            number++;
        }
        while (File.Exists(Path.Combine(Folder, ContentLoader.LevelsFolder, name)));
        return name;
    }
}
