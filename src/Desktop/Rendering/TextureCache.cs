/*
 * Maps each engine texture object to one GPU texture, stamped with the version it was uploaded
 * from and the frame it was last asked for. Get uploads or refreshes on demand and renews the
 * stamp; EndFrame, meant to run once after a frame's drawing, evicts entries whose stamp is too
 * old and advances the counter. Dispose frees what is left, so it has to run while the GL context
 * still exists.
 */
using Raylib_cs;
using EngineTexture = Marchline.Engine.Rendering.Texture2D;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// The GPU copy of each engine texture: uploaded on first use and again only when its version
/// changes, freed once it has gone unused for a while. Main thread.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> textures = new(ReferenceEqualityComparer.Instance);
    // Sized ahead, so the first frame a texture goes stale does not grow it.
    private readonly List<EngineTexture> stale = new(16);
    private int frame;

    public Texture2D Get(EngineTexture texture)
    {
        if (!textures.TryGetValue(texture, out var entry))
        {
            entry = new Entry(Upload(texture), texture.Version);
            textures[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            // Equal size lets the pixels be overwritten in place, keeping the handle and its
            // filter, which Upload picks from the size alone. Another size needs a new texture,
            // and a handle from an earlier Get is then dead.
            if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                }
            }
            else
            {
                Raylib.UnloadTexture(entry.Gpu);
                entry.Gpu = Upload(texture);
            }

            entry.Version = texture.Version;
        }

        entry.Frame = frame;
        return entry.Gpu;
    }

    public void EndFrame()
    {
        foreach (var (texture, entry) in textures)
        {
            // A texture last used in frame 10 survives the check in frame 10 + IdleFrames and goes
            // in the next one.
            if (frame - entry.Frame > RenderTargets.IdleFrames)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(textures[texture].Gpu);
            textures.Remove(texture);
        }

        stale.Clear();
        frame++;
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        textures.Clear();
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            // The image only borrows the pinned pixels, so it is not unloaded here; they must hold
            // four bytes per pixel.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);

            // Small UI pictures stay crisp when scaled up.
            Raylib.SetTextureFilter(gpu, texture.Width * texture.Height <= 64 * 64 ? TextureFilter.Point : TextureFilter.Bilinear);
            return gpu;
        }
    }

    /// <summary>
    /// A class, so Get can change a stored entry without writing it back to the dictionary.
    /// </summary>
    private sealed class Entry(Texture2D gpu, int version)
    {
        public Texture2D Gpu { get; set; } = gpu;

        public int Version { get; set; } = version;

        public int Frame { get; set; }
    }
}
