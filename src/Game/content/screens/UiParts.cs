/*
 * Creates the scene objects and UI components that the play screens are assembled from, and holds
 * their shared colours. Element places a box of fixed size and Stretched fills the parent; the
 * larger builders add images, labels and buttons on top of these two. Builders return either the
 * scene object, so that the caller can nest content in it, or the component that is later wired to
 * behaviour. Nothing is kept between calls.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>Small builders for the play scene's screens, in the canvas's 1280 × 720 reference units.</summary>
internal static class UiParts
{
    public static readonly Vector2 Reference = new(1280, 720);

    public static readonly Color Card = new(0.09f, 0.11f, 0.16f, 0.92f);
    public static readonly Color CardEdge = new(0.95f, 0.82f, 0.45f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.5f);
    public static readonly Color Ink = new(0.95f, 0.95f, 0.93f);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.82f);
    /// <summary>
    /// ResultColourUnit also reads Gold and Loss at run time for the result title, so a change here
    /// shows there too.
    /// </summary>
    public static readonly Color Gold = new(1f, 0.83f, 0.32f);
    public static readonly Color Loss = new(0.93f, 0.45f, 0.38f);
    public static readonly Color ButtonFill = new(0.2f, 0.47f, 0.86f);
    public static readonly Color ButtonQuiet = new(0.25f, 0.29f, 0.37f);

    /// <summary>
    /// An element of <paramref name="size"/> whose pivot sits at <paramref name="anchor"/> of its
    /// parent (0,0 top-left to 1,1 bottom-right), moved by <paramref name="offset"/>.
    /// </summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 size, Vector2 anchor, Vector2 offset = default)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddComponent<UiRect>();
        // Both anchors and the pivot get the same value, so a point of the element lands on the
        // matching point of the parent: (1, 0) puts its top right corner in the parent's top right
        // corner, and (0.5, 0.5) centres it.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeOffset = size;
        rect.AnchorOffset = offset;
        return obj;
    }

    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    public static Image Fill(SceneObject obj, Color color)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, Vector2 box, Vector2 anchor, Vector2 offset = default, TextAlignment align = TextAlignment.Center)
    {
        var label = Element(parent, name, box, anchor, offset).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        return label;
    }

    /// <summary>A filled button with a caption, answering the hand through <see cref="ButtonFeel"/>.</summary>
    public static (Button Button, Label Caption) Button(SceneObject parent, string name, string caption, Vector2 size, Vector2 anchor, Vector2 offset, Color fill, float fontSize = 26)
    {
        var obj = Element(parent, name, size, anchor, offset);
        Fill(obj, fill);
        var button = obj.AddComponent<Button>();
        // The caption is stretched over the button, so it follows whatever size was given. Unlike
        // Text, no alignment is set, so the label's own default applies.
        var label = Stretched(obj, "Caption").AddComponent<Label>();
        label.Text = caption;
        label.FontSize = fontSize;
        label.Color = Ink;
        obj.AddComponent<ButtonFeel>();
        return (button, label);
    }

    /// <summary>A panel over the whole screen with a dimmed backdrop, hidden until shown.</summary>
    public static (SceneObject Panel, PanelFader Fader) Panel(SceneObject canvas, string name, bool dim = true)
    {
        var panel = Stretched(canvas, name);
        panel.AddComponent<CanvasGroup>();
        if (dim)
        {
            // The backdrop is created before the caller can add content, which makes it the
            // panel's first child. With dim false the panel gets no image at all.
            Fill(Stretched(panel, "Backdrop"), Dim);
        }

        var fader = panel.AddComponent<PanelFader>();
        // Content goes under the panel object, while the fader is what the show and hide units
        // take.
        return (panel, fader);
    }

    /// <summary>The framed card in the middle of a panel.</summary>
    public static SceneObject CardAt(SceneObject panel, Vector2 size)
    {
        // The edge is 6 units larger in both directions and the card is centred on it, which
        // leaves a rim of 3 units on each side: a 400 × 300 card gets a 406 × 306 edge. The inner
        // card is returned, so content is placed relative to it and not to the rim.
        var edge = Element(panel, "Card Edge", size + new Vector2(6, 6), new Vector2(0.5f, 0.5f));
        Fill(edge, CardEdge.WithAlpha(0.85f));
        var card = Element(edge, "Card", size, new Vector2(0.5f, 0.5f));
        Fill(card, Card);
        return card;
    }
}
