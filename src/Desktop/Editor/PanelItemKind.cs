namespace Marchline.Desktop.Editor;

/// <summary>What a line of the side panel is.</summary>
internal enum PanelItemKind
{
    Heading,
    Field,
    Button,
    Problem,
    Note,
}
