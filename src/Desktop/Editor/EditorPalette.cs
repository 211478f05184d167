/*
 * Fixes the colours that the editor's drawing code shares, each as red, green, blue and alpha from
 * 0 to 255. An alpha of 255 covers what lies below; the lower ones let it show through, so they
 * depend on being drawn after it.
 */
using Raylib_cs;

namespace Marchline.Desktop.Editor;

/// <summary>The editor's colours: a dark tool frame around a bright arena, one strong colour for the selection.</summary>
internal static class EditorPalette
{
    public static readonly Color Backdrop = new(30, 34, 42, 255);
    public static readonly Color Panel = new(22, 25, 32, 255);
    public static readonly Color PanelEdge = new(58, 66, 84, 255);
    public static readonly Color Row = new(34, 39, 50, 255);
    public static readonly Color RowHover = new(46, 54, 70, 255);
    public static readonly Color RowEditing = new(30, 60, 92, 255);
    public static readonly Color Heading = new(140, 200, 255, 255);
    public static readonly Color Ink = new(232, 236, 244, 255);
    public static readonly Color InkDim = new(150, 158, 176, 255);
    public static readonly Color Error = new(255, 96, 84, 255);
    public static readonly Color ErrorFill = new(120, 26, 22, 230);
    /// <summary>
    /// In the difficulty table this marks a win rate below 50%, and Good marks one of 50% or more.
    /// </summary>
    public static readonly Color Warning = new(255, 196, 72, 255);
    public static readonly Color Good = new(110, 220, 140, 255);
    public static readonly Color Selection = new(255, 214, 64, 255);
    public static readonly Color Handle = new(255, 255, 255, 255);
    /// <summary>
    /// Black at 36 of 255, about 14%, darkens the surface below instead of covering it.
    /// </summary>
    public static readonly Color Grid = new(0, 0, 0, 36);
    public static readonly Color Wall = new(120, 200, 255, 200);
    public static readonly Color Player = new(64, 132, 232, 255);
    public static readonly Color Enemy = new(214, 64, 56, 255);
    public static readonly Color Road = new(226, 104, 72, 255);
    public static readonly Color Drop = new(250, 222, 90, 255);
    public static readonly Color Rock = new(128, 124, 118, 255);
    public static readonly Color Crate = new(156, 110, 62, 255);
    public static readonly Color StoneWall = new(150, 142, 130, 255);
    public static readonly Color Scenery = new(46, 110, 58, 255);
    /// <summary>
    /// Backs the two text strips laid over the arena; at 200 of 255, about 78%, the arena still
    /// shows faintly beneath them.
    /// </summary>
    public static readonly Color Shade = new(8, 10, 14, 200);
    public static readonly Color Button = new(52, 62, 84, 255);
    /// <summary>
    /// Takes the place of Button while the pointer is inside the box, so it has to stay clearly
    /// lighter than that colour.
    /// </summary>
    public static readonly Color ButtonHover = new(72, 88, 120, 255);
}
