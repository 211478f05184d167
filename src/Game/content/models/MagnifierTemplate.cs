using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Velkor;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// The marker shown above a well-equipped soldier: a small camera in front of the soldier draws
/// it (and only the soldier and item layers) into the marker's texture, and a framed picture on a
/// world canvas above the head shows it, held facing the game camera whatever way the soldier turns,
/// under the words <see cref="Caption"/> and over a stepped point down at the soldier's head. It is
/// seen for <see cref="ShownSeconds"/> seconds, then shrinks away.
/// </summary>
public static class MagnifierTemplate
{
    /// <summary>Half height of the picture's view: the whole figure with its gear.</summary>
    public const float ViewHalfHeight = 0.8f;

    /// <summary>What the picture is: the soldier has three items on.</summary>
    public const string Caption = "Fully armed!";

    public const float ShownSeconds = 4f;

    public static readonly Color CaptionBacking = new(0.08f, 0.09f, 0.13f, 0.85f);

    public static readonly Color PictureBackground = new(0.86f, 0.92f, 1f);
    public static readonly Color FrameColor = new(0.98f, 0.8f, 0.25f);

    /// <param name="cullingMask">The layers the marker's camera draws (soldiers and items).</param>
    /// <param name="cameraPitch">Degrees the game camera looks down; the picture is tilted to face it.</param>
    public static Template Build(int cullingMask, float cameraPitch)
    {
        var template = new Template("MagnifyingGlass");
        var root = template.Root;
        var glass = root.AddComponent<MagnifyingGlass>();
        glass.size = ViewHalfHeight;

        // The lens stands in front of the soldier (which faces +Z) and looks back at its middle.
        var lens = root.CreateChild("Lens");
        lens.Node.LocalPosition = new Vector3(0, -0.95f, 2.5f);
        lens.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
        var camera = lens.AddComponent<Camera>();
        camera.CullingMask = cullingMask;
        camera.ClearColor = PictureBackground;
        camera.NearClip = 0.05f;
        camera.FarClip = 6f;
        camera.Depth = -1;
        glass.c = camera;

        var picture = root.CreateChild("Picture");
        picture.Node.LocalScale = Vector3.One * 0.011f;
        var canvas = picture.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(120, 120);
        picture.AddComponent<UiLookAtCamera>().x = cameraPitch;

        var frame = picture.CreateChild("Frame");
        frame.AddComponent<UiRect>().Stretch();
        frame.AddComponent<Image>().Color = FrameColor;
        var view = picture.CreateChild("View");
        var viewRect = view.AddComponent<UiRect>();
        viewRect.Stretch();
        viewRect.SizeOffset = new Vector2(-12, -12);
        glass.image = view.AddComponent<RawImage>();

        var caption = Rect(picture, "Caption", new Vector2(0, -84), new Vector2(200, 40));
        caption.AddComponent<Image>().Color = CaptionBacking;
        var words = Rect(caption, "Caption Words", Vector2.Zero, new Vector2(200, 40)).AddComponent<Label>();
        words.Text = Caption;
        words.FontSize = 30;
        words.Color = FrameColor;

        // A stepped point under the frame, down at the soldier it pictures.
        for (var step = 0; step < 3; step++)
        {
            Rect(picture, "Point " + step, new Vector2(0, 64 + (step * 7)), new Vector2(42 - (step * 14), 7)).AddComponent<Image>().Color = FrameColor;
        }

        foreach (var graphic in picture.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.RaycastTarget = false;
        }

        root.AddComponent<MarkerLife>().seconds = ShownSeconds;
        return template;
    }

    private static SceneObject Rect(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddComponent<UiRect>();
        rect.SizeOffset = size;
        rect.AnchorOffset = at;
        return obj;
    }
}
