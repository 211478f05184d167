using Marchline.Engine.Scenes;

/// <summary>
/// The bobbing marker over an item lying on the arena: shown while its <see cref="IPickupItem"/>
/// says it lies there, hidden once a soldier wears it.
/// </summary>
public sealed class PickupHint : Behaviour
{
    /// <summary>The item the hint belongs to; its object carries the <see cref="IPickupItem"/>.</summary>
    [Saved]
    public Node? item;

    [Saved]
    public SceneObject? marker;

    protected override void OnFrame()
    {
        if (item is null || marker is null)
        {
            return;
        }

        var lying = item.SceneObject.GetComponent<IPickupItem>() is { LiesOnArena: true };
        if (marker.ActiveSelf != lying)
        {
            marker.SetActive(lying);
        }
    }
}
