using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>A rectangle filled with <see cref="Graphic.Color"/>, or showing <see cref="Sprite"/> tinted by it.</summary>
public sealed class Image : Graphic
{
    [field: Saved]
    public Sprite? Sprite { get; set; }
}
