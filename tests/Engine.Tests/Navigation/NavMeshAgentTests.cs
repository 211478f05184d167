/*
 * Runs navigation agents through whole frames of an EngineFixture and checks where they end up,
 * what they touched and which errors were reported. Most tests follow one path: build a floor or
 * walled arena, place agents through NavScenes, set a destination, step a fixed number of frames,
 * then measure. Agents come with or without a physics body, and the body tests also look at
 * contacts and velocity. Distances are mostly taken with Y flattened to 0, so that standing height
 * does not count.
 */
using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Tests.Physics;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_agent_walks_round_the_wall_to_its_destination_and_never_beyond_its_speed(bool body)
    {
        using var fx = new EngineFixture(scene => NavScenes.WalledArena(scene, solidWall: body));
        var agent = NavScenes.Agent(fx.Scene, "walker", new Vector3(-2, 0, -4), speed: 3f, body: body);
        var goal = new Vector3(-2, 0, 4);
        Assert.True(agent.SetDestination(goal));
        // The straight line from z = -4 to z = 4 is 8 units, so more than 10 proves that the plan
        // makes a detour.
        Assert.True(agent.RemainingDistance > 10f, "the way round the wall is longer than the straight line");

        var topSpeed = 0f;
        var previous = agent.Node.Position;
        var crossedOutside = false;
        for (var i = 0; i < 80; i++)
        {
            // Six frames are exactly five physics steps: speed measured over whole steps.
            fx.Frames(6);
            var p = agent.Node.Position;
            // Six frames last 0.1 seconds, so the distance times 10 is units per second: 0.3 units
            // walked reads as a speed of 3.
            topSpeed = MathF.Max(topSpeed, Vector3.Distance(p with { Y = 0 }, previous with { Y = 0 }) * 10f);
            // At speed 3 the agent covers about 0.3 units between samples, too little to jump over
            // this band, which is 1 unit deep.
            if (MathF.Abs(p.Z) < 0.5f)
            {
                crossedOutside |= MathF.Abs(p.X) > 6f;
                Assert.True(MathF.Abs(p.X) > 6f, $"walked through the wall at {p}");
            }

            previous = p;
        }

        // Without this, an agent that never reached the wall's line would pass the check inside
        // the loop unseen.
        Assert.True(crossedOutside);
        Assert.True(Vector3.Distance(agent.Node.Position with { Y = 0 }, goal) < 0.15f, $"arrived: {agent.Node.Position}");
        Assert.False(agent.HasPath);
        // The lower bound shows that the agent gets close to its speed of 3; the upper one leaves
        // 0.05 for rounding.
        Assert.InRange(topSpeed, 2.5f, 3.05f);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_stopped_agent_halts_and_resumes_its_path_when_released()
    {
        using var fx = new EngineFixture(scene => NavScenes.Floor(scene, Vector3.Zero, 20, 20));
        var agent = NavScenes.Agent(fx.Scene, "walker", new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        fx.Frames(30);

        agent.IsStopped = true;
        fx.Frames(30);
        // Sampled only after 30 stopped frames, so any slowing down is over and the later
        // comparison can be exact.
        var held = agent.Node.Position;
        fx.Frames(30);

        Assert.Equal(held, agent.Node.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping keeps the path, which is why the release below needs no new SetDestination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        fx.Frames(400);
        Assert.True(Vector3.Distance(agent.Node.Position, new Vector3(8, 0, 0)) < 0.15f);
    }

    [Fact]
    public void A_disabled_agent_does_not_move_and_refuses_destinations()
    {
        using var fx = new EngineFixture(scene => NavScenes.Floor(scene, Vector3.Zero, 20, 20));
        // Declared before the refusal happens; the error is still collected in Errors, where the
        // end of the test counts it.
        fx.ExpectError("SetDestination needs an active, enabled agent");
        var agent = NavScenes.Agent(fx.Scene, "walker", new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        fx.Frames(10);

        agent.Enabled = false;
        var held = agent.Node.Position;
        fx.Frames(30);

        Assert.Equal(held, agent.Node.Position);
        Assert.False(agent.SetDestination(Vector3.Zero));
        // A single error means that the first SetDestination, made while the agent was enabled,
        // reported nothing.
        Assert.Single(fx.Errors);
    }

    // A node moved to a non-finite place by a fault elsewhere must not start a search with non-finite costs.
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NaN, 3f)]
    [InlineData(2f, float.PositiveInfinity)]
    public void An_agent_standing_at_a_non_finite_place_refuses_to_plan_and_keeps_no_path(float x, float z)
    {
        using var fx = new EngineFixture(scene => NavScenes.WalledArena(scene));
        fx.ExpectError("cannot plan from");
        var agent = NavScenes.Agent(fx.Scene, "walker", new Vector3(-2, 0, -4));
        Assert.True(agent.SetDestination(new Vector3(-2, 0, 4)));

        // The agent already has a valid path here, so the refused call must also drop the old path
        // and its corners, not just return false.
        agent.Node.Position = new Vector3(x, 0, z);
        Assert.False(agent.SetDestination(new Vector3(2, 0, 4)));

        Assert.False(agent.HasPath);
        Assert.Empty(agent.Corners);
        Assert.Contains("'walker'", Assert.Single(fx.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void An_off_mesh_destination_is_clamped_and_the_agent_stops_at_the_edge()
    {
        using var fx = new EngineFixture(scene => NavScenes.Floor(scene, Vector3.Zero, 10, 10));
        var agent = NavScenes.Agent(fx.Scene, "walker", Vector3.Zero, speed: 5f);

        Assert.True(agent.SetDestination(new Vector3(30, 0, 0)));
        // The floor ends at x = 5, and the clamped goal lies a little inside that edge.
        Assert.InRange(agent.Destination.X, 4.5f, 4.71f);
        fx.Frames(200);

        // The lower bound is 0.1 looser than the one for the destination, as the agent may stop
        // slightly short of it.
        Assert.InRange(agent.Node.Position.X, 4.4f, 4.71f);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_apart()
    {
        using var fx = new EngineFixture(scene => NavScenes.Floor(scene, Vector3.Zero, 20, 20));
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 6; i++)
        {
            // Starts lie 2 units apart in z, so no pair overlaps at first and any closeness found
            // later comes from the walk.
            agents.Add(NavScenes.Agent(fx.Scene, $"a{i}", new Vector3(-6 + (i * 0.1f), 0, -6 + (i * 2f)), body: true));
        }

        foreach (var a in agents)
        {
            a.SetDestination(new Vector3(4, 0, 0));
        }

        fx.Frames(400);

        for (var i = 0; i < agents.Count; i++)
        {
            for (var j = i + 1; j < agents.Count; j++)
            {
                var d = Vector3.Distance(agents[i].Node.Position with { Y = 0 }, agents[j].Node.Position with { Y = 0 });
                // Checked for every pair once, 15 pairs for six agents, since j starts after i.
                Assert.True(d > 0.45f, $"agents {i} and {j} overlap: {d}");
            }

            // Six agents cannot all stand on the goal, so each only has to end within 2 units of
            // it.
            Assert.True(Vector3.Distance(agents[i].Node.Position with { Y = 0 }, new Vector3(4, 0, 0)) < 2f);
        }

        fx.AssertNoErrors();
    }

    [Fact]
    public void A_body_driven_agent_really_collides_with_what_is_in_its_way_and_both_are_told()
    {
        using var fx = new EngineFixture(scene => NavScenes.Floor(scene, Vector3.Zero, 20, 20));
        var agent = NavScenes.Agent(fx.Scene, "walker", new Vector3(-6, 0, 0), body: true);
        agent.SceneObject.AddComponent<ContactRecorder>();
        var crate = PhysicsScenes.Box(fx.Scene, "crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        // With gravity off nothing pulls the crate down, so the x it gains comes from being
        // pushed.
        crate.AddComponent<RigidBody>().UseGravity = false;

        agent.SetDestination(new Vector3(6, 0, 0));
        fx.Frames(300);

        // The first event on each side must name the other object, so contact with anything else
        // beforehand would fail the test.
        Assert.Equal("enter:crate", agent.SceneObject.GetComponent<ContactRecorder>()!.Events[0]);
        Assert.Equal("enter:walker", crate.Recorder().Events[0]);
        Assert.True(crate.Node.Position.X > 1f, $"the crate was pushed along: {crate.Node.Position}");
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2.4f, false)]
    public void Head_on_agents_meet_bodily_only_when_their_separation_reach_lets_them(float reach, bool meet)
    {
        using var fx = new EngineFixture(scene => NavScenes.Floor(scene, Vector3.Zero, 20, 20));
        var a = NavScenes.Agent(fx.Scene, "a", new Vector3(-5, 0, 0), speed: 2.7f, body: true);
        // The 0.05 offset in z keeps the meeting from being perfectly symmetrical.
        var b = NavScenes.Agent(fx.Scene, "b", new Vector3(5, 0, 0.05f), speed: 2.7f, body: true);
        foreach (var agent in new[] { a, b })
        {
            // Soldier-like: the body is a little wider than the navigation radius.
            agent.SceneObject.GetComponent<CapsuleCollider>()!.Radius = 0.36f;
            // Reach multiplies the summed navigation radii. At 1 the parting starts only inside
            // that sum, which is less than the 0.72 at which the two capsules touch, so they meet;
            // at 2.4 it starts much earlier and keeps them apart.
            agent.SeparationReach = reach;
        }

        var recorder = a.SceneObject.AddComponent<ContactRecorder>();
        a.SetDestination(new Vector3(5, 0, 0));
        b.SetDestination(new Vector3(-5, 0, 0.05f));
        fx.Frames(150);

        Assert.Equal(meet, recorder.Events.Contains("enter:b"));
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Steering_leaves_a_falling_body_its_fall_and_holds_a_weightless_one_level(bool gravity)
    {
        using var fx = new EngineFixture(scene => NavScenes.Floor(scene, Vector3.Zero, 20, 20));
        var agent = NavScenes.Agent(fx.Scene, "walker", new Vector3(-8, 3, 0), body: true);
        var body = agent.GetComponent<RigidBody>()!;
        body.UseGravity = gravity;
        // All three parts are non-zero, so a part that ends at exactly 0 was cleared by the
        // steering.
        body.Velocity = new Vector3(1, 4, -1);
        fx.Frames(1);

        // The agent wants to stand still: the flat part is its own, the up part is left to gravity.
        var v = body.Velocity;
        Assert.Equal(0f, v.X);
        Assert.Equal(0f, v.Z);
        if (gravity)
        {
            // A rise of 4 may lose at most 0.5 in this frame; at 9.81, a step of 0.02 seconds
            // would take about 0.2 and leave 3.8.
            Assert.InRange(v.Y, 3.5f, 4f);
        }
        else
        {
            Assert.Equal(0f, v.Y);
        }

        fx.AssertNoErrors();
    }
}
