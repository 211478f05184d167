using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Marchline.Engine.Rendering;

/// <summary>
/// Another bot's play with stray input mixed in: now and then a press, a drag or a release at a
/// random screen point, in the middle of whatever the other bot is doing. For soak runs.
/// </summary>
public sealed class FuzzingBot(IBot inner, int seed, double chancePerFrame = 0.03) : IBot
{
    private readonly Random random = new(seed);

    public int Paths => inner.Paths;

    public void BeforeFrame(GameRuntime runtime)
    {
        inner.BeforeFrame(runtime);
        if (random.NextDouble() >= chancePerFrame)
        {
            return;
        }

        var pointer = runtime.Get<PointerInput>();
        var screen = runtime.Get<Screen>();

        // Points a little outside the screen too: a finger sliding off the edge.
        var point = new Vector2(
            (float)((random.NextDouble() * 1.2) - 0.1) * screen.Width,
            (float)((random.NextDouble() * 1.2) - 0.1) * screen.Height);
        switch (random.Next(3))
        {
            case 0:
                pointer.Press(point);
                break;
            case 1:
                pointer.MoveTo(point);
                break;
            default:
                pointer.Release(point);
                break;
        }
    }
}
