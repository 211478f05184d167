using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Velkor;

/// <summary>
/// A player who never draws: whenever a path may start, it presses on its own tower's born place
/// and lets go on the next frame, without moving. It measures what a level gives to tapping alone.
/// </summary>
public sealed class TapBot : IBot
{
    private bool pressed;

    public int Paths { get; private set; }

    public void BeforeFrame(GameRuntime runtime)
    {
        var pointer = runtime.Get<PointerInput>();
        if (pressed)
        {
            pointer.Release();
            pressed = false;
            Paths++;
            return;
        }

        var camera = CommonVelkor.Camera;
        if (camera is null || !ArenaReading.CanDraw())
        {
            return;
        }

        var tower = PlayerTower.Instance;
        var at = camera.WorldToScreenPoint(tower.bornPlace?.Position ?? tower.Node.Position);
        pointer.Press(new System.Numerics.Vector2(at.X, at.Y));
        pressed = true;
    }
}
