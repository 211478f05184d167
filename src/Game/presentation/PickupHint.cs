using Marchline.Engine.Scenes;

/// <summary>
/// The bobbing marker over an item lying on the arena: shown while the item lies with the drop
/// controller, hidden once a soldier wears it.
/// </summary>
public sealed class PickupHint : Behaviour
{
    /// <summary>The item the hint belongs to.</summary>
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

        var lying = item.Parent?.SceneObject.GetComponent<EquipsDropController>() is not null;
        if (marker.ActiveSelf != lying)
        {
            marker.SetActive(lying);
        }
    }
}
