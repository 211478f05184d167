using System.Numerics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Sends a pooled star up from a tower whenever its life drops (read each frame through
/// <see cref="life"/>, so the towers need not know about it).
/// </summary>
public sealed class TowerHitSparks : Behaviour
{
    /// <summary>Reads the tower's life; null leaves the sparks idle.</summary>
    public Func<int>? life;

    [Saved]
    public int effectIndex;

    [Saved]
    public Vector3 offset = new(0, 2.6f, 0);

    private int last = int.MinValue;

    protected override void OnFrame()
    {
        if (life is null)
        {
            return;
        }

        var now = life();
        if (last != int.MinValue && now < last && UIEffectController.Instance.Create(effectIndex) is { } effect)
        {
            UIEffectController.EffectToFlowingToSky(effect, Node.Position + offset, 0.9f);
        }

        last = now;
    }
}
