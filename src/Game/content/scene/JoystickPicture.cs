using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// The on-screen joystick ("Dynamic Joystick" with its "Background" ring, and a knob) and its
/// hint "CatchNote", shown by the joystick switch. The pictures are drawn in code, and start as the
/// switch starts (the display only answers its changes).
/// </summary>
internal static class JoystickPicture
{
    public static void Build(Scene scene, SceneObject ui, bool shown)
    {
        var stick = UiParts.Element(ui, "Dynamic Joystick", new Vector2(1, 1), Vector2.Zero);
        var background = UiParts.Element(stick, "Background", new Vector2(150, 150), Vector2.Zero);
        var start = new Color(1, 1, 1, shown ? 1 : 0);
        var ring = UiParts.Fill(background, start);
        ring.Sprite = Disc("Joystick Ring", 128, edge: 0.12f, fill: 0.22f);
        ring.RaycastTarget = false;
        var knob = UiParts.Element(stick, "Knob", new Vector2(64, 64), Vector2.Zero);
        var knobImage = UiParts.Fill(knob, start);
        knobImage.Sprite = Disc("Joystick Knob", 64, edge: 0.2f, fill: 0.8f);
        knobImage.RaycastTarget = false;

        var note = UiParts.Text(ui, "CatchNote", "Press by your tower and drag: the road follows your finger", 18, UiParts.Gold, new Vector2(640, 30), new Vector2(0.5f, 1), new Vector2(0, -16));
        note.SceneObject.SetActive(shown);

        var drag = scene.CreateObject("Joystick Drag").AddComponent<DragJoystick>();
        drag.ring = background.GetComponent<UiRect>();
        drag.knob = knob.GetComponent<UiRect>();

        var display = scene.CreateObject("Joystick Display").AddComponent<JoystickDisplay>();
        display.FindReferences(scene);
        display.hides = [.. display.hides, knobImage];
    }

    /// <summary>A white disc of <paramref name="size"/> pixels: an opaque rim <paramref name="edge"/> of the radius wide round a fill of alpha <paramref name="fill"/>.</summary>
    private static Sprite Disc(string name, int size, float edge, float fill)
    {
        var texture = new Texture2D(size, size) { Name = name };
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r)) / r;
                var alpha = d > 1f ? 0f : d > 1f - edge ? 0.95f : fill;
                texture.SetPixel(x, y, new Color(1, 1, 1, alpha));
            }
        }

        return Sprite.Whole(texture, name);
    }
}
