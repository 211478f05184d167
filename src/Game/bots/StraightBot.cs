using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Velkor;

/// <summary>
/// A scripted player for headless runs: whenever a path may be drawn, it presses on the player
/// tower's born place, drags straight to the enemy tower over a few frames and releases. It
/// feeds the pointer through the main camera's projection, exactly as a hand on the window
/// would, so the run exercises the player's own code. Call <see cref="BeforeFrame"/> before each frame.
/// </summary>
public sealed class StraightBot : IBot
{
    // Frames a drag takes from the born place to the enemy tower.
    private const int DragFrames = 14;

    private int dragFrame = -1;

    /// <summary>Paths released so far.</summary>
    public int Paths { get; private set; }

    /// <summary>Feeds this frame's pointer state.</summary>
    public void BeforeFrame(GameRuntime runtime)
    {
        var pointer = runtime.Get<PointerInput>();
        var manager = GameManager.Instance;
        var camera = CommonVelkor.Camera;
        if (camera is null || !manager.IsAlive || !manager.GameType)
        {
            if (dragFrame >= 0)
            {
                pointer.Release();
                dragFrame = -1;
            }

            return;
        }

        var tower = PlayerTower.Instance;
        var from = tower.bornPlace?.Position ?? tower.Node.Position;
        var to = EnemyTower.Instance.Node.Position;
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        if (dragFrame < 0)
        {
            if (ArenaReading.CanDraw())
            {
                pointer.Press(Screen(from));
                dragFrame = 0;
            }

            return;
        }

        dragFrame++;
        pointer.MoveTo(Screen(Vector3.Lerp(from, to, Math.Min(1f, dragFrame / (float)DragFrames))));
        if (dragFrame > DragFrames)
        {
            pointer.Release();
            dragFrame = -1;
            Paths++;
        }
    }
}
