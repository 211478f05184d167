/*
 * Builds a GameContent from a folder by loading the records files, the upgrades, the catalogue,
 * the levels and the ads file in turn. Records come first because the upgrades need the merged
 * items and the levels look up merged records by name; the catalogue must precede the levels
 * because it names them. The steps share one problems list, which is logged at the end and handed
 * out with the result. Each step catches its own file's failures and falls back to the previous
 * load, to defaults or to leaving the entry out, so a bad file does not stop the others.
 */
using Marchline.Engine.Diagnostics;
using Velkor;

/// <summary>
/// Loads a content folder: every records file under "records/", the catalogue, the level
/// files it names under "levels/" and the ads file. Each problem is one log line naming the file and the field;
/// a bad level is left out and the rest load. Given the previous load, a file that now fails
/// keeps its previous version, so a designer's half-finished edit never empties the game.
/// </summary>
public static class ContentLoader
{
    /// <summary>
    /// Also the start of each records file's key, such as "records/towers.json", by which a reload
    /// finds that file's previous records.
    /// </summary>
    public const string RecordsFolder = "records";
    /// <summary>
    /// Also the start of LevelDescription.File as compared on a reload; if the two stop agreeing, a
    /// failing level no longer finds its previous version.
    /// </summary>
    public const string LevelsFolder = "levels";

    public static GameContent Load(string folder, GameContent? previous = null)
    {
        var problems = new List<ContentProblem>();
        var full = Path.GetFullPath(folder);
        // Loading goes on after this, so the caller still gets a complete GameContent, with
        // HasErrors true, instead of an exception.
        if (!Directory.Exists(full))
        {
            problems.Add(new ContentProblem(full, null, "the content folder does not exist"));
        }

        var sources = LoadRecords(full, previous, problems);
        // The merged set feeds the lookups, while the unmerged sources go into RecordSources,
        // because a reload must be able to swap or keep the records of a single file.
        var merged = Merge(sources, problems);
        var upgrades = LoadUpgrades(full, merged.Items, previous, problems);
        var catalogue = LoadCatalogue(full, previous, problems);
        var levels = LoadLevels(full, catalogue, new RecordLookup(merged.Levels, merged.Towers, merged.Soldiers, merged.Items), previous, problems);
        var ads = LoadAds(full, previous, problems);
        var play = PlayRecord(catalogue, merged.Play, problems);
        if (levels.Count == 0)
        {
            problems.Add(new ContentProblem(LevelsFolder, null, "no level loaded, so there is nothing to play"));
        }

        // Written only now, after all steps, so the log shows the problems in the order they are
        // stored in Problems.
        foreach (var problem in problems)
        {
            Log.Write(problem.Level, problem.ToString());
        }

        return new GameContent
        {
            Folder = full,
            Catalogue = catalogue,
            Levels = levels,
            LevelRecords = merged.Levels,
            Towers = merged.Towers,
            Soldiers = merged.Soldiers,
            Items = merged.Items,
            Play = play,
            Upgrades = upgrades,
            Problems = problems,
            RecordSources = sources,
            Ads = ads,
        };
    }

    /// <summary>
    /// Returns one RecordSet per file, keyed by its path relative to the content folder. Files that
    /// fail with nothing to fall back on have no entry.
    /// </summary>
    private static Dictionary<string, RecordSet> LoadRecords(string folder, GameContent? previous, List<ContentProblem> problems)
    {
        var sources = new Dictionary<string, RecordSet>(StringComparer.Ordinal);
        var dir = Path.Combine(folder, RecordsFolder);
        if (!Directory.Exists(dir))
        {
            problems.Add(new ContentProblem(RecordsFolder, null, "the records folder is missing; no level can name a record"));
            return sources;
        }

        // Null means the folder exists but could not be listed, so it is unknown which files
        // changed. The whole previous set is then kept, copied into a new dictionary so that the
        // old GameContent does not share it.
        if (JsonFiles(dir, out var reason) is not { } paths)
        {
            var keep = previous is not null && previous.RecordSources.Count > 0;
            problems.Add(new ContentProblem(RecordsFolder, null, $"the folder cannot be read ({reason}); " + (keep ? "the records loaded before are kept" : "no level can name a record")));
            return keep ? new Dictionary<string, RecordSet>(previous!.RecordSources, StringComparer.Ordinal) : sources;
        }

        foreach (var path in paths)
        {
            var file = $"{RecordsFolder}/{Path.GetFileName(path)}";
            // The try stands inside the loop so that a failure costs one file. Problems the loader
            // added before it threw stay in the list, followed by the error below.
            try
            {
                sources[file] = RecordsFileLoader.Load(file, ContentFileReader.Read(path), problems);
            }
            catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
            {
                // Null on a first load, and also on a reload when this file gave no records last
                // time, for instance because it is new.
                var kept = previous?.RecordSources.GetValueOrDefault(file);
                var field = (e as ContentException)?.Field;
                problems.Add(new ContentProblem(file, field, e.Message + (kept is null ? "; its records are left out" : "; its previous version is kept")));
                if (kept is not null)
                {
                    sources[file] = kept;
                }
            }
        }

        return sources;
    }

    /// <summary>
    /// Joins the files' records into one fresh set, leaving the per-file sets as they were. Records
    /// names must be unique within a kind across files; a tower and a soldier may share a name,
    /// since each kind has its own dictionary.
    /// </summary>
    private static RecordSet Merge(Dictionary<string, RecordSet> sources, List<ContentProblem> problems)
    {
        var merged = new RecordSet();
        foreach (var (file, set) in sources)
        {
            Add(file, "levels", set.Levels, merged.Levels, problems);
            Add(file, "towers", set.Towers, merged.Towers, problems);
            Add(file, "soldiers", set.Soldiers, merged.Soldiers, problems);
            Add(file, "equips", set.Items, merged.Items, problems);
            Add(file, "play", set.Play, merged.Play, problems);
        }

        return merged;
    }

    /// <summary>
    /// The kind is used only as the field named in the problem, so it should read as the section
    /// the designer wrote.
    /// </summary>
    private static void Add<T>(string file, string kind, Dictionary<string, T> from, Dictionary<string, T> into, List<ContentProblem> problems)
    {
        foreach (var (name, record) in from)
        {
            // TryAdd leaves the record already there untouched. If two files both name a tower
            // "Guard", the one merged first is used and the problem names the other file.
            if (!into.TryAdd(name, record))
            {
                problems.Add(new ContentProblem(file, kind, $"{JsonFields.Quote(name)} is already named by another records file; this one is left out"));
            }
        }
    }

    /// <summary>
    /// Null means that no upgrades can be bought. Needs the merged items, so it must run after
    /// Merge.
    /// </summary>
    private static UpgradeBook? LoadUpgrades(string folder, IReadOnlyDictionary<string, ItemDescription> items, GameContent? previous, List<ContentProblem> problems)
    {
        const string File = UpgradesFileLoader.FileName;
        try
        {
            return UpgradesFileLoader.Load(ContentFileReader.Read(Path.Combine(folder, File)), items, problems);
        }
        catch (Exception e) when (e is FileNotFoundException)
        {
            problems.Add(new ContentProblem(File, null, "is missing; no upgrades can be bought", LogLevel.Warning));
            return null;
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            var kept = previous?.Upgrades;
            problems.Add(new ContentProblem(File, (e as ContentException)?.Field, e.Message + (kept is null ? "; no upgrades can be bought" : "; its previous version is kept")));
            return kept;
        }
    }

    /// <summary>
    /// Never returns null. The previous catalogue comes first, even when the file is now missing;
    /// only a load without one lists the levels folder instead, leaving the switches at their
    /// defaults. A failed listing gives no names here and its reason is dropped, because LoadLevels
    /// lists the same folder again and reports it.
    /// </summary>
    private static CatalogueSettings LoadCatalogue(string folder, GameContent? previous, List<ContentProblem> problems)
    {
        var path = Path.Combine(folder, CatalogueSettings.FileName);
        try
        {
            return CatalogueFileLoader.Load(ContentFileReader.Read(path), problems);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            if (previous is not null)
            {
                problems.Add(new ContentProblem(CatalogueSettings.FileName, (e as ContentException)?.Field, e.Message + "; its previous version is kept"));
                return previous.Catalogue;
            }

            // Without a catalogue every level file plays, in file-name order.
            var levels = Directory.Exists(Path.Combine(folder, LevelsFolder))
                ? JsonFiles(Path.Combine(folder, LevelsFolder), out _)?.Select(p => Path.GetFileName(p)).ToList() ?? []
                : [];
            problems.Add(new ContentProblem(CatalogueSettings.FileName, (e as ContentException)?.Field, (e is FileNotFoundException ? "is missing" : e.Message) + "; every level file plays, in file-name order"));
            return new CatalogueSettings { Levels = levels! };
        }
    }

    /// <summary>The "play" record the catalogue names; left unnamed, the one called "Default", else the built-in values.</summary>
    private static PlaySAO PlayRecord(CatalogueSettings catalogue, Dictionary<string, PlaySAO> records, List<ContentProblem> problems)
    {
        // With no "play" in the catalogue this looks for "Default", and its absence is not
        // reported; only a name the designer wrote and no file holds is a mistake worth a problem.
        if (records.TryGetValue(catalogue.Play ?? CatalogueSettings.DefaultPlay, out var named))
        {
            return named;
        }

        if (catalogue.Play is { } missing)
        {
            // Sorted so that the message reads the same whatever order the records files were
            // merged in.
            var names = records.Keys.OrderBy(n => n, StringComparer.Ordinal).Select(JsonFields.Quote).ToList();
            problems.Add(new ContentProblem(CatalogueSettings.FileName, "play", $"unknown play record {JsonFields.Quote(missing)} (the records files name {(names.Count == 0 ? "none" : string.Join(", ", names))}); the built-in values are used"));
        }

        return new PlaySAO();
    }

    /// <summary>
    /// Never returns null: a failure ends in the previous load's settings or, without one, in new
    /// default settings. A missing file is only a warning, since the game can run on the defaults;
    /// an unusable one is an error.
    /// </summary>
    private static VelkorAdsSetting LoadAds(string folder, GameContent? previous, List<ContentProblem> problems)
    {
        try
        {
            return AdsFileLoader.Load(ContentFileReader.Read(Path.Combine(folder, AdsFileLoader.FileName)), problems);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            // Without the file no ad is requested until the default grace period has passed from now.
            if (e is FileNotFoundException or DirectoryNotFoundException)
            {
                problems.Add(new ContentProblem(AdsFileLoader.FileName, null, "is missing; the default ad settings are used", LogLevel.Warning));
                return previous?.Ads ?? new VelkorAdsSetting();
            }

            problems.Add(new ContentProblem(AdsFileLoader.FileName, (e as ContentException)?.Field, e.Message + (previous is null ? "; the default ad settings are used" : "; its previous version is kept")));
            return previous?.Ads ?? new VelkorAdsSetting();
        }
    }

    /// <summary>
    /// Loads the levels in catalogue order. A level left out closes the gap: if the third of four
    /// fails with no previous version, the fourth ends up at index 2, so an index here need not
    /// match one in catalogue.Levels.
    /// </summary>
    private static List<LevelDescription> LoadLevels(string folder, CatalogueSettings catalogue, RecordLookup records, GameContent? previous, List<ContentProblem> problems)
    {
        var levels = new List<LevelDescription>();
        var dir = Path.Combine(folder, LevelsFolder);
        var reason = string.Empty;
        // A missing folder gives an empty list, so each named level is reported below as not
        // existing. Null is kept for a folder that exists but cannot be listed.
        var listed = Directory.Exists(dir) ? JsonFiles(dir, out reason) : [];
        if (listed is null)
        {
            // Said once for the folder, not once for each level in it.
            levels.AddRange(catalogue.Levels.Select(n => previous?.Levels.FirstOrDefault(l => l.File == $"{LevelsFolder}/{n}")).OfType<LevelDescription>());
            problems.Add(new ContentProblem(LevelsFolder, null, $"the folder cannot be read ({reason}); " + (levels.Count > 0 ? "the levels loaded before are kept" : "its levels are left out")));
            return levels;
        }

        foreach (var name in catalogue.Levels)
        {
            var file = $"{LevelsFolder}/{name}";
            try
            {
                // Collected apart and added only once the level has loaded, so a level that fails
                // halfway reports its one error without the warnings found before it.
                var warnings = new List<ContentProblem>();
                var level = LevelFileLoader.Load(file, ContentFileReader.Read(Path.Combine(dir, name)), records, warnings);
                problems.AddRange(warnings);
                levels.Add(level);
            }
            catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
            {
                // Matched by file, not by position, so a level keeps its previous version even if
                // the catalogue's order has changed.
                var kept = previous?.Levels.FirstOrDefault(l => l.File == file);
                var message = e is FileNotFoundException or DirectoryNotFoundException ? "is named by the catalogue but does not exist" : e.Message;
                problems.Add(new ContentProblem(file, (e as ContentException)?.Field, message + (kept is null ? "; the level is left out" : "; its previous version is kept")));
                if (kept is not null)
                {
                    levels.Add(kept);
                }
            }
        }

        // The listing covers only the folder itself, so unnamed files in its subfolders are not
        // reported. The comparison is exact, including upper and lower case.
        foreach (var path in listed)
        {
            var name = Path.GetFileName(path);
            if (!catalogue.Levels.Contains(name))
            {
                problems.Add(new ContentProblem($"{LevelsFolder}/{name}", null, $"is not named in {CatalogueSettings.FileName}, so it is never played", LogLevel.Warning));
            }
        }

        return levels;
    }

    /// <summary>The ".json" files of a folder in name order, or null (and why) when the folder cannot be listed.</summary>
    private static List<string>? JsonFiles(string dir, out string reason)
    {
        reason = string.Empty;
        try
        {
            // All paths share the same folder, so ordinal order of paths is order of file names,
            // alike on each machine's language. Digits compare as characters: "10.json" comes
            // before "2.json", while "02.json" comes before "10.json".
            return [.. Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            return null;
        }
    }
}
