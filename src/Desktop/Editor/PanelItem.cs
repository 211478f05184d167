using Raylib_cs;

namespace Marchline.Desktop.Editor;

/// <summary>One line of the side panel, laid out: where it is and what it is (a heading, a field, a button, a problem, a note).</summary>
internal sealed record PanelItem(Rectangle Box, PanelItemKind Kind, string Text, EditorField? Field = null, string? Button = null, LevelProblem? Problem = null, Color? Colour = null);
