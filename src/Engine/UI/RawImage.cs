using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>
/// Shows a whole texture stretched over its rectangle, tinted by <see cref="Graphic.Color"/>: a
/// render texture when <see cref="RenderTexture"/> is set (a camera's picture), else <see cref="Texture"/>.
/// Takes no pointer hits unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class RawImage : Graphic
{
    public RawImage() => RaycastTarget = false;

    [field: Saved]
    public Texture2D? Texture { get; set; }

    [field: Saved]
    public RenderTexture? RenderTexture { get; set; }
}
