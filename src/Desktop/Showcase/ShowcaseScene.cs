/*
 * Build fills the scene it is given in one pass: light, main camera, meshes and ribbon first, then
 * a second camera, then the two canvases. The static tables at the top are both the input of that
 * pass and the public record of where things stand, so a change there moves the object as well as
 * what a reader of the table expects. The RenderTexture made in Build is the link between the two
 * halves: the picture camera draws into it and BuildScreenUi shows it. Screen elements go through
 * Element, which turns a rectangle measured from the top left into offsets from a canvas corner.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using EngineColor = Marchline.Engine.Rendering.Color;

namespace Marchline.Desktop.Showcase;

/// <summary>
/// A scene that holds one of every drawable thing: lit primitives of each kind and a mesh given
/// as data, a see-through box, a ribbon, a picture-in-picture from a second camera, and every
/// UI widget on a screen canvas and a world canvas. It is what the window shows until the game's
/// play scene exists, and what the window tests look at; the public layout lets them find things.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// BuildWorldUi also reads this to turn the gauge, so moving the camera here keeps the gauge
    /// facing it.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0, 6.5f, -10f);
    public static readonly Vector3 CameraTarget = new(0, 0.6f, 0);
    public const float FieldOfView = 50f;

    /// <summary>The shapes on the row, their world centres and colours (distinct hues, so a picture shows which is which).</summary>
    public static readonly (string Name, MeshKind Kind, Vector3 Position, EngineColor Color)[] Shapes =
    [
        ("Box", MeshKind.Box, new Vector3(-5, 0.6f, 0), new EngineColor(0.9f, 0.2f, 0.2f)),
        ("Sphere", MeshKind.Sphere, new Vector3(-3, 0.6f, 0), new EngineColor(1f, 0.55f, 0.1f)),
        ("Capsule", MeshKind.Capsule, new Vector3(-1, 0.6f, 0), new EngineColor(0.95f, 0.85f, 0.15f)),
        ("Cylinder", MeshKind.Cylinder, new Vector3(1, 0.6f, 0), new EngineColor(0.2f, 0.8f, 0.3f)),
        ("Cone", MeshKind.Cone, new Vector3(3, 0.6f, 0), new EngineColor(0.25f, 0.45f, 1f)),
        ("Prism", MeshKind.Custom, new Vector3(5, 0.6f, 0), new EngineColor(0.85f, 0.25f, 0.85f)),
    ];

    /// <summary>Points of the ribbon, on the ground in front of the shapes.</summary>
    public static readonly Vector3[] RibbonPoints =
    [
        new(-5, 0.02f, -2.6f), new(-3, 0.02f, -3.6f), new(-1, 0.02f, -2.6f), new(1, 0.02f, -3.6f), new(3, 0.02f, -2.6f), new(5, 0.02f, -3.6f),
    ];

    public static readonly EngineColor RibbonColor = new(0.1f, 0.9f, 0.95f);
    public static readonly EngineColor GroundColor = new(0.5f, 0.53f, 0.56f);
    public static readonly EngineColor PictureClearColor = new(0.3f, 0.1f, 0.35f);
    public static readonly EngineColor ButtonColor = new(0.2f, 0.35f, 0.85f);
    public static readonly EngineColor SliderFillColor = new(0.2f, 0.9f, 0.35f);
    public static readonly EngineColor CheckColor = new(1f, 0.8f, 0.1f);
    public static readonly EngineColor GaugeColor = new(0.9f, 0.15f, 0.15f);

    /// <summary>Reference resolution of the screen canvas; the rectangles below are in its units.</summary>
    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>
    /// Y grows downward from the top edge, as the corner constants TopRight (1, 0) and BottomLeft
    /// (0, 1) also assume.
    /// </summary>
    public static readonly UiRectangle TitleRect = new(24, 16, 520, 48);
    /// <summary>
    /// X works out at 1016, so the right edge is at 1256 and leaves the same margin of 24 that the
    /// title has on the left.
    /// </summary>
    public static readonly UiRectangle PictureRect = new(1280 - 24 - 240, 16, 240, 240);
    /// <summary>
    /// This and the four rectangles below form the bottom row. Their heights differ but their
    /// middles all lie at y = 674, for example 660 + 28 / 2 here and 644 + 60 / 2 for the sprite.
    /// Changing a height means moving Y by half as much to keep the row level.
    /// </summary>
    public static readonly UiRectangle SliderRect = new(24, 720 - 60, 300, 28);
    public static readonly UiRectangle ToggleRect = new(348, 720 - 64, 36, 36);
    public static readonly UiRectangle ButtonRect = new(404, 720 - 68, 180, 44);
    public static readonly UiRectangle FadedPanelRect = new(604, 720 - 68, 120, 44);
    public static readonly UiRectangle SpriteRect = new(744, 720 - 76, 60, 60);

    /// <summary>The two colours of the sprite's checkerboard (4 × 4 squares).</summary>
    public static readonly EngineColor SpriteLight = new(1f, 0.55f, 0.75f);
    public static readonly EngineColor SpriteDark = new(0.15f, 0.35f, 0.3f);

    public static void Build(Scene scene)
    {
        var light = scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        // LookAt takes a point, not a direction. The light is never moved, so with its node at the
        // origin the point doubles as the direction: mostly down, leaning to +X and +Z.
        light.Node.LookAt(new Vector3(0.45f, -1f, 0.35f));
        light.Ambient = new EngineColor(0.38f, 0.38f, 0.42f);

        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = FieldOfView;
        camera.ClearColor = new EngineColor(0.16f, 0.19f, 0.25f);
        // The position has to be set before LookAt, which works out the rotation from where the
        // node stands at that moment.
        camera.Node.Position = CameraPosition;
        camera.Node.LookAt(CameraTarget);

        var ground = scene.CreateObject("Ground").AddComponent<MeshRenderer>().Set(MeshKind.Plane, GroundColor);
        ground.Node.LocalScale = new Vector3(3, 1, 3);

        var spinners = scene.CreateObject("Shapes");
        foreach (var (name, kind, position, color) in Shapes)
        {
            var shape = spinners.CreateChild(name).AddComponent<MeshRenderer>();
            // A custom kind names no built-in geometry, so the mesh and the material are supplied
            // by hand; the other kinds get both through Set. A second Custom entry in Shapes would
            // also come out as a prism.
            if (kind == MeshKind.Custom)
            {
                shape.Mesh = Prism();
                shape.SharedMaterial = new Material(name, color);
            }
            else
            {
                shape.Set(kind, color);
            }

            shape.Node.Position = position;
            // The factor 1.2 fits the centre height of 0.6: the prism spans -0.5 to 0.5 in its own
            // space, so it reaches from 0 to 1.2 and stands on the ground. Capsule and cylinder
            // take half that factor in Y and 1 across.
            shape.Node.LocalScale = kind is MeshKind.Capsule or MeshKind.Cylinder ? new Vector3(1, 0.6f, 1) : Vector3.One * 1.2f;
            shape.SceneObject.AddComponent<Spin>().DegreesPerSecond = 40f;
        }

        // The alpha of 0.35 is what makes the box see-through. At z = -1.5 it stands between the
        // main camera and the row of shapes, so there is something behind it to blend with.
        var glass = scene.CreateObject("Glass").AddComponent<MeshRenderer>().Set(MeshKind.Box, new EngineColor(0.8f, 0.95f, 1f, 0.35f));
        glass.Node.Position = new Vector3(0, 0.5f, -1.5f);
        glass.Node.LocalScale = new Vector3(1.6f, 1f, 0.2f);

        var ribbon = scene.CreateObject("Ribbon").AddComponent<PolylineRenderer>();
        ribbon.SetPositions(RibbonPoints);
        ribbon.StartWidth = 0.5f;
        ribbon.EndWidth = 0.25f;
        ribbon.CornerVertices = 4;
        ribbon.SharedMaterial = new Material("Line", RibbonColor);
        // The ribbon's length is the sum of its straight segments. Each step is 2 along X and 1
        // along Z, so about 2.236, and the five steps give about 11.18. The loop starts at 1
        // because each point is measured from the one before it.
        var length = 0f;
        for (var i = 1; i < RibbonPoints.Length; i++)
        {
            length += Vector3.Distance(RibbonPoints[i - 1], RibbonPoints[i]);
        }

        // Comes after SharedMaterial is assigned, so that the value goes to the ribbon's own
        // choice of material. It is computed once here, so points changed later need a new length.
        ribbon.Material.SetFloat("_Distance", length);

        // Square, like PictureRect, so the picture is not stretched when the canvas shows it.
        var picture = new RenderTexture(256, 256) { Name = "Picture" };
        var pictureCamera = scene.CreateObject("Picture Camera").AddComponent<Camera>();
        pictureCamera.Orthographic = true;
        pictureCamera.OrthographicSize = 4f;
        pictureCamera.ClearColor = PictureClearColor;
        pictureCamera.TargetTexture = picture;
        pictureCamera.Depth = -1;
        pictureCamera.Node.Position = new Vector3(0, 12, 0);
        // The camera looks straight down, parallel to the Y axis, so Y cannot serve as the up
        // direction. Passing Z instead fixes the roll and puts +Z at the top of the picture.
        pictureCamera.Node.LookAt(Vector3.Zero, Vector3.UnitZ);

        BuildScreenUi(scene, picture);
        BuildWorldUi(scene);
    }

    /// <summary>A triangular prism given as vertices and indices, without normals (the window makes flat ones).</summary>
    private static Mesh Prism()
    {
        var mesh = new Mesh("Prism");
        // Corners 0 to 2 are the end at z = -0.5, and corner n + 3 is the same corner at z = 0.5.
        // The indices make eight triangles: one for each end, then two each for the bottom, the
        // right slope and the left slope. Reordering the corners breaks the indices.
        Vector3[] v =
        [
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0, 0.5f, 0.5f),
        ];

        // Counter-clockwise seen from outside.
        int[] i = [0, 1, 2, 3, 5, 4, 0, 4, 1, 0, 3, 4, 1, 5, 2, 1, 4, 5, 2, 3, 0, 2, 5, 3];
        mesh.SetGeometry(v, [], i);
        return mesh;
    }

    private static void BuildScreenUi(Scene scene, RenderTexture picture)
    {
        var canvas = scene.CreateObject("Screen Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.WidthHeightBlend = 0.5f;

        var title = Element(canvas.Node, "Title", TitleRect).AddComponent<Label>();
        title.Text = "Marchline <color=#FFD24A>showcase</color>";
        title.FontSize = 36;
        title.Alignment = TextAlignment.Left;

        // Frame and picture share the same corner, so they stay together when the window changes
        // shape. The frame is created first, to lie behind the picture and show as a white border
        // 4 units wide.
        var frame = Element(canvas.Node, "Picture Frame", Grow(PictureRect, 4), TopRight).AddComponent<Image>();
        frame.Color = EngineColor.White;
        var raw = Element(canvas.Node, "Picture", PictureRect, TopRight).AddComponent<RawImage>();
        raw.RenderTexture = picture;

        var sliderObject = Element(canvas.Node, "Slider", SliderRect, BottomLeft);
        sliderObject.AddComponent<Image>().Color = new EngineColor(0.12f, 0.12f, 0.16f);
        var fill = sliderObject.CreateChild("Fill");
        var fillRect = fill.AddComponent<UiRect>();
        // Anchors from 0 to 1 with no size offset make the fill span the whole slider; the slider
        // is then given this rectangle to control.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.SizeOffset = Vector2.Zero;
        fillRect.Pivot = Vector2.Zero;
        fill.AddComponent<Image>().Color = SliderFillColor;
        var slider = sliderObject.AddComponent<Slider>();
        slider.FillRect = fillRect;
        // Set after FillRect, so the slider already knows its fill when the value arrives. The
        // toggle below follows the same order with Checkmark and IsOn.
        slider.Value = 0.65f;

        var toggleObject = Element(canvas.Node, "Toggle", ToggleRect, BottomLeft);
        toggleObject.AddComponent<Image>().Color = new EngineColor(0.12f, 0.12f, 0.16f);
        var check = toggleObject.CreateChild("Check");
        var checkRect = check.AddComponent<UiRect>();
        checkRect.SizeOffset = new Vector2(24, 24);
        var checkImage = check.AddComponent<Image>();
        checkImage.Color = CheckColor;
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.Checkmark = checkImage;
        toggle.IsOn = true;

        var buttonObject = Element(canvas.Node, "Button", ButtonRect, BottomLeft);
        buttonObject.AddComponent<Image>().Color = ButtonColor;
        buttonObject.AddComponent<Button>();
        var caption = buttonObject.CreateChild("Caption");
        caption.AddComponent<UiRect>().Stretch();
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Text = "Play";
        captionLabel.FontSize = 26;

        var checker = new Texture2D(4, 4) { Name = "Checker" };
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // An even sum of x and y gives the light colour, so (0, 0) is light and (1, 0) and
                // (0, 1) are dark. Drawn at 60 × 60, each pixel becomes a square of 15 units.
                checker.SetPixel(x, y, ((x + y) & 1) == 0 ? SpriteLight : SpriteDark);
            }
        }

        var spriteImage = Element(canvas.Node, "Sprite", SpriteRect, BottomLeft).AddComponent<Image>();
        spriteImage.Sprite = Sprite.Whole(checker, "Checker");

        var faded = Element(canvas.Node, "Faded Panel", FadedPanelRect, BottomLeft);
        // The image itself is opaque white; the group's alpha is what fades the panel.
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        faded.AddComponent<Image>().Color = EngineColor.White;
    }

    /// <summary>A gauge floating above the box, on a world canvas facing the camera.</summary>
    private static void BuildWorldUi(Scene scene)
    {
        var canvas = scene.CreateObject("Gauge Canvas").AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(200, 40);
        // Relies on the box being the first entry of Shapes; reordering the table moves the gauge
        // to another shape. With the box at (-5, 0.6, 0) the canvas lands at (-5, 2.2, 0).
        canvas.Node.Position = Shapes[0].Position + new Vector3(0, 1.6f, 0);
        // Brings the canvas of 200 × 40 units down to 2 × 0.4 in the world.
        canvas.Node.LocalScale = Vector3.One * 0.01f;
        // The target is the camera's position mirrored through the canvas, so the canvas looks
        // away from the camera and its readable side is turned to it. The position must be set
        // before this.
        canvas.Node.LookAt(canvas.Node.Position + (canvas.Node.Position - CameraPosition));

        var back = canvas.SceneObject.CreateChild("Back");
        back.AddComponent<UiRect>().Stretch();
        back.AddComponent<Image>().Color = new EngineColor(0.1f, 0.1f, 0.1f);
        var bar = canvas.SceneObject.CreateChild("Bar");
        var barRect = bar.AddComponent<UiRect>();
        barRect.AnchorMin = Vector2.Zero;
        // The bar spans 70% of the width, 140 of 200 units. The size offset takes off 8 and the
        // left pivot with offset 4 shifts it, so it runs from 4 to 136 and keeps a margin of 4
        // above and below.
        barRect.AnchorMax = new Vector2(0.7f, 1f);
        barRect.SizeOffset = new Vector2(-8, -8);
        barRect.Pivot = new Vector2(0, 0.5f);
        barRect.AnchorOffset = new Vector2(4, 0);
        bar.AddComponent<Image>().Color = GaugeColor;
    }

    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 BottomLeft = new(0, 1);

    /// <summary>
    /// An element at <paramref name="rect"/> of the reference layout, held to the canvas corner
    /// <paramref name="corner"/> (top-left by default), so that a window of another shape keeps it
    /// on screen at the same distance from that corner.
    /// </summary>
    private static SceneObject Element(Node parent, string name, UiRectangle rect, Vector2 corner = default)
    {
        var obj = parent.SceneObject.CreateChild(name);
        var ui = obj.AddComponent<UiRect>();
        ui.AnchorMin = corner;
        ui.AnchorMax = corner;
        ui.Pivot = corner;
        ui.SizeOffset = rect.Size;
        // Takes the rectangle's own corner and measures it from the same corner of the canvas.
        // PictureRect at the top right gives (1016 + 240 - 1280, 16) = (-24, 16); ButtonRect at
        // the bottom left gives (404, 652 + 44 - 720) = (404, -24). Anchor and pivot must be that
        // same corner for this to hold.
        ui.AnchorOffset = rect.Min + (rect.Size * corner) - (Reference * corner);
        return obj;
    }

    /// <summary>
    /// Width and height grow by twice the amount so the centre stays put: PictureRect grown by 4 is
    /// (1012, 12, 248, 248).
    /// </summary>
    private static UiRectangle Grow(UiRectangle r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));
}
