namespace Marchline.Engine.UI;

/// <summary>A coloured rectangle, optionally showing a sprite.</summary>
public sealed class Image : Graphic
{
}
