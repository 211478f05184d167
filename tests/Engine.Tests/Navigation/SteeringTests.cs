/*
 * Steps scenes of walking agents frame by frame and compares where they stand, which way they face
 * and how much path they report with values the tests work out for themselves. Each test builds an
 * EngineFixture with an open floor or a walled arena, gives its agents a destination, then
 * advances with fx.Frames, because the steering runs inside a frame. The order of reads around
 * that call matters: a position or heading taken before it is the baseline for what is read after
 * it.
 */
using System.Numerics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Navigation;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Navigation;

/// <summary>The per-frame steering: one failing agent, the distance left along a path, and turning toward the motion.</summary>
public sealed class SteeringTests
{
    [Fact]
    public void An_agent_that_fails_is_logged_each_frame_and_the_agents_before_and_after_it_still_walk()
    {
        using var fx = new EngineFixture(scene => NavScenes.Floor(scene, Vector3.Zero, 20, 20));
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 5; i++)
        {
            var agent = NavScenes.Agent(fx.Scene, $"a{i}", new Vector3((i * 3) - 6, 0, -5));
            agent.SetDestination(new Vector3((i * 3) - 6, 0, 5));
            agents.Add(agent);
        }

        // A path whose next corner lies past its end: the agent's step throws.
        agents[2].CornerIndex = 99;
        // The count matches the thirty frames run next: the agent has to fail afresh in each one,
        // not drop out after the first.
        fx.ExpectError("NavMeshAgent on 'a2': ArgumentOutOfRangeException", 30);
        fx.Frames(30);

        for (var i = 0; i < agents.Count; i++)
        {
            if (i != 2)
            {
                Assert.True(agents[i].Node.Position.Z > -4f, $"agent {i} stood still at {agents[i].Node.Position}");
            }
        }

        // Compared exactly, since a step that throws must leave the agent's position along its
        // path untouched.
        Assert.Equal(-5f, agents[2].Node.Position.Z);
        Assert.Equal(30, fx.Errors.Count);
        Assert.All(fx.Errors, line => Assert.StartsWith("NavMeshAgent on 'a2': ArgumentOutOfRangeException", line));
    }

    [Fact]
    public void The_distance_left_is_the_length_of_the_path_still_ahead_all_the_way_round_a_wall()
    {
        using var fx = new EngineFixture(scene => NavScenes.WalledArena(scene));
        var agent = NavScenes.Agent(fx.Scene, "walker", new Vector3(-2, 0, -4), speed: 3f);
        Assert.True(agent.SetDestination(new Vector3(-2, 0, 4)));
        Assert.True(agent.Corners.Count >= 3, "the way round the wall bends");

        var previous = float.MaxValue;
        // A copy taken before the first step, so the expected lengths come from the path as it was
        // planned.
        var corners = agent.Corners.ToArray();
        while (agent.HasPath)
        {
            // Measured from where the agent stood when the frame's steering began.
            var position = agent.Node.Position;
            fx.Frames();
            // The frame in which the agent arrives ends its path, so there are no legs left to add
            // up; the final distance is checked after the loop.
            if (!agent.HasPath)
            {
                break;
            }

            // Read after the frame, as steering may have moved on to the next corner. With k = 1
            // of four corners, the sum is position to corner 1, then 1 to 2, then 2 to 3.
            var k = agent.CornerIndex;
            var expected = Flat(corners[k] - position).Length();
            for (var i = k; i < corners.Length - 1; i++)
            {
                expected += Flat(corners[i + 1] - corners[i]).Length();
            }

            Assert.Equal(expected, agent.RemainingDistance, 3);
            Assert.True(agent.RemainingDistance < previous, "the distance left shrinks as the agent walks");
            previous = agent.RemainingDistance;
            // Bounds the loop, so an agent that never arrives fails the test instead of hanging
            // it.
            Assert.True(fx.Runtime.Time.FrameCount < 600, "the agent arrives");
        }

        Assert.True(agent.RemainingDistance < 0.05f);
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(-135f, 0f)]
    [InlineData(-135f, 20f)]
    public void An_agent_turns_about_the_up_axis_toward_its_motion_no_faster_than_its_angular_speed(float startHeading, float tilt)
    {
        using var fx = new EngineFixture(scene => NavScenes.Floor(scene, Vector3.Zero, 30, 30));
        var agent = NavScenes.Agent(fx.Scene, "walker", new Vector3(-10, 0, 0), speed: 3f);
        agent.AngularSpeed = 180f;
        agent.Node.Rotation = Quaternion.CreateFromYawPitchRoll(startHeading * MathUtil.Deg2Rad, tilt * MathUtil.Deg2Rad, 0);
        // The height of the forward vector carries the tilt; if it stays constant while the
        // heading changes, the turn is about the up axis alone.
        var lean = agent.Node.Forward.Y;
        agent.SetDestination(new Vector3(10, 0, 0));

        var heading = Heading(agent.Node);
        // At 3° a frame, 90 frames allow 270°, well over the longest turn here, 135° from -135° to
        // 90°. At speed 3 the agent covers at most 4.5 of its 20 units, so it is still walking
        // when the loop ends.
        for (var f = 0; f < 90; f++)
        {
            fx.Frames();
            var now = Heading(agent.Node);
            Assert.True(Difference(now, heading) <= (180f / 60f) + 0.01f, $"turned {Difference(now, heading)}° in one frame");
            Assert.Equal(lean, agent.Node.Forward.Y, 4);
            heading = now;
        }

        // Walking along +X, whose heading is 90°; a turn under half a degree is left undone.
        Assert.True(Difference(heading, 90f) < 0.5f, $"faces {heading}°");
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_agent_re_aimed_mid_walk_heads_for_the_new_destination(bool body, bool resetFirst)
    {
        using var fx = new EngineFixture(scene => NavScenes.Floor(scene, Vector3.Zero, 30, 30));
        var agent = NavScenes.Agent(fx.Scene, "walker", new Vector3(-6, 0, -5), speed: 3f, body: body);
        Assert.True(agent.SetDestination(new Vector3(-6, 0, 8)));
        fx.Frames(20);
        var turnedAt = agent.Node.Position;
        Assert.True(turnedAt.Z > -4.5f, $"walked toward the first destination, stands at {turnedAt}");

        // Both paths are a single straight leg, so the new one's corner has the same index as the old one's.
        if (resetFirst)
        {
            agent.ResetPath();
            fx.Frames();
        }

        // From about (-6, -4) the new leg runs 10 east and 8 south. Sixty frames at speed 3 cover
        // up to 3 units, roughly 2.3 east and 1.9 south, which clears the 1.5 and 1 demanded
        // below.
        Assert.True(agent.SetDestination(new Vector3(4, 0, -12)));
        Assert.Equal(new Vector3(4, 0, -12), agent.Corners[^1]);
        fx.Frames(60);
        var now = agent.Node.Position;
        Assert.True(now.X > turnedAt.X + 1.5f, $"went east toward the new destination, stands at {now}");
        Assert.True(now.Z < turnedAt.Z - 1f, $"turned back south, away from the first destination, stands at {now}");
        fx.AssertNoErrors();
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>
    /// Atan2 takes X first, so +Z is 0° and +X is 90°, within -180° to 180°. Pitch scales X and Z
    /// alike and leaves the result unchanged.
    /// </summary>
    private static float Heading(Node node)
    {
        var forward = node.Forward;
        return MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Takes the shorter way round, 0° to 180°, so crossing the ±180° seam does not look like a
    /// jump: -135 and 90 are 225 apart, which becomes 135.
    /// </summary>
    private static float Difference(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
