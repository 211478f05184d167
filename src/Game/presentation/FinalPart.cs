using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>A finish line: every entry of a collider of <see cref="layer"/> raises the bus's <c>GameWinOrFail</c> with true.</summary>
public sealed class FinalPart : Behaviour, ITriggerListener
{
    [Saved]
    public int layer;

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (layer.CompareLayer(other))
        {
            EventManager.GameWinOrFail.Invoke(true);
        }
    }
}
