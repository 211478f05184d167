/*
 * Appends one line per contact hook in order of arrival, so a test can compare the whole history
 * of an object, or clear it and start afresh.
 */
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Tests.Physics;

/// <summary>Records the contact hooks it receives as "enter:other", "exit:other", "tenter:other", "texit:other".</summary>
public sealed class ContactRecorder : Behaviour, ICollisionListener, ITriggerListener
{
    public List<string> Events { get; } = [];

    /// <summary>
    /// Filled by solid enters only, so its indices need not line up with those of Events.
    /// </summary>
    public List<Collision> Collisions { get; } = [];

    void ICollisionListener.OnCollisionEnter(Collision collision)
    {
        Events.Add($"enter:{collision.SceneObject.Name}");
        Collisions.Add(collision);
    }

    void ICollisionListener.OnCollisionExit(Collision collision) => Events.Add($"exit:{collision.SceneObject.Name}");

    void ITriggerListener.OnTriggerEnter(Collider other) => Events.Add($"tenter:{other.SceneObject.Name}");

    void ITriggerListener.OnTriggerExit(Collider other) => Events.Add($"texit:{other.SceneObject.Name}");
}
