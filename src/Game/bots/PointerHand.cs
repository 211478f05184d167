using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Rendering;

/// <summary>
/// Draws one route with the pointer, as a finger would: presses on the route's first point,
/// slides along it at a steady speed over the following frames and releases at its end. World
/// points are projected through the camera each frame, so a moving camera is followed.
/// </summary>
public sealed class PointerHand
{
    private readonly List<Vector3> route = [];
    private readonly List<float> along = [];
    private readonly float speed;
    private float travelled;
    private bool pressed;
    private int holdFrames;

    /// <param name="speed">World units the finger slides per frame.</param>
    public PointerHand(float speed = 0.35f) => this.speed = speed;

    /// <summary>A route is being drawn.</summary>
    public bool Busy => route.Count > 0;

    /// <summary>Starts drawing <paramref name="points"/> from the next frame on.</summary>
    public void Begin(IReadOnlyList<Vector3> points)
    {
        route.Clear();
        along.Clear();
        route.AddRange(points);
        var total = 0f;
        for (var i = 0; i < route.Count; i++)
        {
            total += i == 0 ? 0 : Vector3.Distance(route[i - 1], route[i]);
            along.Add(total);
        }

        travelled = 0;
        pressed = false;
        holdFrames = 0;
    }

    /// <summary>Lets go at once, wherever the pointer is.</summary>
    public void Cancel(PointerInput pointer)
    {
        if (pressed)
        {
            pointer.Release();
        }

        route.Clear();
        pressed = false;
    }

    /// <summary>Feeds this frame's part of the route; true on the frame the route is released.</summary>
    public bool BeforeFrame(PointerInput pointer, Camera camera)
    {
        if (route.Count == 0)
        {
            return false;
        }

        if (!pressed)
        {
            pointer.Press(Screen(camera, route[0]));
            pressed = true;
            return false;
        }

        travelled += speed;
        pointer.MoveTo(Screen(camera, PointAt(travelled)));
        if (travelled < along[^1])
        {
            return false;
        }

        // One more frame at the end, so a physics step samples the last point before the release.
        if (holdFrames++ < 1)
        {
            return false;
        }

        pointer.Release();
        route.Clear();
        pressed = false;
        return true;
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private Vector3 PointAt(float distance)
    {
        if (distance >= along[^1])
        {
            return route[^1];
        }

        var i = 1;
        while (along[i] < distance)
        {
            i++;
        }

        var span = along[i] - along[i - 1];
        return span <= 0 ? route[i] : Vector3.Lerp(route[i - 1], route[i], (distance - along[i - 1]) / span);
    }
}
