/*
 * Checks static game events whose listeners are each tied to an owner component. Subscribing
 * stores a callback with its owner, and Invoke calls those with living owners in subscription
 * order. Since the events outlive scenes, several tests destroy owners or reload the scene and
 * then check that old listeners stay silent and their entries are cleared away. What listeners
 * hear goes into one static list, so the events and the list are reset before each test.
 */
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class EventManagerTests : IDisposable
{
    /// <summary>
    /// Static so that the nested Listener component can write to it without a reference to the test
    /// object.
    /// </summary>
    private static readonly List<string> Heard = [];

    public EventManagerTests()
    {
        // The events are static too, so listeners left from an earlier test would otherwise still
        // be called here.
        EventManager.ResetAll();
        Heard.Clear();
    }

    public void Dispose() => EventManager.ResetAll();

    [Fact]
    public void After_a_scene_reload_an_event_reaches_only_the_new_scene_listeners_each_once()
    {
        var generation = 0;
        // This callback builds the scene and runs again at each load, so the number in a label
        // tells which load a listener belongs to.
        using var fx = new GameFixture(scene =>
        {
            generation++;
            scene.CreateObject("tower").AddComponent<Listener>().Label = $"tower{generation}";
            scene.CreateObject("drops").AddComponent<Listener>().Label = $"drops{generation}";
        });
        fx.Frames(1);

        fx.Runtime.Scenes.LoadNow(0);
        // Listener subscribes in OnFirstRun, so a frame is run after the load before the event is
        // raised.
        fx.Frames(1);
        EventManager.GameType.Invoke(true);

        Assert.Equal(["tower2:True", "drops2:True"], Heard);
        Heard.Clear();
        fx.Runtime.Scenes.LoadNow(0);
        fx.Frames(1);
        EventManager.GameType.Invoke(false);
        Assert.Equal(["tower3:False", "drops3:False"], Heard);
        Assert.Equal(2, EventManager.GameType.ListenerCount); // the destroyed scenes' entries were dropped
    }

    [Fact]
    public void Listeners_run_in_subscription_order_and_those_of_destroyed_components_are_skipped()
    {
        using var fx = new GameFixture();
        var a = fx.Scene.CreateObject("a").AddComponent<Marker>();
        var b = fx.Scene.CreateObject("b").AddComponent<Marker>();
        var c = fx.Scene.CreateObject("c").AddComponent<Marker>();
        // Subscribed as c, a, b though created as a, b, c, so the expected result can only come
        // from subscription order.
        EventManager.EnemyType.Subscribe(c, (n, s) => Heard.Add($"c:{n.Name}:{s}"));
        EventManager.EnemyType.Subscribe(a, (n, s) => Heard.Add($"a:{n.Name}:{s}"));
        EventManager.EnemyType.Subscribe(b, (n, s) => Heard.Add($"b:{n.Name}:{s}"));

        b.Destroy();
        fx.Frames(1);
        EventManager.EnemyType.Invoke(a.Node, "archer");

        Assert.Equal(["c:a:archer", "a:a:archer"], Heard);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_hear_the_event()
    {
        using var fx = new GameFixture();
        fx.ExpectError("broken listener");
        var owner = fx.Scene.CreateObject("owner").AddComponent<Marker>();
        EventManager.GameNext.Subscribe(owner, () => throw new InvalidOperationException("broken listener"));
        EventManager.GameNext.Subscribe(owner, () => Heard.Add("second"));

        EventManager.GameNext.Invoke();

        Assert.Equal(["second"], Heard);
        var error = Assert.Single(fx.Errors);
        // The error line has to name the owner's type and the event, which together lead to the
        // listener that threw.
        Assert.Contains("Marker", error, StringComparison.Ordinal);
        Assert.Contains("GameNext", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Subscribing_and_unsubscribing_during_a_raise_takes_effect_from_the_next_raise()
    {
        using var fx = new GameFixture();
        var owner = fx.Scene.CreateObject("owner").AddComponent<Marker>();
        Action<bool> late = v => Heard.Add("late");
        // Kept in a variable because Unsubscribe has to be given the same delegate that was
        // subscribed.
        Action<bool> removed = v => Heard.Add("removed");
        var once = true;
        EventManager.GamePause.Subscribe(owner, v =>
        {
            Heard.Add("first");
            // Limits the change to the first raise, so the second one shows its effect without
            // adding late again.
            if (once)
            {
                once = false;
                EventManager.GamePause.Subscribe(owner, late);
                EventManager.GamePause.Unsubscribe(removed);
            }
        });
        EventManager.GamePause.Subscribe(owner, removed);

        EventManager.GamePause.Invoke(true);
        // The two changes differ in timing: removed had not run yet and is already skipped in this
        // raise, while late waits for the next one.
        Assert.Equal(["first"], Heard);

        Heard.Clear();
        EventManager.GamePause.Invoke(true);
        Assert.Equal(["first", "late"], Heard);
    }

    [Fact]
    public void Listeners_of_components_that_die_between_raises_do_not_pile_up_on_an_event_never_raised()
    {
        using var fx = new GameFixture();
        var live = fx.Scene.CreateObject("live").AddComponent<Marker>();
        EventManager.PlayerDeath.Subscribe(live, v => Heard.Add($"live:{v}"));
        for (var i = 0; i < 500; i++)
        {
            var brief = fx.Scene.CreateObject($"brief{i}").AddComponent<Marker>();
            EventManager.PlayerDeath.Subscribe(brief, v => Heard.Add("dead one"));
            brief.SceneObject.DestroyImmediate();
        }

        // 501 listeners were added and the event was never raised, so dead entries must be dropped
        // while subscribing. The lower bound allows for the last brief owner, which dies after the
        // final Subscribe and is still counted beside the live one.
        Assert.InRange(EventManager.PlayerDeath.ListenerCount, 2, 40);
        EventManager.PlayerDeath.Invoke(true);
        Assert.Equal(["live:True"], Heard);
    }

    [Fact]
    public void A_scene_unloaded_by_a_listener_of_the_event_being_raised_leaves_none_of_its_listeners()
    {
        var generation = 0;
        using var fx = new GameFixture(scene =>
        {
            generation++;
            // On a reload this runs inside the GameNext raise that caused it, so dropping
            // listeners must also work on an event that is being raised.
            EventManager.DropDestroyedListeners();
            var manager = scene.CreateObject("manager").AddComponent<Marker>();
            // Loading from within the listener destroys its own owner and runs the scene callback
            // again before Invoke returns.
            EventManager.GameNext.Subscribe(manager, () => scene.Runtime.Scenes.LoadNow(0));
            EventManager.GameWinOrFail.Subscribe(manager, v => Heard.Add($"manager{generation}:{v}"));
        });
        fx.Frames(1);

        for (var reload = 2; reload <= 3; reload++)
        {
            EventManager.GameNext.Invoke();

            Assert.Equal(reload, generation);
            // The one entry is the new manager's; the old manager's must be gone as soon as the
            // raise ends.
            Assert.Equal(1, EventManager.GameNext.ListenerCount);
            Assert.Equal(1, EventManager.GameWinOrFail.ListenerCount);
        }

        EventManager.GameWinOrFail.Invoke(true);
        // The callback reads generation when it is called, so a leftover listener would also say
        // manager3. It is the single entry that proves none is left.
        Assert.Equal(["manager3:True"], Heard);
    }

    [Fact]
    public void Node_events_deliver_their_node()
    {
        using var fx = new GameFixture();
        var owner = fx.Scene.CreateObject("camera rig").AddComponent<Marker>();
        Node? seen = null;
        EventManager.CameraLookAt.Subscribe(owner, n => seen = n);
        var target = fx.Scene.CreateObject("target").Node;

        EventManager.CameraLookAt.Invoke(target);

        Assert.Same(target, seen);
    }

    /// <summary>
    /// An owner with no behaviour of its own, whose lifetime decides how long a subscription
    /// counts.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    private sealed class Listener : Behaviour
    {
        public string Label = string.Empty;

        /// <summary>
        /// Label is read when the event arrives, so it may be set after the component is added.
        /// </summary>
        protected override void OnFirstRun() => EventManager.GameType.Subscribe(this, v => Heard.Add($"{Label}:{v}"));
    }
}
