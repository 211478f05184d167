using System.Numerics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Navigation;

public sealed partial class NavigationSystem
{
    // How hard overlapping neighbours push, relative to the agent's speed.
    private const float SeparationWeight = 5f;

    // Share of an overlap with allies undone in one frame; each of the two agents takes half.
    private const float OverlapShare = 1f;

    // A frame's overlap correction moves an agent at most this many times its speed, so a jam
    // that cannot open at once is not flung apart.
    private const float MostCorrection = 3f;

    // A corner closer than this counts as passed, metres.
    private const float CornerReach = 0.1f;

    // Cosine of half a degree: a smaller turn is not made, since no one sees it and it would move the node every frame.
    private const float CosSkipTurn = 0.99996192f;

    private readonly NeighbourGrid neighbours = new();
    private Vector3[] positions = [];
    private RigidBody?[] bodies = [];
    private float[] radii = [];
    private float[] reaches = [];
    private float[] opponentReaches = [];
    private int[] teams = [];

    internal static float PathLength(Vector3 from, List<Vector3> corners, int firstCorner)
    {
        var length = 0f;
        var previous = from;
        for (var i = firstCorner; i < corners.Count; i++)
        {
            length += Flat(corners[i] - previous).Length();
            previous = corners[i];
        }

        return length;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    private void MoveAgents(float dt)
    {
        if (agents.Count == 0 || dt <= 0)
        {
            return;
        }

        var navMesh = Mesh;
        BuildNeighbourGrid(navMesh);

        // One guard for the whole loop: a failing agent is logged and the loop resumes after it.
        var i = 0;
        while (i < agents.Count)
        {
            try
            {
                for (; i < agents.Count; i++)
                {
                    MoveAgent(agents[i], i, dt, navMesh);
                }
            }
            catch (Exception e)
            {
                Guard.Report(agents[i], e);
                i++;
            }
        }

        // Held for one frame only, so a destroyed body is not kept alive here.
        Array.Clear(bodies, 0, agents.Count);
    }

    private void BuildNeighbourGrid(NavMesh navMesh)
    {
        var count = agents.Count;
        if (positions.Length < count)
        {
            positions = new Vector3[count * 2];
            bodies = new RigidBody?[count * 2];
            radii = new float[count * 2];
            reaches = new float[count * 2];
            opponentReaches = new float[count * 2];
            teams = new int[count * 2];
        }

        for (var i = 0; i < count; i++)
        {
            var agent = agents[i];

            // Looked up once a frame: steering moves no body in or out.
            var body = agent.Body;
            bodies[i] = body;
            positions[i] = PositionOf(agent, body);

            // Copied so that neighbour checks read packed arrays, not every neighbour's object.
            radii[i] = agent.Radius;
            reaches[i] = agent.SeparationReach;
            opponentReaches[i] = agent.OpponentReach;
            teams[i] = agent.Team;
        }

        var (min, max) = navMesh.Bounds;
        neighbours.Build(min, max, positions.AsSpan(0, count), radii.AsSpan(0, count), reaches.AsSpan(0, count), opponentReaches.AsSpan(0, count), teams.AsSpan(0, count));
    }

    /// <summary>
    /// Where the agent stands. A body the physics step moved, whose node no one has moved since,
    /// stands where its body is: the number the step wrote to the node, read without composing
    /// the node's world matrix.
    /// </summary>
    private static Vector3 PositionOf(NavMeshAgent agent, RigidBody? body)
    {
        var node = agent.Node;
        if (body is { IsKinematic: false, Link: { } link } && link.NodeVersion == node.Version)
        {
            return link.Body.Position.ToV();
        }

        return node.Position;
    }

    private void MoveAgent(NavMeshAgent agent, int index, float dt, NavMesh navMesh)
    {
        var node = agent.Node;
        var position = positions[index];
        var speed = MathF.Max(agent.Speed, 0);
        var desired = Vector3.Zero;
        if (agent.HasPath && !agent.IsStopped)
        {
            var k = agent.CornerIndex;
            var last = agent.LastCorner;
            while (k < last && Flat(agent.CornerAt(k) - position).LengthSquared() < CornerReach * CornerReach)
            {
                k++;
            }

            agent.CornerIndex = k;
            var offset = Flat(agent.CornerAt(k) - position);
            var distance = offset.Length();

            // The legs past the next corner were summed when the path was planned.
            var remaining = distance + agent.LengthAfter(k);
            var stopAt = MathF.Max(agent.StoppingDistance, 0.02f);
            if (remaining <= stopAt)
            {
                agent.Arrive(remaining);
            }
            else
            {
                agent.SetRemaining(remaining);
                var wanted = speed;
                if (k == last)
                {
                    // Brake so as to stop at the destination rather than overshoot it.
                    wanted = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(agent.Acceleration, 0.01f) * MathF.Max(remaining - stopAt, 0)) + 0.05f);
                }

                desired = distance > 1e-5f ? offset / distance * wanted : Vector3.Zero;
            }
        }

        // Standing agents are parted too: where bodies of one team do not collide, the crowd alone
        // keeps a halted soldier from being walked into by the column behind it.
        desired += neighbours.Push(index, position, radii[index], reaches[index], opponentReaches[index], teams[index], out var overlap) * speed * SeparationWeight;
        var length = desired.Length();
        if (length > speed)
        {
            desired *= speed / length;
        }

        // Nor does an agent walk on into allies it already stands too close to: what of its way
        // points into them is dropped, so a column behind a halted front queues instead of pressing.
        var way = overlap.LengthSquared();
        if (way > 1e-12f)
        {
            var into = Vector3.Dot(desired, overlap);
            if (into < 0)
            {
                desired -= overlap * (into / way);
            }
        }

        var v = MathUtil.MoveTowards(agent.Velocity, desired, MathF.Max(agent.Acceleration, 0) * dt);
        agent.SetVelocityRaw(v);

        // Allies standing inside each other's radius step out within the frame, past the agent's
        // acceleration and top speed: the steering velocity the agent keeps is not changed by it.
        var moved = v;
        if (overlap != Vector3.Zero)
        {
            var correction = overlap * (OverlapShare / dt);
            var most = MostCorrection * MathF.Max(speed, 1f);
            var size = correction.Length();
            moved += size > most ? correction * (most / size) : correction;
        }

        if (bodies[index] is { IsActiveAndEnabled: true, IsKinematic: false } body)
        {
            body.Steer(moved.X, moved.Z);
        }
        else if (moved != Vector3.Zero)
        {
            var next = position + (moved * dt);
            if (navMesh.SamplePosition(next, out var hit, 2f, 1))
            {
                next = hit.Position;
            }

            node.Position = next;
        }

        Turn(agent, node, v, dt);
    }

    /// <summary>
    /// Turns the node about the up axis toward its motion, at most the agent's angular speed,
    /// keeping any tilt it was given; a turn of less than half a degree is left undone.
    /// </summary>
    private static void Turn(NavMeshAgent agent, Node node, Vector3 v, float dt)
    {
        if (v.LengthSquared() < 0.01f || agent.AngularSpeed <= 0)
        {
            return;
        }

        var current = node.RotationQuick;

        // The node's forward axis and the motion, flat; the turn between them from their dot and
        // cross products, so that an agent already facing its way costs no trigonometry at all.
        var forward = new Vector2(2f * ((current.X * current.Z) + (current.W * current.Y)), 1f - (2f * ((current.X * current.X) + (current.Y * current.Y))));
        var forwardLength = forward.Length();
        if (forwardLength < 1e-4f)
        {
            // Looking straight up or down: no heading to turn from.
            return;
        }

        forward /= forwardLength;
        var motion = Vector2.Normalize(new Vector2(v.X, v.Z));
        var cos = Vector2.Dot(forward, motion);
        if (cos > CosSkipTurn)
        {
            return;
        }

        var turn = MathF.Atan2((motion.X * forward.Y) - (motion.Y * forward.X), cos);
        var most = agent.AngularSpeed * MathUtil.Deg2Rad * dt;
        var step = Math.Clamp(turn, -most, most);
        var (halfSin, halfCos) = MathF.SinCos(step * 0.5f);
        node.Rotation = Quaternion.Normalize(new Quaternion(0, halfSin, 0, halfCos) * current);
    }
}
