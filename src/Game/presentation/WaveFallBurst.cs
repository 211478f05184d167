using System.Numerics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// A pooled burst over a tower each time the last living soldier of its wave falls (the count of
/// its living soldiers, read each frame through <see cref="living"/>, drops to zero).
/// </summary>
public sealed class WaveFallBurst : Behaviour
{
    public Func<int>? living;

    [Saved]
    public int effectIndex;

    [Saved]
    public Vector3 offset = new(0, 3.2f, 0);

    private int last;

    /// <summary>Waves seen falling so far.</summary>
    public int Fallen { get; private set; }

    protected override void OnFrame()
    {
        if (living is null)
        {
            return;
        }

        var now = living();
        if (last > 0 && now == 0 && UIEffectController.Instance.Create(effectIndex) is { } effect)
        {
            Fallen++;
            UIEffectController.EffectToFlowingToSky(effect, Node.Position + offset, 1.4f);
        }

        last = now;
    }
}
