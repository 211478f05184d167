using System.Numerics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Rendering;

/// <summary>
/// A camera the window renders from. It looks along its node's forward (+Z) axis with +Y up,
/// with X to the right (a left-handed view). The main camera draws to the screen; one with a
/// <see cref="TargetTexture"/> draws into that texture instead. Only objects whose layer bit is
/// set in <see cref="CullingMask"/> are drawn. Screen points are in pixels with the origin at the
/// top-left corner and Y growing downwards, for a screen (or texture) size given by the caller.
/// Main thread only.
/// </summary>
public class Camera : Behaviour
{
    /// <summary>Marks the scene's main camera.</summary>
    [field: Saved]
    public bool IsMain { get; set; }

    /// <summary>Parallel projection when true, perspective when false.</summary>
    [field: Saved]
    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units, in orthographic mode.</summary>
    [field: Saved]
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, in perspective mode.</summary>
    [field: Saved]
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn, in world units along the view axis.</summary>
    [field: Saved]
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn, in world units along the view axis.</summary>
    [field: Saved]
    public float FarClip { get; set; } = 1000f;

    /// <summary>Colour the target is cleared to before drawing.</summary>
    [field: Saved]
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit i set draws objects on layer i; -1 draws every layer.</summary>
    [field: Saved]
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    [field: Saved]
    public float Depth { get; set; }

    /// <summary>Draw into this texture instead of the screen; null for the screen. Template copies share it.</summary>
    [field: Saved]
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The scene's main camera: the first enabled camera flagged main in the active scene, then the persistent one.</summary>
    public static Camera? FindMain(Loop.GameRuntime runtime)
    {
        foreach (var camera in runtime.Scenes.Active.FindComponents<Camera>())
        {
            if (camera.IsMain && camera.Enabled)
            {
                return camera;
            }
        }

        foreach (var camera in runtime.Scenes.Persistent.FindComponents<Camera>())
        {
            if (camera.IsMain && camera.Enabled)
            {
                return camera;
            }
        }

        return null;
    }

    /// <summary>Pixels of what this camera draws into: its target texture, else its runtime's <see cref="Screen"/>.</summary>
    public (int Width, int Height) PixelSize
    {
        get
        {
            if (TargetTexture is { } t)
            {
                return (t.Width, t.Height);
            }

            // A camera in a template has no runtime of its own; it answers for the default window.
            var screen = (SceneObject.Scene?.Runtime ?? GameRuntime.CurrentOrNull)?.Get<Screen>();
            return screen is null ? (1280, 720) : (screen.Width, screen.Height);
        }
    }

    /// <summary>Whether objects on <paramref name="layer"/> (0..31) are drawn by this camera.</summary>
    public bool Draws(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>World → camera space (camera at the origin, looking along +Z); scale of the node is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space → clip space for a target of the given aspect ratio (width / height),
    /// left-handed, depth 0 at <see cref="NearClip"/> and 1 at <see cref="FarClip"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 0) || !float.IsFinite(aspect))
        {
            aspect = 1f;
        }

        var near = Math.Max(1e-4f, NearClip);
        var far = Math.Max(near + 1e-3f, FarClip);
        if (Orthographic)
        {
            var height = Math.Max(1e-6f, 2f * OrthographicSize);
            return Matrix4x4.CreateOrthographicLeftHanded(height * aspect, height, near, far);
        }

        var fov = Math.Clamp(FieldOfView, 1e-3f, 179f) * MathUtil.Deg2Rad;
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, aspect, near, far);
    }

    /// <summary>
    /// The screen point of a world position: X and Y in pixels (top-left origin), Z the distance
    /// in front of the camera along its view axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(screenWidth / screenHeight));
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vector3((ndcX + 1f) * 0.5f * screenWidth, (1f - ndcY) * 0.5f * screenHeight, view.Z);
    }

    /// <summary>
    /// The world position at a screen point (pixels, top-left origin) and <c>screen.Z</c>
    /// world units in front of the camera along its view axis.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, float screenWidth, float screenHeight)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y), screenWidth, screenHeight);
        var forward = Node.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        var nearDepth = Vector3.Dot(ray.Origin - Node.Position, forward);
        return ray.Origin + (ray.Direction * ((screen.Z - nearDepth) / (along < 1e-6f ? 1f : along)));
    }

    /// <summary>
    /// The world-space ray from the camera through a screen point (pixels, top-left origin, y down),
    /// starting on the near plane, with a unit direction: the same ray physics casts take.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen, float screenWidth, float screenHeight) =>
        CameraRays.ScreenPointToRay(ViewMatrix, ProjectionMatrix(screenWidth / screenHeight), new Vector2(screenWidth, screenHeight), screen);

    /// <summary><see cref="WorldToScreenPoint(Vector3, float, float)"/> for this camera's <see cref="PixelSize"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = PixelSize;
        return WorldToScreenPoint(world, w, h);
    }

    /// <summary><see cref="ScreenToWorldPoint(Vector3, float, float)"/> for this camera's <see cref="PixelSize"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (w, h) = PixelSize;
        return ScreenToWorldPoint(screen, w, h);
    }

    /// <summary><see cref="ScreenPointToRay(Vector2, float, float)"/> for this camera's <see cref="PixelSize"/>.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (w, h) = PixelSize;
        return ScreenPointToRay(screen, w, h);
    }
}
