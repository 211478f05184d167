/*
 * Turns the catalogue's JSON text into a CatalogueSettings. A field outside the known list only
 * adds a warning and is skipped, while a level name that cannot be used, or a catalogue that
 * yields no level, throws a ContentException and so rejects the whole catalogue. ContentLoader
 * catches that exception and falls back to the previous catalogue or to the folder's own listing.
 */
using Marchline.Engine.Diagnostics;

/// <summary>Reads the catalogue file: the level files in play order and the catalogue's switches.</summary>
internal static class CatalogueFileLoader
{
    /// <summary>Every field the catalogue may hold.</summary>
    public static readonly IReadOnlyList<string> Fields = ["levels", "debugOpen", "deleteAll", "loopLevel", "passLevelOne", "remixLevel", "fullFps", "OutLevelWhenClearance", "play", "tutorialLevels"];

    public static CatalogueSettings Load(string json, List<ContentProblem> warnings)
    {
        // The elements read below belong to this document and stop working once it is disposed, so
        // all values are copied into strings, numbers and filled lists before the block ends.
        using (var document = JsonFields.Parse(json))
        {
            var root = JsonFields.Object(document.RootElement, string.Empty);
            foreach (var unknown in JsonFields.Unknown(root, string.Empty, Fields))
            {
                warnings.Add(new ContentProblem(CatalogueSettings.FileName, unknown, "is not a catalogue setting; it is ignored", LogLevel.Warning));
            }

            // An instance with nothing set, read only for its defaults: a switch the catalogue
            // omits takes the value declared in CatalogueSettings, so the defaults live in one
            // place.
            var d = new CatalogueSettings();
            var levels = new List<string>();
            foreach (var (item, field) in JsonFields.Array(root, "levels", string.Empty))
            {
                var name = JsonFields.TextValue(item, field, "a level file name");
                // "03-crossing.json" and "extra/04.json" pass; "../catalogue.json" is refused, and
                // so is "a..b.json", since two dots in a row are refused wherever they stand. A
                // repeated name is not refused and gives two entries.
                if (!IsLevelFileName(name))
                {
                    throw new ContentException(field, $"{JsonFields.Quote(name)} is not a file of the levels folder");
                }

                levels.Add(name);
            }

            // An absent field and an empty list both arrive here with no names; the message tells
            // them apart.
            if (levels.Count == 0)
            {
                throw new ContentException("levels", JsonFields.Has(root, "levels") ? "names no level file" : "is required but missing");
            }

            return new CatalogueSettings
            {
                Levels = levels,
                DebugOpen = JsonFields.Bool(root, "debugOpen", string.Empty, d.DebugOpen),
                DeleteAll = JsonFields.Bool(root, "deleteAll", string.Empty, d.DeleteAll),
                LoopLevel = JsonFields.Bool(root, "loopLevel", string.Empty, d.LoopLevel),
                PassLevelOne = JsonFields.Bool(root, "passLevelOne", string.Empty, d.PassLevelOne),
                RemixLevel = JsonFields.Bool(root, "remixLevel", string.Empty, d.RemixLevel),
                FullFps = JsonFields.Bool(root, "fullFps", string.Empty, d.FullFps),
                OutLevelWhenClearance = [.. JsonFields.Array(root, "OutLevelWhenClearance", string.Empty).Select(i => JsonFields.IntValue(i.Item, i.Field, 0, 999))],
                Play = JsonFields.Has(root, "play") ? JsonFields.String(root, "play", string.Empty) : null,
                TutorialLevels = JsonFields.Has(root, "tutorialLevels") ? [.. JsonFields.Array(root, "tutorialLevels", string.Empty).Select(i => JsonFields.IntValue(i.Item, i.Field, 0, 999))] : d.TutorialLevels,
            };
        }
    }

    // A path inside the levels folder: no control character (the system refuses a NUL), no way up, not absolute.
    private static bool IsLevelFileName(string name) =>
        name.Length > 0 && !name.Any(char.IsControl) && !Path.IsPathRooted(name) && !name.Contains("..", StringComparison.Ordinal);
}
