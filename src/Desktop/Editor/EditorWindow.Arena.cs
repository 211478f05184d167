/*
 * Turns the pointer's input over the arena into hover, camera moves and edits of the level.
 * UpdateArena runs in each frame that Update gives the pointer to the arena. A left press goes to
 * Press, which finds what was hit and has Begin store the start of the drag and open it in the
 * session; DragTo then applies the pointer's position frame by frame, and letting go calls
 * EndDrag. The fields carry the drag from one frame to the next, and Update reads the drag kind
 * too, so that a drag keeps the pointer when it crosses the panel.
 */
using System.Numerics;
using Raylib_cs;

namespace Marchline.Desktop.Editor;

/// <summary>The pointer on the arena: picking, moving, turning, sizing, panning and zooming.</summary>
internal sealed partial class EditorWindow
{
    private DragKind drag;
    /// <summary>
    /// Holds the default value during a floor drag, which has no object; only the move, turn and
    /// corner cases may use it.
    /// </summary>
    private EditorObject dragged;
    /// <summary>
    /// World offset from the pointer to the object's position at the press. An object at (3, 2)
    /// grabbed at (3.2, 2.1) gives (-0.2, -0.1), so it doesn't jump to the pointer when the move
    /// starts.
    /// </summary>
    private Vector2 grab;
    private Vector2 pressedAt;
    private bool moved;

    private enum DragKind
    {
        None,
        Move,
        Corner,
        Turn,
        FloorWidth,
        FloorDepth,
        Pan,
    }

    private void UpdateArena(Vector2 mouse)
    {
        // The panel is tested here as well because Update sends the pointer here during a drag
        // even when it is over the panel.
        var inArena = camera.Contains(mouse) && !panel.Contains(mouse, Raylib.GetScreenWidth());
        var world = camera.ToWorld(mouse);
        // Five pixels in world units, so picking is equally forgiving at each zoom: 0.125 units at
        // a scale of 40.
        var slack = 5 / camera.Scale;
        // During a drag the hover keeps its last value, so it doesn't flicker over objects the
        // pointer passes.
        hover = inArena && drag == DragKind.None ? ArenaPicking.Pick(session.Level, world, slack) : hover;
        if (inArena && Raylib.GetMouseWheelMove() is var wheel && wheel != 0)
        {
            // A power makes the steps even out: two notches up give 1.3225 times the scale, and
            // two down undo them, unless the camera's limits cut in.
            camera.ZoomAt(mouse, MathF.Pow(1.15f, wheel));
        }

        if (inArena && (Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle)))
        {
            drag = DragKind.Pan;
        }

        if (drag == DragKind.Pan)
        {
            camera.Pan(Raylib.GetMouseDelta());
            if (!Raylib.IsMouseButtonDown(MouseButton.Right) && !Raylib.IsMouseButtonDown(MouseButton.Middle))
            {
                drag = DragKind.None;
            }

            // Returns in the frame of the release too, so a left press during a pan starts
            // nothing.
            return;
        }

        if (inArena && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Press(world, slack);
        }

        // Also runs in the frame of the press itself, right after Press; moved is still false
        // then, so nothing changes yet.
        if (drag != DragKind.None && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            DragTo(world);
        }

        // Doesn't ask for inArena, so a drag also ends when the button is let go over the panel.
        if (drag != DragKind.None && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            drag = DragKind.None;
            session.EndDrag();
        }
    }

    /// <summary>
    /// Tries the targets in order of priority: the selection's handles, the floor's handles, then
    /// objects. A handle lying over another object therefore wins, and a press that hits none of
    /// them clears the selection.
    /// </summary>
    private void Press(Vector2 world, float slack)
    {
        var level = session.Level;
        // The handle's size and four pixels more, turned into world units to match the handles'
        // positions.
        var near = (ArenaPainter.HandlePixels + 4) / camera.Scale;
        if (session.Selection is { } selected)
        {
            foreach (var handle in ArenaPainter.Handles(level, selected, camera))
            {
                if (Vector2.Distance(handle.At, world) <= near)
                {
                    Begin(handle.Kind == HandleKind.Turn ? DragKind.Turn : DragKind.Corner, selected, Vector2.Zero, handle.Kind == HandleKind.Turn ? "turn " + selected.Title : "size " + selected.Title);
                    return;
                }
            }
        }

        foreach (var handle in ArenaPainter.FloorHandles(level))
        {
            if (Vector2.Distance(handle.At, world) <= near)
            {
                Begin(handle.Kind == HandleKind.FloorWidth ? DragKind.FloorWidth : DragKind.FloorDepth, default, Vector2.Zero, "size the floor");
                return;
            }
        }

        if (ArenaPicking.Pick(level, world, slack) is { } picked)
        {
            session.Select(picked);
            Begin(DragKind.Move, picked, ArenaPicking.Ground(level.PositionOf(picked)) - world, "move " + picked.Title);
            return;
        }

        session.Select(null);
    }

    private void Begin(DragKind kind, EditorObject o, Vector2 offset, string label)
    {
        pressedAt = Raylib.GetMousePosition();
        moved = false;
        drag = kind;
        dragged = o;
        grab = offset;
        session.BeginDrag(label);
    }

    private void DragTo(Vector2 world)
    {
        // A click that selects moves nothing: not even the snap to the grid.
        moved |= Vector2.Distance(Raylib.GetMousePosition(), pressedAt) > 3;
        // Once the pointer has gone more than 3 pixels, moved stays true, so dragging back to the
        // start still applies and the object can return to its old place.
        if (!moved)
        {
            return;
        }

        var fine = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // Rounds to tenths, 3.14 to 3.1, unless Shift is held.
        float Snap(float v) => fine ? v : MathF.Round(v * 10) / 10;
        var o = dragged;
        switch (drag)
        {
            case DragKind.Move:
                var to = world + grab;
                session.Drag(l => l.Move(o, Snap(to.X), Snap(to.Y)));
                break;
            case DragKind.Turn:
                var yaw = ArenaPicking.YawToward(ArenaPicking.Ground(session.Level.PositionOf(o)), world);
                // Turns in steps of 15 degrees without Shift: 52 / 15 is 3.47, which rounds to 3
                // and gives 45.
                session.Drag(l => l.SetYaw(o, fine ? yaw : MathF.Round(yaw / 15) * 15));
                break;
            case DragKind.Corner:
                // The pointer is taken in the obstacle's own axes, so a turned obstacle sizes
                // along its sides. The centre stays put and the size is twice the pointer's
                // distance: 1.23 gives 2.46, snapped to 2.5. The floor of 0.1 keeps a side from
                // reaching zero.
                var local = ArenaPicking.Local(session.Level, o.Index, world);
                var size = session.Level.ObstacleSize(o.Index);
                session.Drag(l => l.SetObstacleSize(o.Index, size with { X = MathF.Max(0.1f, Snap(MathF.Abs(local.X) * 2)), Z = MathF.Max(0.1f, Snap(MathF.Abs(local.Y) * 2)) }));
                break;
            case DragKind.FloorWidth or DragKind.FloorDepth:
                var centre = ArenaPicking.Ground(session.Level.FloorCentre);
                var floor = session.Level.FloorSize;
                var half = world - centre;
                // Twice the distance from the centre, rounded to half units: 5.3 gives 21.2,
                // rounded to 21, halved to 10.5. Shift makes no difference here, and the other
                // side keeps its size.
                session.Drag(l => l.FloorSize = drag == DragKind.FloorWidth
                    ? floor with { X = MathF.Round(MathF.Abs(half.X) * 4) / 2 }
                    : floor with { Y = MathF.Round(MathF.Abs(half.Y) * 4) / 2 });
                break;
        }
    }
}
