using Marchline.Engine.Diagnostics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

namespace Velkor;

/// <summary>
/// A picture-in-picture marker: when it first runs, its own orthographic camera <see cref="c"/>
/// starts drawing into a new 256 × 256 texture that <see cref="image"/> shows. The texture is
/// released with the component.
/// </summary>
public class MagnifyingGlass : Behaviour
{
    public const int TextureSize = 256;

    /// <summary>Half height of the camera's view, in world units (0 to 5).</summary>
    [Saved]
    public float size;

    public RenderTexture? renderTexture;

    [Saved]
    public Camera? c;

    [Saved]
    public RawImage? image;

    protected override void OnFirstRun()
    {
        if (c is not { IsAlive: true } camera)
        {
            Log.Error($"MagnifyingGlass on \"{Name}\" has no camera; it shows nothing.");
            return;
        }

        camera.Orthographic = true;
        camera.OrthographicSize = size;
        renderTexture = new RenderTexture(TextureSize, TextureSize, 16, RenderTextureFormat.Argb32) { Name = $"{Name} magnifier" };
        camera.TargetTexture = renderTexture;
        if (image is { IsAlive: true })
        {
            image.RenderTexture = renderTexture;
        }
    }

    protected override void OnDestroyed() => renderTexture?.Release();
}
