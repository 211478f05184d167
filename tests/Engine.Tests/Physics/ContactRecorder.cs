/*
 * Keeps contact events in the order they arrive, so a test can compare an object's whole history
 * and notice a repeated or missing one.
 */
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Tests.Physics;

/// <summary>Records the contact hooks it receives as "enter:other", "exit:other", "tenter:other", "texit:other".</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    /// <summary>
    /// Filled by collision enters only, so its indexes stop matching those of Events once another
    /// kind of event is recorded.
    /// </summary>
    public List<Collision> Collisions { get; } = [];

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"enter:{collision.SceneObject.Name}");
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add($"exit:{collision.SceneObject.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"tenter:{other.SceneObject.Name}");

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"texit:{other.SceneObject.Name}");
}
