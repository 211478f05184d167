namespace Marchline.Engine.Physics;

/// <summary>
/// A component that hears when a trigger volume and another collider start and stop overlapping:
/// the object that owns the trigger hears the other collider, and the other collider's object hears
/// the trigger. The physics world calls it in the Contacts stage, after the fixed step that found
/// the change, on the main thread, in the same order as <see cref="ICollisionListener"/>. Only a
/// component that is alive and active-and-enabled at the moment of delivery hears it.
/// </summary>
/// <remarks>
/// A listener may add, remove, enable or destroy components, colliders and bodies: overlaps that
/// this changes are delivered in a later Contacts stage, never in the one running. An exception it
/// throws is logged with the component's type and every other listener still hears its overlap.
/// </remarks>
public interface ITriggerListener
{
    /// <summary>An overlap with <paramref name="other"/> began in the last fixed step.</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>An overlap with <paramref name="other"/> ended.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}
