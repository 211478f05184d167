using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Keeps <see cref="system"/> active while at least one collider of <see cref="layerMask"/>, not on
/// a node of <see cref="withOut"/>, is inside this trigger volume.
/// </summary>
public sealed class TriggerInnOut : Behaviour, ITriggerListener
{
    [Saved]
    public int layerMask;

    [Saved]
    public SceneObject? system;

    [Saved]
    public List<Node> withOut = [];

    private readonly HashSet<Collider> inside = new(ReferenceEqualityComparer.Instance);

    /// <summary>Qualifying colliders inside now.</summary>
    public int InsideCount => inside.Count;

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (!layerMask.CompareLayer(other) || other.Node.Inside(withOut))
        {
            return;
        }

        inside.Add(other);
        system?.SetActive(true);
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        // A collider destroyed inside never reports its exit; it no longer counts either.
        inside.RemoveWhere(static c => !c.IsAlive);
        if (inside.Remove(other) && inside.Count == 0)
        {
            system?.SetActive(false);
        }
    }
}
