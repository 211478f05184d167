/// <summary>
/// What a <see cref="PickupHint"/> asks of the item it floats over. The hint owns the question so
/// that it reads the item without knowing the battle's classes.
/// </summary>
public interface IPickupItem
{
    /// <summary>The item lies on the arena (dropped, free or not yet free again) rather than on a wearer.</summary>
    bool LiesOnArena { get; }

    /// <summary>One of the player's soldiers wears the item.</summary>
    bool WornByPlayer { get; }
}
