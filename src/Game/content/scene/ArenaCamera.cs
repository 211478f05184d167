using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>
/// Frames the built level: looks down on the floor from behind the player's tower, as close as
/// lets the whole arena (towers and walls included) fit between the screen's top bar and its
/// bottom edge. Re-frames when another layout is built or the window changes shape.
/// </summary>
public sealed class ArenaCamera : Behaviour
{
    /// <summary>Degrees below the horizon the camera looks.</summary>
    public const float Pitch = 56f;

    // Fractions of the screen the arena may use: room is kept for the top bar.
    private const float SideMargin = 0.94f;
    private const float TopMargin = 0.78f;
    private const float BottomMargin = 0.95f;

    private Node? framedFloor;
    private Vector2 framedScreen;

    /// <summary>The node the level layouts are built under.</summary>
    public Node? Map { get; set; }

    /// <summary>The point the last framing looked at (the floor's centre).</summary>
    public Vector3 FramedCentre { get; private set; }

    /// <summary>Where the last framing put the camera, from <see cref="FramedCentre"/>; zero before a level is framed.</summary>
    public Vector3 FramedOffset { get; private set; }

    protected override void OnFirstRun() => Frame();

    protected override void OnAfterFrame() => Frame();

    private void Frame()
    {
        var camera = SceneObject.GetComponent<Camera>();
        var floor = Map is { ChildCount: > 0 } map ? map.GetChild(map.ChildCount - 1).SceneObject.GetComponent<PuzzleLevel>()?.floor : null;
        var screen = Runtime.Get<Screen>().Size;
        if (camera is null || floor is null || (floor == framedFloor && screen == framedScreen))
        {
            return;
        }

        framedFloor = floor;
        framedScreen = screen;
        var centre = floor.Position;
        var half = new Vector3((floor.LocalScale.X / 2) + 0.6f, 0, (floor.LocalScale.Z / 2) + 0.6f);
        Span<Vector3> corners =
        [
            centre + new Vector3(-half.X, 0, -half.Z), centre + new Vector3(half.X, 0, -half.Z),
            centre + new Vector3(-half.X, 0, half.Z), centre + new Vector3(half.X, 0, half.Z),
            centre + new Vector3(-half.X, 2.8f, half.Z), centre + new Vector3(half.X, 2.8f, half.Z),
            centre + new Vector3(0, 2.8f, -half.Z),
        ];

        var pitch = Pitch * MathF.PI / 180f;
        var back = new Vector3(0, MathF.Sin(pitch), -MathF.Cos(pitch));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        camera.Node.Rotation = rotation;

        // The nearest distance at which every corner is on screen; the fit only loosens with distance.
        float near = 2f, far = 200f;
        for (var i = 0; i < 30; i++)
        {
            var mid = (near + far) / 2;
            camera.Node.Position = centre + (back * mid);
            if (Fits(camera, corners, screen))
            {
                far = mid;
            }
            else
            {
                near = mid;
            }
        }

        camera.Node.Position = centre + (back * far);
        FramedCentre = centre;
        FramedOffset = back * far;
    }

    private static bool Fits(Camera camera, ReadOnlySpan<Vector3> corners, Vector2 screen)
    {
        foreach (var corner in corners)
        {
            var p = camera.WorldToScreenPoint(corner, screen.X, screen.Y);
            var x = (p.X / screen.X * 2) - 1;
            var y = 1 - (p.Y / screen.Y * 2);
            if (p.Z <= 0 || MathF.Abs(x) > SideMargin || y > TopMargin || y < -BottomMargin)
            {
                return false;
            }
        }

        return true;
    }
}
