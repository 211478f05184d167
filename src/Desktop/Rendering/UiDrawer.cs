using System.Numerics;
using Marchline.Desktop.Native;
using Marchline.Desktop.Text;
using Marchline.Engine.Rendering;
using Marchline.Engine.UI;
using Raylib_cs;
using Image = Marchline.Engine.UI.Image;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Draws the UI canvases over the frame, in their sort order. Widgets are drawn through their
/// graphics (a slider is its background and fill images, a toggle its box and check mark), so
/// this only knows images and labels. Overlay canvases are in screen pixels; world canvases
/// are projected through the main camera. Main thread, after the 3-D pass.
/// </summary>
internal sealed class UiDrawer(TextDrawer text, TextureCache textures, RenderTargets targets)
{
    private readonly List<Graphic> graphics = [];
    private readonly Vector3[] corners = new Vector3[4];
    private readonly List<Marchline.Engine.Rendering.RichTextRun> scratch = [];

    // Each label's text parsed into coloured runs, kept until its text or colour changes: parsing
    // cuts the text into new strings, which every frame would be garbage.
    private readonly Dictionary<Label, ParsedLabel> parsed = new(ReferenceEqualityComparer.Instance);
    private int sweepAt = 256;

    public void Draw(UiSystem ui, Vector2 screen, Camera? camera)
    {
        var canvases = ui.SortedRootCanvases();
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            UiSystem.CollectGraphics(canvas, graphics);
            if (canvas.Mode == CanvasMode.ScreenOverlay)
            {
                var scale = canvas.ScaleFactor(screen);
                foreach (var graphic in graphics)
                {
                    DrawFlat(graphic, graphic.GetScreenRectangle(screen), scale);
                }
            }
            else if (camera is not null)
            {
                foreach (var graphic in graphics)
                {
                    DrawProjected(graphic, camera, screen);
                }
            }
        }

        graphics.Clear();
        ForgetDestroyedLabels();
    }

    private void DrawFlat(Graphic graphic, UiRectangle rect, float scale)
    {
        var color = graphic.DrawColor;
        if (color.A <= 0.002f || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var area = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        switch (graphic)
        {
            case Label label:
                DrawLabel(label, rect, label.FontSize * scale, GroupAlpha(graphic));
                break;
            case RawImage raw:
                DrawRaw(raw, area, ColorConversion.ToRaylib(color));
                break;
            case Image { Sprite: { } sprite }:
                var r = sprite.Rect;
                Raylib.DrawTexturePro(textures.Get(sprite.Texture), new Rectangle(r.X, r.Y, r.Width, r.Height), area, Vector2.Zero, 0f, ColorConversion.ToRaylib(color));
                break;
            default:
                Raylib.DrawRectangleRec(area, ColorConversion.ToRaylib(color));
                break;
        }
    }

    /// <summary>A camera's picture when it has one, else the plain texture; nothing drawn yet shows the tint alone.</summary>
    private void DrawRaw(RawImage raw, Rectangle area, Raylib_cs.Color tint)
    {
        if (raw.RenderTexture is { } picture && targets.TryPeek(picture, out var target))
        {
            // Render targets are stored bottom row first: a negative source height turns them up.
            var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
            Raylib.DrawTexturePro(target.Texture, source, area, Vector2.Zero, 0f, tint);
        }
        else if (raw.Texture is { } texture)
        {
            var gpu = textures.Get(texture);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), area, Vector2.Zero, 0f, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(area, tint);
        }
    }

    private void DrawProjected(Graphic graphic, Camera camera, Vector2 screen)
    {
        var color = graphic.DrawColor;
        if (color.A <= 0.002f || graphic.SceneObject.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        rect.GetWorldCorners(corners);

        // Behind the camera the projection folds over; such a panel is simply not drawn.
        Span<Vector2> p = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var point = camera.WorldToScreenPoint(corners[i], screen.X, screen.Y);
            if (point.Z <= camera.NearClip)
            {
                return;
            }

            p[i] = new Vector2(point.X, point.Y);
        }

        if (graphic is Label label)
        {
            var min = Vector2.Min(Vector2.Min(p[0], p[1]), Vector2.Min(p[2], p[3]));
            var max = Vector2.Max(Vector2.Max(p[0], p[1]), Vector2.Max(p[2], p[3]));
            var canvasHeight = rect.GetCanvasRectangle(Vector2.One).Height;
            var pixelsPerUnit = canvasHeight > 0 ? (max.Y - min.Y) / canvasHeight : 0;
            DrawLabel(label, new UiRectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), label.FontSize * pixelsPerUnit, GroupAlpha(graphic));
            return;
        }

        var tint = ColorConversion.ToRaylib(color);
        if (graphic is RawImage or Image { Sprite: not null })
        {
            // Pictures on a world canvas are drawn upright over the panel's projected bounds.
            var low = Vector2.Min(Vector2.Min(p[0], p[1]), Vector2.Min(p[2], p[3]));
            var high = Vector2.Max(Vector2.Max(p[0], p[1]), Vector2.Max(p[2], p[3]));
            DrawFlat(graphic, new UiRectangle(low.X, low.Y, high.X - low.X, high.Y - low.Y), 1f);
            return;
        }

        // Both windings are drawn so a panel seen from behind still shows.
        DrawQuad(p[0], p[3], p[2], p[1], tint);
        DrawQuad(p[0], p[1], p[2], p[3], tint);
    }

    private static void DrawQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Raylib_cs.Color color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        Raylib.DrawTriangle(a, c, d, color);
    }

    private void DrawLabel(Label label, UiRectangle rect, float size, float alpha)
    {
        if (size < 1f || string.IsNullOrEmpty(label.Text))
        {
            return;
        }

        var runs = RunsOf(label);
        var width = 0f;
        foreach (var run in runs)
        {
            width += text.Measure(run.Text, size).X + text.Spacing(size);
        }

        var x = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.X,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.X + rect.Width - width,
            _ => rect.X + ((rect.Width - width) * 0.5f),
        };
        var y = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Y + rect.Height - size,
            _ => rect.Y + ((rect.Height - size) * 0.5f),
        };
        text.DrawRuns(runs, new Vector2(x, y), size, alpha);
    }

    private List<TextRun> RunsOf(Label label)
    {
        if (parsed.TryGetValue(label, out var entry) && ReferenceEquals(entry.Text, label.Text) && entry.Color == label.Color)
        {
            return entry.Runs;
        }

        if (entry is null)
        {
            entry = new ParsedLabel();
            parsed[label] = entry;
        }

        // The entry and its list are the label's for good: a changing figure re-parses into them.
        entry.Text = label.Text;
        entry.Color = label.Color;
        entry.Runs.Clear();
        TextRun.Parse(label.Text, label.Color, entry.Runs, scratch);
        return entry.Runs;
    }

    /// <summary>Drops the parsed text of destroyed labels whenever the table has doubled, so a long session does not keep them.</summary>
    private void ForgetDestroyedLabels()
    {
        if (parsed.Count < sweepAt)
        {
            return;
        }

        foreach (var label in parsed.Keys)
        {
            if (!label.IsAlive)
            {
                parsed.Remove(label);
            }
        }

        sweepAt = Math.Max(256, parsed.Count * 2);
    }

    private sealed class ParsedLabel
    {
        public string? Text { get; set; }

        public Marchline.Engine.Rendering.Color Color { get; set; }

        public List<TextRun> Runs { get; } = [];
    }

    /// <summary>The canvas groups' share of a graphic's alpha.</summary>
    private static float GroupAlpha(Graphic graphic) =>
        graphic.Color.A > 0 ? graphic.DrawColor.A / graphic.Color.A : 0f;
}
