/*
 * Drops a ball onto a floor that carries several listeners and checks which of them are called,
 * and in what order. The listeners of a test write to one shared list, so its sequence shows the
 * order of calls across components. Each test runs once with a solid floor and once with a
 * trigger, which use different hooks and the prefixes "enter" and "tenter". Listeners must be
 * added and set up before fx.Frames, where the contacts are delivered.
 */
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Physics;

/// <summary>How the physics world finds and calls the components of an object that listen for its contacts.</summary>
public sealed class ContactListenerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throwing_listener_is_logged_with_its_type_and_every_other_listener_still_hears_in_component_order(bool trigger)
    {
        using var fx = new EngineFixture();
        var heard = new List<string>();
        var floor = Floor(fx.Scene, trigger);
        // Added ahead of the plain listener, so the exception comes while another listener on the
        // same object is still waiting for its call.
        floor.AddComponent<ThrowingListener>().Heard = heard;
        floor.AddComponent<PlainListener>().Heard = heard;
        // A ball rests on the floor at a height of about 0.5: from 0.6 it falls into contact,
        // while at 0.3 it already overlaps the trigger.
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, trigger ? 0.3f : 0.6f, 0));
        fx.ExpectError("ThrowingListener on 'floor': InvalidOperationException");

        fx.Frames(30);

        var kind = trigger ? "tenter" : "enter";
        // The whole list is compared, so a repeated enter or a stray exit would fail too.
        Assert.Equal([$"thrower:{kind}:ball", $"plain:{kind}:ball"], heard);
        Assert.Equal([trigger ? "tenter:floor" : "enter:floor"], ball.Recorder().Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_listeners_active_and_enabled_when_the_contact_is_delivered_hear_it(bool trigger)
    {
        using var fx = new EngineFixture();
        var heard = new List<string>();
        var floor = Floor(fx.Scene, trigger);
        // Component order matters here: "first" switches "victim" off during its own call, before
        // the victim's turn, and "last" shows that delivery carries on past the skipped ones.
        var first = floor.AddComponent<PlainListener>();
        var disabled = floor.AddComponent<PlainListener>();
        var victim = floor.AddComponent<PlainListener>();
        var last = floor.AddComponent<PlainListener>();
        (first.Heard, first.Tag, first.DisableOnEnter) = (heard, "first", victim);
        (disabled.Heard, disabled.Tag, disabled.Enabled) = (heard, "disabled", false);
        (victim.Heard, victim.Tag) = (heard, "victim");
        (last.Heard, last.Tag) = (heard, "last");
        PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, trigger ? 0.3f : 0.6f, 0));

        fx.Frames(30);

        var kind = trigger ? "tenter" : "enter";
        Assert.Equal([$"first:{kind}:ball", $"last:{kind}:ball"], heard);
        fx.AssertNoErrors();
    }

    private static SceneObject Floor(Scene scene, bool trigger)
    {
        var floor = PhysicsScenes.Floor(scene);
        floor.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        return floor;
    }

    /// <summary>A listener that is not a behaviour: any component may listen.</summary>
    private sealed class PlainListener : Component, ICollisionListener, ITriggerListener
    {
        public List<string> Heard { get; set; } = [];

        public string Tag { get; set; } = "plain";

        /// <summary>
        /// Switched off when this listener hears an enter; null leaves the others alone.
        /// </summary>
        public Component? DisableOnEnter { get; set; }

        void ICollisionListener.OnCollisionEnter(Collision collision) => Enter("enter", collision.SceneObject);

        void ICollisionListener.OnCollisionExit(Collision collision) => Heard.Add($"{Tag}:exit:{collision.SceneObject.Name}");

        void ITriggerListener.OnTriggerEnter(Collider other) => Enter("tenter", other.SceneObject);

        void ITriggerListener.OnTriggerExit(Collider other) => Heard.Add($"{Tag}:texit:{other.SceneObject.Name}");

        /// <summary>
        /// Records before disabling, so the entry is there even if the target is this listener
        /// itself.
        /// </summary>
        private void Enter(string kind, SceneObject other)
        {
            Heard.Add($"{Tag}:{kind}:{other.Name}");
            if (DisableOnEnter is { } target)
            {
                target.Enabled = false;
            }
        }
    }

    private sealed class ThrowingListener : Behaviour, ICollisionListener, ITriggerListener
    {
        public List<string> Heard { get; set; } = [];

        void ICollisionListener.OnCollisionEnter(Collision collision) => Fail("enter", collision.SceneObject);

        void ITriggerListener.OnTriggerEnter(Collider other) => Fail("tenter", other.SceneObject);

        /// <summary>
        /// Writes its entry before throwing, which lets a test tell a listener that failed from one
        /// that was never called.
        /// </summary>
        private void Fail(string kind, SceneObject other)
        {
            Heard.Add($"thrower:{kind}:{other.Name}");
            throw new InvalidOperationException("the listener failed");
        }
    }
}
