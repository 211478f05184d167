using System.Text.Json.Nodes;

/// <summary>
/// One level open in the editor, without a window: the level and the catalogue as editable trees,
/// what is selected, the history, and the loader's word on the level after every change. Every
/// change goes through <see cref="Change"/> or a drag, so every change can be undone; a save
/// writes the level (and the catalogue when it changed) whole or not at all.
/// </summary>
public sealed partial class EditorSession
{
    private readonly EditHistory history = new();
    private string savedLevel;
    private string savedCatalogue;
    private EditorState? dragStart;
    private IReadOnlyList<LevelProblem>? problems;

    private EditorSession(string folder, GameContent records, string levelFile, LevelDocument level, JsonObject catalogue, bool saved)
    {
        Folder = folder;
        Records = records;
        LevelFile = levelFile;
        Level = level;
        Catalogue = catalogue;
        savedLevel = saved ? level.Text : string.Empty;
        savedCatalogue = saved ? CatalogueText : string.Empty;
    }

    /// <summary>The content folder (absolute).</summary>
    public string Folder { get; }

    /// <summary>The records levels name, as loaded when the editor opened.</summary>
    public GameContent Records { get; }

    /// <summary>The level's file relative to the content folder ("levels/03-the-boulder.json").</summary>
    public string LevelFile { get; private set; }

    public LevelDocument Level { get; private set; }

    public JsonObject Catalogue { get; private set; }

    public EditorObject? Selection { get; private set; }

    public EditHistory History => history;

    /// <summary>The catalogue's level files, in play order.</summary>
    public IReadOnlyList<string> CatalogueLevels => [.. (Catalogue["levels"] as JsonArray ?? []).Select(n => LevelDocument.TextOf(n) ?? string.Empty)];

    /// <summary>The open level's place in the catalogue, or -1 when the catalogue does not name it.</summary>
    public int CatalogueIndex => CatalogueLevels.ToList().IndexOf(Path.GetFileName(LevelFile));

    public string CatalogueText => ContentLayout.Write(Catalogue, ContentKind.Catalogue);

    /// <summary>True when the level or the catalogue differs from what is on the disk.</summary>
    public bool IsDirty => Level.Text != savedLevel || CatalogueText != savedCatalogue;

    /// <summary>What the loader says about the level as it is now.</summary>
    public IReadOnlyList<LevelProblem> Problems => problems ??= LevelCheck.Run(Level, LevelFile, Records);

    public bool HasErrors => Problems.Any(p => p.IsError);

    /// <summary>Opens level <paramref name="index"/> of the catalogue in <paramref name="folder"/> (its records loaded with it).</summary>
    public static EditorSession Open(string folder, int index)
    {
        var full = Path.GetFullPath(folder);
        var content = ContentLoader.Load(full);
        var catalogue = ContentText.Parse(ContentFileReader.Read(Path.Combine(full, CatalogueSettings.FileName))) as JsonObject
            ?? throw new ContentException("(file)", "expected an object {...}");
        var files = (catalogue["levels"] as JsonArray ?? []).Select(n => LevelDocument.TextOf(n)).OfType<string>().ToList();
        if (files.Count == 0)
        {
            throw new ContentException("levels", "the catalogue names no level");
        }

        if (index < 0 || index >= files.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the catalogue names {files.Count} levels (0 to {files.Count - 1})");
        }

        var file = $"{ContentLoader.LevelsFolder}/{files[index]}";
        var level = LevelDocument.Parse(ContentFileReader.Read(Path.Combine(full, file)));
        return new EditorSession(full, content, file, level, catalogue, saved: true);
    }

    /// <summary>Selects <paramref name="o"/> (null: nothing); a selection is no change to undo.</summary>
    public void Select(EditorObject? o) => Selection = o is { } s && Level.Exists(s) ? s : null;

    /// <summary>Makes one change that Ctrl+Z undoes; a change that changes nothing is not kept.</summary>
    public void Change(string label, Action<LevelDocument> change, EditorObject? select = null)
    {
        var before = State(label);
        change(Level);
        if (select is not null)
        {
            Selection = select;
        }

        Keep(before);
    }

    /// <summary>Changes the catalogue (order, additions, removals) as one step Ctrl+Z undoes.</summary>
    public void ChangeCatalogue(string label, Action<JsonArray> change)
    {
        var before = State(label);
        change(Catalogue["levels"] as JsonArray ?? (JsonArray)(Catalogue["levels"] = new JsonArray()));
        Keep(before);
    }

    /// <summary>Starts a drag: the moves until <see cref="EndDrag"/> are one step of the history.</summary>
    public void BeginDrag(string label) => dragStart = State(label);

    /// <summary>Moves during a drag; checked at once, so the fault shows while the pointer is still down.</summary>
    public void Drag(Action<LevelDocument> change)
    {
        change(Level);
        problems = null;
    }

    public void EndDrag()
    {
        if (dragStart is { } before)
        {
            dragStart = null;
            Keep(before);
        }
    }

    public bool Undo() => Restore(history.Undo());

    public bool Redo() => Restore(history.Redo());

    /// <summary>Why the level cannot be played as it is (every error, one a line), or null when it can.</summary>
    public string? PlayRefusal()
    {
        var errors = Problems.Where(p => p.IsError).ToList();
        return errors.Count == 0 ? null : $"{LevelFile} has {errors.Count} error(s); fix them to play (it can still be saved as a draft):\n" + string.Join('\n', errors);
    }

    /// <summary>Writes the level, and the catalogue when it changed, each whole; on a failure what was on the disk stays and the reason is returned.</summary>
    public string? Save(Func<string, Stream>? openTemporary = null)
    {
        var levelText = Level.Text;
        var catalogueText = CatalogueText;
        var files = new List<(string Path, string Text)> { (Path.Combine(Folder, LevelFile), levelText) };
        if (catalogueText != savedCatalogue)
        {
            files.Add((Path.Combine(Folder, CatalogueSettings.FileName), catalogueText));
        }

        var staged = new List<AtomicFile.Staged>();
        try
        {
            foreach (var (path, text) in files)
            {
                var bytes = ContentWriter.Bytes(text);
                staged.Add(AtomicFile.Stage(path, s => s.Write(bytes), openTemporary));
            }

            foreach (var file in staged)
            {
                file.Commit();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            foreach (var file in staged)
            {
                file.Dispose();
            }
        }

        savedLevel = levelText;
        savedCatalogue = catalogueText;
        return null;
    }

    private EditorState State(string label) => new(label, Level.Text, CatalogueText, Selection);

    private void Keep(EditorState before)
    {
        var after = State(before.Label);
        problems = null;
        if (after.LevelText != before.LevelText || after.CatalogueText != before.CatalogueText)
        {
            history.Record(before, after);
        }
    }

    private bool Restore(EditorState? state)
    {
        if (state is null)
        {
            return false;
        }

        Level = LevelDocument.Parse(state.LevelText);
        Catalogue = (JsonObject)ContentText.Parse(state.CatalogueText);
        Selection = state.Selection is { } s && Level.Exists(s) ? s : null;
        problems = null;
        return true;
    }
}
