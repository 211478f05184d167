namespace Marchline.Engine.Physics;

/// <summary>
/// A component that hears when its object's colliders start and stop touching another collider.
/// The physics world calls it in the Contacts stage, after the fixed step that began or ended the
/// contact, on the main thread; contacts of one step arrive in the order their colliders entered
/// the world, and for each contact the first collider's object hears before the second's.
/// Only a component that is alive and active-and-enabled at the moment of delivery hears it.
/// </summary>
/// <remarks>
/// A listener may add, remove, enable or destroy components and bodies: contacts that this causes
/// are delivered in a later Contacts stage, never in the one running. An exception it throws is
/// logged with the component's type and every other listener still hears its contact. A listener
/// must not keep the <see cref="Collision"/> past the call expecting it to update: it is a value
/// taken at the contact's start or end.
/// </remarks>
public interface ICollisionListener
{
    /// <summary>A collision with <see cref="Collision.Collider"/> began in the last fixed step.</summary>
    void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A collision with <see cref="Collision.Collider"/> ended (also when either side left the world).</summary>
    void OnCollisionExit(Collision collision)
    {
    }
}
