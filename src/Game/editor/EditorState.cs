/// <summary>What one step of the editor's history holds: the level's text, the catalogue's text and what was selected.</summary>
public sealed record EditorState(string Label, string LevelText, string CatalogueText, EditorObject? Selection);
