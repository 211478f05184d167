/*
 * Checks small scene behaviours: floating props, nodes that hold their rotation, pooled effects,
 * the tutorial hand, the joystick toggle, random children and materials, trigger zones, the finish
 * line and wheels. Each test builds its own objects in a fresh fixture, steps frames or raises
 * trigger events directly, and reads the nodes back. Frames are a sixtieth of a second, which is
 * how the frame counts turn into seconds. The two effect tests share the Effects helper, which
 * sets up a pool and one template.
 */
using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;
using Color = Marchline.Engine.Rendering.Color;

namespace Marchline.Game.Tests.Presentation;

public sealed class VisualBehaviourTests
{
    [Fact]
    public void Floating_stuff_turns_on_crossing_each_end_and_stays_in_its_band()
    {
        using var fx = new GameFixture();
        var prop = fx.Scene.CreateObject("Prop");
        prop.Node.LocalPosition = new Vector3(0, 2, 0);
        var floating = prop.AddComponent<FloatingStuff>();
        // Starting at height 2 with a distance of 1, the prop should move between 2 and 3, which
        // is where the limits below come from.
        floating.upDownDistance = 1;
        floating.upDownSpeed = 2;
        floating.rotationSpeed = 90;
        var turns = 0;
        var rising = true;
        float low = float.MaxValue, high = float.MinValue;

        for (var i = 0; i < 600; i++)
        {
            fx.Frames(1);
            var y = prop.Node.LocalPosition.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            // The flag is compared with its last known value each frame, so a change marks one
            // turn. After the update, rising means the prop has just reached the bottom, and not
            // rising means it has just reached the top.
            if (floating.upDown != rising)
            {
                rising = floating.upDown;
                turns++;
                // The fall starts on the very frame the rise crosses the top, so it is seen just below it.
                Assert.True(rising ? y <= 2f : y > 2.9f, $"turned at {y} while {(rising ? "falling" : "rising")}");
            }
        }

        Assert.True(turns >= 4, $"only {turns} turns in 10 s");
        Assert.InRange(low, 1.9f, 2.1f);
        Assert.InRange(high, 2.9f, 3.1f);
        Assert.True(low >= 1.9f && high <= 3.1f);

        // Ten seconds at 90 degrees a second: 900 degrees, so 180 from the start about its own up axis.
        var facing = Vector3.Transform(Vector3.UnitZ, prop.Node.LocalRotation);
        Assert.Equal(-1f, facing.Z, 2);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(0f)]
    public void A_ui_node_keeps_its_world_rotation_while_its_parent_turns(float pitch)
    {
        using var fx = new GameFixture();
        var tower = fx.Scene.CreateObject("Tower");
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        tower.Node.LocalRotation = start;
        var gauge = fx.Scene.CreateObject("Gauge", tower.Node).AddComponent<UiLookAtCamera>();
        gauge.x = pitch;
        // This frame runs before the tower turns, so the gauge meets its starting rotation first;
        // turning the tower earlier would make the turned rotation the one to keep.
        fx.Frames(1);

        tower.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        fx.Frames(1);

        // A pitch other than zero gives a world rotation of just that pitch about X, without the
        // tower's 0.3 radians. With zero the gauge keeps the rotation it began with, which equals
        // the tower's because it has none of its own.
        var expected = pitch != 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f) : start;
        // A quaternion and its negative are the same rotation, hence the absolute value. A limit
        // of 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, gauge.Node.Rotation)) > 0.9999f);
    }

    private static (UIEffectController Effects, DictPool Pool) Effects(Scene scene)
    {
        var pool = scene.CreateObject("Pool").AddComponent<DictPool>();
        var effects = scene.CreateObject("Effects").AddComponent<UIEffectController>();
        var spark = new Template("Spark");
        // Half size rather than 1, so the tests can tell growing to the template's scale from
        // growing to full unit scale.
        spark.Root.Node.LocalScale = new Vector3(0.5f);
        // The first entry in the list is index 0, the number the tests pass to Create.
        effects.effect.Add(spark.Root);
        return (effects, pool);
    }

    [Fact]
    public void The_flowing_effect_grows_rises_shrinks_and_returns_to_the_pool_and_a_reused_one_grows_again()
    {
        using var fx = new GameFixture();
        var (effects, pool) = Effects(fx.Scene);
        var start = new Vector3(1, 0, 2);

        // The second round runs on an effect that went back to the pool at scale zero, so it must
        // grow to 0.5 again and not to the scale it was returned with.
        for (var play = 0; play < 2; play++)
        {
            var spark = effects.Create(0)!;
            UIEffectController.EffectToFlowingToSky(spark, start, 1f);
            Assert.Equal(Vector3.Zero, spark.Node.LocalScale);

            fx.Frames(12); // 0.2 s: full size, barely risen
            Assert.Equal(0.5f, spark.Node.LocalScale.X, 2);
            Assert.True(spark.Node.Position.Y < 0.2f);

            fx.Frames(36); // 0.8 s: at the top
            Assert.InRange(spark.Node.Position.Y, 2.5f, 3.5f);
            Assert.True(spark.ActiveSelf);

            // 12 + 36 + 14 frames make 62, about 1.03 s, just past the one-second flight.
            fx.Frames(14); // past 1.0 s: back in the pool
            Assert.False(spark.ActiveSelf);
            Assert.Equal(Vector3.Zero, spark.Node.LocalScale);
            Assert.Contains(spark, pool.recycle["Spark"]);
        }

        fx.AssertNoErrors();
    }

    [Fact]
    public void A_reused_effect_flies_from_its_new_place_for_its_new_length_and_a_repeat_allocates_nothing()
    {
        using var fx = new GameFixture();
        var (effects, pool) = Effects(fx.Scene);
        var places = new[] { new Vector3(1, 0, 2), new Vector3(-6, 1, 4), new Vector3(3, 0, -5) };
        // The first flight sets things up, the second repeats its length from another place, and
        // the third changes the length, so a reused effect cannot pass by replaying old positions
        // or timing.
        var lengths = new[] { 1f, 1f, 0.5f };
        for (var play = 0; play < places.Length; play++)
        {
            var at = places[play];
            var length = lengths[play];
            var before = GC.GetAllocatedBytesForCurrentThread();
            var spark = effects.Create(0)!;
            UIEffectController.EffectToFlowingToSky(spark, at, length);

            // Stops at 0.8 of the flight: 48 frames for a length of 1, 24 for a length of 0.5.
            fx.Frames((int)(48 * length));
            var top = spark.Node.Position;
            // The added frame makes up for the cast dropping fractions and carries the flight past
            // its end: at length 0.5 this is 8 frames, 32 in all, or 0.53 s.
            fx.Frames((int)(14 * length) + 1);
            // Read before the assertions, so whatever they allocate is not counted. The span
            // covers Create, the launch and the frames stepped on this thread.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // At 0.8 of its length it had risen three units above where it was sent from.
            Assert.InRange(top.Y - at.Y, 2.5f, 3.5f);
            // The sideways distance is held to 0.6, so a flight that still used the previous
            // place, several units away, would fail.
            Assert.InRange(Vector2.Distance(new Vector2(top.X, top.Z), new Vector2(at.X, at.Z)), 0f, 0.6f);
            Assert.False(spark.ActiveSelf);
            Assert.Contains(spark, pool.recycle["Spark"]);

            // The second flight of the same length plays the first one's tweens again.
            if (play == 1)
            {
                Assert.True(allocated == 0, $"{allocated} bytes for a repeated flight");
            }
        }

        fx.AssertNoErrors();
    }

    [Fact]
    public void Asking_for_an_effect_that_is_not_there_is_one_error_line()
    {
        using var fx = new GameFixture();
        var (effects, _) = Effects(fx.Scene);

        // The list holds one effect, so index 3 is past its end; the call must return null and log
        // one line instead of throwing.
        Assert.Null(effects.Create(3));
        fx.ExpectError("no effect 3");
        Assert.Contains("no effect 3", Assert.Single(fx.Errors));
    }

    [Fact]
    public void The_tutorial_hand_follows_the_pointer_and_shows_pressed_while_down()
    {
        using var fx = new GameFixture();
        var canvas = fx.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var up = fx.Scene.CreateObject("HandUp", canvas.Node).AddComponent<UiRect>();
        var down = fx.Scene.CreateObject("HandDown", canvas.Node).AddComponent<UiRect>();
        var hand = fx.Scene.CreateObject("Hand").AddComponent<VideoHandCtr>();
        hand.handsUp = up;
        hand.handsDown = down;
        var pointer = fx.Runtime.Get<PointerInput>();
        var screen = fx.Runtime.Get<UiSystem>().ScreenSize;

        pointer.MoveTo(new Vector2(300, 200));
        fx.Frames(1);
        Assert.True(up.SceneObject.ActiveSelf);
        Assert.False(down.SceneObject.ActiveSelf);
        var rect = up.GetScreenRectangle(screen);
        // The rectangle's corner plus pivot times size is the pivot's point on screen. For a pivot
        // of (0.5, 0.5) that is the centre. This is the point that must lie under the pointer, to
        // within half a pixel.
        Assert.Equal(new Vector2(300, 200), rect.Min + (up.Pivot * rect.Size), new Near(0.5f));

        // The press is at a new place, so the pressed hand must both appear and move there in the
        // same frame.
        pointer.Press(new Vector2(400, 250));
        fx.Frames(1);
        Assert.False(up.SceneObject.ActiveSelf);
        Assert.True(down.SceneObject.ActiveSelf);
        rect = down.GetScreenRectangle(screen);
        Assert.Equal(new Vector2(400, 250), rect.Min + (down.Pivot * rect.Size), new Near(0.5f));

        pointer.Release(new Vector2(400, 250));
        fx.Frames(1);
        Assert.True(up.SceneObject.ActiveSelf);
        Assert.False(down.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_joystick_toggle_shows_and_hides_its_images_and_hint()
    {
        using var fx = new GameFixture();
        var ui = fx.Scene.CreateObject("UIMap");
        var toggle = fx.Scene.CreateObject("ToggleJoystickAndNote", ui.Node).AddComponent<Toggle>();
        // Hidden beforehand, so the lookup has to find an inactive object and switch it on.
        toggle.SceneObject.SetActive(false);
        var note = fx.Scene.CreateObject("CatchNote", ui.Node);
        var stick = fx.Scene.CreateObject("Dynamic Joystick", ui.Node);
        var background = fx.Scene.CreateObject("Background", stick.Node);
        var ring = background.AddComponent<Image>();
        var knob = fx.Scene.CreateObject("Knob", background.Node).AddComponent<Image>();
        var display = fx.Scene.CreateObject("Joystick").AddComponent<JoystickDisplay>();
        display.FindReferences(fx.Scene);
        Assert.Same(toggle, display.toggle);
        Assert.True(toggle.SceneObject.ActiveSelf);
        // Both images under the joystick are collected, the background's before that of its child
        // knob.
        Assert.Equal([ring, knob], display.hides);
        fx.Frames(1);

        toggle.IsOn = true;
        // Setting IsOn acts at once, without a frame. The images stay white and only their alpha
        // goes between 1 and 0.
        Assert.All(display.hides, i => Assert.Equal(new Color(1, 1, 1, 1), i.Color));
        Assert.True(note.ActiveSelf);

        toggle.IsOn = false;
        Assert.All(display.hides, i => Assert.Equal(new Color(1, 1, 1, 0), i.Color));
        Assert.False(note.ActiveSelf);
    }

    [Fact]
    public void A_random_child_is_switched_on_and_a_node_without_children_is_left_alone()
    {
        using var fx = new GameFixture();
        var decor = fx.Scene.CreateObject("Decor");
        for (var i = 0; i < 4; i++)
        {
            // With the children all off at the start, the one found active at the end must be the
            // component's choice.
            fx.Scene.CreateObject($"Rock{i}", decor.Node).SetActive(false);
        }

        decor.AddComponent<RandomActiveChild>();
        fx.Scene.CreateObject("Bare").AddComponent<RandomActiveChild>();
        fx.Frames(1);

        // Assert.Single with a condition demands exactly one match, so the test holds whichever
        // rock was chosen.
        Assert.Single(decor.Node.Children, c => c.SceneObject.ActiveSelf);
        fx.AssertNoErrors();
    }

    /// <summary>
    /// The renderer has two slots. Index 1 is the last valid one, 2 and -1 fall outside, and the
    /// final row has a valid slot but no materials to choose from.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(-1, 2, false)]
    [InlineData(0, 0, false)]
    public void A_random_material_fills_an_existing_slot_and_nothing_else_changes(int index, int choices, bool changed)
    {
        using var fx = new GameFixture();
        var crate = fx.Scene.CreateObject("Crate");
        var renderer = crate.AddComponent<MeshRenderer>();
        var wood = new Material("Wood");
        var trim = new Material("Trim");
        renderer.Materials = [wood, trim];
        var random = crate.AddComponent<RandomMaterals>();
        random.renderer = renderer;
        random.index = index;
        random.materials = [.. Enumerable.Range(0, choices).Select(i => new Material($"Paint{i}"))];

        fx.Frames(1);

        var slots = renderer.Materials;
        // Compares references, so the slots count as unchanged only when they still hold the very
        // same wood and trim objects.
        Assert.Equal(changed, !ReferenceEquals(slots[1], trim) || !ReferenceEquals(slots[0], wood));
        if (changed)
        {
            Assert.StartsWith("Paint", slots[index]!.Name);
        }

        fx.AssertNoErrors();
    }

    [Fact]
    public void The_zone_stays_on_until_the_last_qualifying_collider_leaves()
    {
        using var fx = new GameFixture();
        var lamp = fx.Scene.CreateObject("Lamp");
        lamp.SetActive(false);
        var zone = fx.Scene.CreateObject("Zone").AddComponent<TriggerInnOut>();
        // Shifting 1 by 8 gives a mask with the single bit for layer 8, so layer 9 does not
        // qualify.
        zone.layerMask = 1 << 8;
        zone.system = lamp;
        Collider Walker(string name, int layer)
        {
            var o = fx.Scene.CreateObject(name);
            o.Layer = layer;
            return o.AddComponent<SphereCollider>();
        }

        var a = Walker("A", 8);
        var b = Walker("B", 8);
        var stranger = Walker("C", 9);
        var ignored = Walker("D", 8);
        // This walker is on the right layer but is listed as an exception, so the list must win
        // over the mask.
        zone.withOut.Add(ignored.Node);

        // Events are raised by hand and no frame is run, which keeps the order of entries and
        // exits exact.
        zone.RaiseTriggerEnter(stranger);
        zone.RaiseTriggerEnter(ignored);
        Assert.False(lamp.ActiveSelf);

        zone.RaiseTriggerEnter(a);
        zone.RaiseTriggerEnter(b);
        Assert.True(lamp.ActiveSelf);

        zone.RaiseTriggerExit(a);
        // The stranger was not counted on entry, so its exit must not be counted either; otherwise
        // the count would fall from 1 to 0 and the lamp would go out with b still inside.
        zone.RaiseTriggerExit(stranger);
        Assert.True(lamp.ActiveSelf);

        zone.RaiseTriggerExit(b);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(0, zone.InsideCount);
    }

    [Fact]
    public void The_zone_switches_on_and_off_as_a_body_really_passes_through_it()
    {
        using var fx = new GameFixture();
        var lamp = fx.Scene.CreateObject("Lamp");
        lamp.SetActive(false);
        var zoneObject = fx.Scene.CreateObject("Zone");
        var volume = zoneObject.AddComponent<BoxCollider>();
        // Centred on the origin, the zone reaches from -1 to 1 on X. The cart goes from -4 in 80
        // steps of 0.1 to 4, so it starts and ends well outside.
        volume.Size = new Vector3(2, 2, 2);
        volume.IsTrigger = true;
        var zone = zoneObject.AddComponent<TriggerInnOut>();
        zone.layerMask = 1 << 8;
        zone.system = lamp;
        var cart = fx.Scene.CreateObject("Cart");
        cart.Layer = 8;
        cart.Node.Position = new Vector3(-4, 0, 0);
        var body = cart.AddComponent<RigidBody>();
        // A kinematic body goes where its node is put and does not fall, so the cart stays at the
        // zone's height.
        body.IsKinematic = true;
        cart.AddComponent<SphereCollider>();
        var sawOn = false;

        for (var i = 0; i < 80; i++)
        {
            cart.Node.Position += new Vector3(0.1f, 0, 0);
            fx.Frames(1);
            // The lamp is off again by the end, so having been on at any time is remembered here.
            sawOn |= lamp.ActiveSelf;
        }

        Assert.True(sawOn);
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void The_finish_line_raises_win_for_every_entry_of_its_layer()
    {
        using var fx = new GameFixture();
        var finish = fx.Scene.CreateObject("Finish").AddComponent<FinalPart>();
        finish.layer = 1 << 8;
        var cart = fx.Scene.CreateObject("Cart");
        cart.Layer = 8;
        var crow = fx.Scene.CreateObject("Crow");
        crow.Layer = 3;
        var raised = new List<bool>();
        // The recorded argument is what the event passes on, so the list shows both how often it
        // was raised and that it meant a win.
        EventManager.GameWinOrFail.Subscribe(finish, raised.Add);

        finish.RaiseTriggerEnter(cart.AddComponent<SphereCollider>());
        finish.RaiseTriggerEnter(crow.AddComponent<SphereCollider>());
        // The same collider enters again with no exit between, and must raise a second win; the
        // crow on layer 3 raises none, which leaves two entries.
        finish.RaiseTriggerEnter(cart.GetComponent<SphereCollider>()!);

        Assert.Equal([true, true], raised);
    }

    [Fact]
    public void A_wheel_turns_backwards_about_its_own_x_in_step_with_its_agent()
    {
        using var fx = new GameFixture();
        var cart = fx.Scene.CreateObject("Cart");
        var agent = cart.AddComponent<NavMeshAgent>();
        var wheel = fx.Scene.CreateObject("Wheel", cart.Node).AddComponent<WheelAgentRotate>();
        wheel.agent = agent;
        wheel.speed = 90;
        // This wheel is given no agent and must stay unturned without failing.
        var idle = fx.Scene.CreateObject("Spare").AddComponent<WheelAgentRotate>();

        for (var i = 0; i < 30; i++)
        {
            // Set again before each frame, so the wheel sees one unit a second throughout,
            // whatever the agent's own update does to the value.
            agent.Velocity = new Vector3(0, 0, 1);
            fx.Frames(1);
        }

        // 90 degrees per unit, 1 unit a second, half a second: −45 degrees about x.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4);
        // The absolute value accepts either sign of the same rotation, and 0.999 allows about 5
        // degrees around the expected 45. Turning forwards instead would be 90 degrees off and
        // fail.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Node.LocalRotation)) > 0.999f, $"{wheel.Node.LocalRotation}");
        Assert.Equal(Quaternion.Identity, idle.Node.LocalRotation);
    }

    /// <summary>
    /// Compares screen points by distance, so rounding in the layout does not fail the hand test.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points that count as equal must have equal hash codes, and a constant is what guarantees
        /// it when equality has a tolerance.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
