namespace Marchline.Desktop.Editor;

/// <summary>What a handle changes.</summary>
internal enum HandleKind
{
    Corner,
    Turn,
    FloorWidth,
    FloorDepth,
}
