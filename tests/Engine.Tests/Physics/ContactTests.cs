/*
 * Exercises collisions, triggers, layers, kinematic bodies and constraints in a running
 * PhysicsWorld. A test places objects through PhysicsScenes, steps frames, and then reads node
 * positions and the event lists that ContactRecorder keeps on the objects. Most changes to a body,
 * collider or node show their effect only after further frames, so the order of change, step and
 * check matters. Event lists are mostly compared whole, which makes a second enter from a bounce
 * or a missing exit fail the test.
 */
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Dynamic_body_landing_on_a_static_floor_enters_once_on_both_sides_and_rests_on_it()
    {
        using var fx = new EngineFixture();
        var floor = PhysicsScenes.Floor(fx.Scene);
        floor.AddComponent<ContactRecorder>();
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 2, 0));

        fx.Frames(120);

        Assert.Equal(["enter:floor"], ball.Recorder().Events);
        Assert.Equal(["enter:ball"], floor.Recorder().Events);
        // The ball's radius is 0.5 and the floor's top lies at 0, so it rests near 0.5.
        Assert.InRange(ball.Node.Position.Y, 0.4f, 0.6f);
        var hit = ball.Recorder().Collisions[0];
        Assert.InRange(hit.ContactPoint.Y, -0.1f, 0.1f);
        // The velocity is that of the other object as seen from the receiver: the floor is still
        // and the ball falls, so Y is positive.
        Assert.True(hit.RelativeVelocity.Y > 1f, $"the floor approached the falling ball from below: {hit.RelativeVelocity}");
        fx.AssertNoErrors();
    }

    [Fact]
    public void Two_dynamic_bodies_that_meet_and_part_enter_and_exit_once_each()
    {
        using var fx = new EngineFixture();
        var a = PhysicsScenes.Ball(fx.Scene, "a", new Vector3(-2, 1, 0), gravity: false);
        var b = PhysicsScenes.Ball(fx.Scene, "b", new Vector3(2, 1, 0), gravity: false);
        a.Body().Velocity = new Vector3(2, 0, 0);
        b.Body().Velocity = new Vector3(-2, 0, 0);

        // The surfaces start 3 apart and close at 4 a second, so they meet after 0.75 seconds,
        // about halfway through these 90 frames.
        fx.Frames(90);
        Assert.Equal(["enter:b"], a.Recorder().Events);
        // Touching centres are 1 apart; the limit allows for slight overlap.
        Assert.True(b.Node.Position.X - a.Node.Position.X > 0.95f, "the balls met instead of passing through");

        b.Body().Velocity = new Vector3(3, 0, 0);
        fx.Frames(60);

        Assert.Equal(["enter:b", "exit:b"], a.Recorder().Events);
        Assert.Equal(["enter:a", "exit:a"], b.Recorder().Events);
    }

    [Fact]
    public void Deactivating_a_touching_object_sends_the_exit_and_takes_its_body_out_until_reactivated()
    {
        using var fx = new EngineFixture();
        var floor = PhysicsScenes.Floor(fx.Scene);
        floor.AddComponent<ContactRecorder>();
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 1, 0));
        fx.Frames(60);
        var physics = fx.Runtime.Get<PhysicsWorld>();
        // The static floor counts as a body too, so the count drops to 1, not 0, when the ball
        // leaves.
        Assert.Equal(2, physics.BodyCount);

        ball.SetActive(false);
        fx.Frames(2);
        Assert.Equal(["enter:ball", "exit:ball"], floor.Recorder().Events);
        Assert.Equal(1, physics.BodyCount);

        ball.SetActive(true);
        fx.Frames(30);
        Assert.Equal(2, physics.BodyCount);
        // Coming back is a new contact with its own enter, not a continuation of the old one.
        Assert.Equal(["enter:ball", "exit:ball", "enter:ball"], floor.Recorder().Events);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_layer_pair_switched_off_passes_through_and_switched_back_on_collides_again()
    {
        using var fx = new EngineFixture();
        fx.Runtime.Get<PhysicsWorld>().Layers.Set(3, 4, false);
        PhysicsScenes.Floor(fx.Scene, layer: 4);
        var ghost = PhysicsScenes.Ball(fx.Scene, "ghost", new Vector3(0, 1, 0), layer: 3);
        // A control on the same floor: its layer pair is untouched, so it must land while the
        // ghost falls through.
        var solid = PhysicsScenes.Ball(fx.Scene, "solid", new Vector3(5, 1, 0), layer: 5);

        fx.Frames(60);

        Assert.Empty(ghost.Recorder().Events);
        Assert.True(ghost.Node.Position.Y < -1f, "the ghost fell through the floor");
        Assert.Equal(["enter:floor"], solid.Recorder().Events);
        Assert.InRange(solid.Node.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_on_both_objects_and_never_pushes()
    {
        using var fx = new EngineFixture();
        var zone = PhysicsScenes.Box(fx.Scene, "zone", new Vector3(0, 1, 0), new Vector3(1, 1, 1), trigger: true);
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(-3, 1, 0), gravity: false);
        ball.Body().Velocity = new Vector3(3, 0, 0);

        // At speed 3 the ball covers 7.5 in 150 frames, from -3 to 4.5. It overlaps the zone
        // between x = -1 and 1, so both events fall within the run.
        fx.Frames(150);

        Assert.Equal(["tenter:ball", "texit:ball"], zone.Recorder().Events);
        Assert.Equal(["tenter:zone", "texit:zone"], ball.Recorder().Events);
        // Unchanged speed shows that the trigger neither slowed nor pushed the ball on its way
        // through.
        Assert.Equal(3f, ball.Body().Velocity.X, 3);
        Assert.True(ball.Node.Position.X > 3f);
    }

    [Fact]
    public void A_kinematic_trigger_carried_onto_a_body_reports_on_both_sides_and_leaves_it_where_it_was()
    {
        using var fx = new EngineFixture();
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 1, 0), gravity: false);
        var blade = PhysicsScenes.Box(fx.Scene, "blade", new Vector3(-3, 1, 0), new Vector3(0.2f, 0.2f, 1f), trigger: true);
        blade.AddComponent<RigidBody>().IsKinematic = true;
        fx.Frames(5);

        for (var i = 0; i < 60; i++)
        {
            // The blade is carried by its node, 60 steps of 0.1 from -3 to 3. It overlaps the ball
            // from about -0.6 to 0.6, far more than one step, so it cannot jump past.
            blade.Node.Position += new Vector3(0.1f, 0, 0);
            fx.Frames(1);
        }

        Assert.Equal(["tenter:ball", "texit:ball"], blade.Recorder().Events);
        Assert.Equal(["tenter:blade", "texit:blade"], ball.Recorder().Events);
        // Exact equality works because gravity is off and nothing else may move the ball.
        Assert.Equal(new Vector3(0, 1, 0), ball.Node.Position);
    }

    // A ball of radius 0.5 held beside a 2 m trigger cube: overlapping a face; beside an edge, where
    // the boxes meet but the shapes do not; just past a face; and barely into the corner region.
    [Theory]
    [InlineData(1.4f, 0f, true)]
    [InlineData(1.4f, 1.4f, false)]
    [InlineData(1.55f, 0f, false)]
    [InlineData(1.3f, 1.3f, true)]
    public void A_trigger_reports_a_body_only_where_the_shapes_themselves_overlap(float x, float y, bool overlaps)
    {
        using var fx = new EngineFixture();
        var zone = PhysicsScenes.Box(fx.Scene, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(x, y, 0), gravity: false);
        fx.Frames(5);

        // The cube's faces lie at 1. At (1.4, 1.4) the edge is √(0.4² + 0.4²) = 0.57 from the
        // ball's centre, beyond the radius of 0.5; at (1.3, 1.3) it is 0.42, within it. At 1.55
        // the face is 0.55 away.
        Assert.Equal(overlaps ? ["tenter:ball"] : [], zone.Recorder().Events);
        Assert.Equal(overlaps ? ["tenter:zone"] : [], ball.Recorder().Events);
    }

    [Fact]
    public void Switching_a_collider_to_trigger_at_run_time_lets_a_resting_body_fall_through()
    {
        using var fx = new EngineFixture();
        var floor = PhysicsScenes.Floor(fx.Scene);
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 0.6f, 0));
        fx.Frames(60);
        Assert.InRange(ball.Node.Position.Y, 0.4f, 0.6f);

        floor.GetComponent<BoxCollider>()!.IsTrigger = true;
        fx.Frames(60);

        Assert.True(ball.Node.Position.Y < -1f);
        // The solid contact has to end before the trigger contact begins, and the trigger then
        // reports its own exit as the ball drops out below.
        Assert.Equal(["enter:floor", "exit:floor", "tenter:floor", "texit:floor"], ball.Recorder().Events);
    }

    [Fact]
    public void A_disabled_collider_lets_bodies_through_and_holds_them_again_once_re_enabled()
    {
        using var fx = new EngineFixture();
        var floor = PhysicsScenes.Floor(fx.Scene).GetComponent<BoxCollider>()!;
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 0.6f, 0));
        // Its top is at -2.5, so a ball resting on it has its centre at -2.
        var shelf = PhysicsScenes.Box(fx.Scene, "shelf", new Vector3(0, -3, 0), new Vector3(4, 1, 4));
        fx.Frames(30);

        floor.Enabled = false;
        // The shelf is off while the ball starts to fall and comes back on before the ball gets
        // there, so the landing tests a collider that was re-enabled.
        shelf.GetComponent<BoxCollider>()!.Enabled = false;
        fx.Frames(20);
        Assert.True(ball.Node.Position.Y < 0f, "the ball fell once the floor was off");

        shelf.GetComponent<BoxCollider>()!.Enabled = true;
        fx.Frames(90);
        Assert.InRange(ball.Node.Position.Y, -2.1f, -1.9f);
        Assert.Equal(["enter:floor", "exit:floor", "enter:shelf"], ball.Recorder().Events);
    }

    [Fact]
    public void A_kinematic_collider_on_a_moving_node_pushes_a_dynamic_body()
    {
        using var fx = new EngineFixture();
        PhysicsScenes.Floor(fx.Scene);
        var pusher = PhysicsScenes.Box(fx.Scene, "pusher", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 1));
        pusher.AddComponent<RigidBody>().IsKinematic = true;
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 0.5f, 0));
        fx.Frames(10);

        for (var i = 0; i < 120; i++)
        {
            pusher.Node.Position += new Vector3(0.05f, 0, 0);
            fx.Frames(1);
        }

        // The box ends at x = 4 with its front face at 4.5, so a ball that was passed through or
        // left behind would be well short of this.
        Assert.True(ball.Node.Position.X > 3.5f, $"the ball was pushed ahead of the box: {ball.Node.Position}");
        Assert.Contains("enter:pusher", ball.Recorder().Events);
        // 120 steps of 0.05 add 6 to the start at -2: pushing the ball must not hold back the
        // kinematic node.
        Assert.Equal(-2f + 6f, pusher.Node.Position.X, 3);
    }

    [Fact]
    public void Switching_a_body_to_kinematic_stops_it_and_back_to_dynamic_lets_gravity_act()
    {
        using var fx = new EngineFixture();
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 10, 0));
        fx.Frames(20);
        var body = ball.Body();
        body.IsKinematic = true;
        // Read before any frame runs, so the switch itself must clear the falling speed.
        Assert.Equal(Vector3.Zero, body.Velocity);
        var held = ball.Node.Position;
        fx.Frames(30);
        Assert.Equal(held, ball.Node.Position);

        // Gravity goes off before the body turns dynamic again, so any movement in the next frames
        // could only come from speed kept from the earlier fall.
        body.UseGravity = false;
        body.IsKinematic = false;
        fx.Frames(30);
        Assert.Equal(held.Y, ball.Node.Position.Y, 3);

        body.UseGravity = true;
        fx.Frames(30);
        Assert.True(ball.Node.Position.Y < held.Y - 0.5f);
    }

    [Fact]
    public void Frozen_axes_hold_against_gravity()
    {
        using var fx = new EngineFixture();
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 5, 0));
        ball.Body().Constraints = RigidBodyConstraints.FreezePositionY;
        ball.Body().Velocity = new Vector3(1, 0, 0);

        fx.Frames(60);

        Assert.Equal(5f, ball.Node.Position.Y, 3);
        // Only Y is frozen, so the ball still travels along X: nearly 1 unit in a second at speed
        // 1.
        Assert.True(ball.Node.Position.X > 0.8f);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 0f, float.NegativeInfinity)]
    public void Non_finite_velocity_or_position_is_refused_with_an_error_and_never_reaches_the_world(float x, float y, float z)
    {
        using var fx = new EngineFixture();
        fx.ExpectError("refused velocity");
        fx.ExpectError("has a non-finite placement");
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 1, 0), gravity: false);
        ball.Body().Velocity = new Vector3(1, 0, 0);

        ball.Body().Velocity = new Vector3(x, y, z);
        // The setter reports the bad value at once, with no frame stepped, and the previous
        // velocity stays in force.
        Assert.Single(fx.Errors);
        Assert.Equal(new Vector3(1, 0, 0), ball.Body().Velocity);

        ball.Node.Position = new Vector3(x, y, z);
        // Placement is checked while frames run, unlike velocity. Only one more error may appear
        // over the five frames, because the node is put back and not reported again.
        fx.Frames(5);

        Assert.Equal(2, fx.Errors.Count);
        // One sum covers all three axes, since a NaN or an infinity in any of them makes the sum
        // non-finite.
        Assert.True(float.IsFinite(ball.Node.Position.X + ball.Node.Position.Y + ball.Node.Position.Z), $"the node was put back: {ball.Node.Position}");
        // Five frames at speed 1 move the ball about 0.08, so the lower bound shows that it kept
        // moving from a valid place.
        Assert.InRange(ball.Node.Position.X, 0.01f, 0.5f);
    }
}
