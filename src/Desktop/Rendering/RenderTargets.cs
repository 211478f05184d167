using Raylib_cs;
using EngineRenderTexture = Marchline.Engine.Rendering.RenderTexture;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// The GPU side of render textures: allocated on first use, freed once the texture is released
/// or has not been used for a while (nothing in the scene refers to it any more). Main thread.
/// </summary>
internal sealed class RenderTargets : IDisposable
{
    /// <summary>Frames a target may go unused before it is freed.</summary>
    public const int IdleFrames = 120;

    private readonly Dictionary<EngineRenderTexture, Entry> targets = new(ReferenceEqualityComparer.Instance);
    // Sized ahead, so the first frame a target goes stale does not grow it.
    private readonly List<EngineRenderTexture> stale = new(16);
    private int frame;

    /// <summary>The target of <paramref name="texture"/>, or null when it has been released.</summary>
    public RenderTexture2D? Get(EngineRenderTexture texture)
    {
        if (texture.Released)
        {
            return null;
        }

        if (!targets.TryGetValue(texture, out var entry))
        {
            entry = new Entry(Raylib.LoadRenderTexture(texture.Width, texture.Height));
            Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
            targets[texture] = entry;
        }

        entry.Frame = frame;
        return entry.Target;
    }

    /// <summary>Whether <paramref name="texture"/> holds a picture drawn by a camera (it exists on the GPU).</summary>
    public bool TryPeek(EngineRenderTexture texture, out RenderTexture2D target)
    {
        if (!texture.Released && targets.TryGetValue(texture, out var entry))
        {
            entry.Frame = frame;
            target = entry.Target;
            return true;
        }

        target = default;
        return false;
    }

    public void EndFrame()
    {
        foreach (var (texture, entry) in targets)
        {
            if (texture.Released || frame - entry.Frame > IdleFrames)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            Raylib.UnloadRenderTexture(targets[texture].Target);
            targets.Remove(texture);
        }

        stale.Clear();
        frame++;
    }

    public void Dispose()
    {
        foreach (var entry in targets.Values)
        {
            Raylib.UnloadRenderTexture(entry.Target);
        }

        targets.Clear();
    }

    private sealed class Entry(RenderTexture2D target)
    {
        public RenderTexture2D Target { get; } = target;

        public int Frame { get; set; }
    }
}
