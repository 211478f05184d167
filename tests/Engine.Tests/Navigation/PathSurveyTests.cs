using System.Numerics;
using Marchline.Engine.Navigation;
using Xunit;

namespace Marchline.Engine.Tests.Navigation;

/// <summary>
/// Plans a few thousand paths on meshes of different shapes and hashes every bit of every answer:
/// the flag, the end point and each corner, and whether the straight line between the two ends is clear. The pinned values were taken on the planner before it
/// was made faster; the game's balance rests on agents walking exactly the same paths, so a change
/// of any corner in the last bit, or of which way round an obstacle a path goes, shows here.
/// </summary>
public sealed class PathSurveyTests
{
    public enum Layout
    {
        // The crowd bench's 40 × 60 arena with its six obstacles.
        Arena,

        // A square floor cut by a long wall, with a wide agent.
        Walled,

        // Overlapping floors at several heights, turned obstacles and an island out of reach.
        Terraces,
    }

    [Theory]
    [InlineData(Layout.Arena, 7354357156007418645UL)]
    [InlineData(Layout.Walled, 3628008844406232372UL)]
    [InlineData(Layout.Terraces, 13719505699673997049UL)]
    public void Every_path_is_the_same_to_the_bit(Layout layout, ulong pinned)
    {
        var mesh = Build(layout);
        var corners = new List<Vector3>();
        var random = new Lcg(17 + (uint)layout);
        var (min, max) = mesh.Bounds;
        var hash = 14695981039346656037UL;
        var searched = 0;
        for (var q = 0; q < 3000; q++)
        {
            var from = Point(random, min, max);
            var to = q % 5 == 0 ? from + new Vector3(random.Next(-3, 3), 0, random.Next(-3, 3)) : Point(random, min, max);
            var planned = mesh.CalculatePath(from, to, corners, out var end);

            Add(ref hash, planned ? 1 : 0);
            Add(ref hash, mesh.IsLineClear(from, to) ? 1 : 0);
            Add(ref hash, end);
            Add(ref hash, corners.Count);
            foreach (var corner in corners)
            {
                Add(ref hash, corner);
            }

            searched += corners.Count > 1 ? 1 : 0;
        }

        // The hash is only worth pinning if many of the paths had to find their way round something.
        Assert.InRange(searched, 300, 3000);
        Assert.Equal(pinned, hash);
    }

    private static NavMesh Build(Layout layout)
    {
        switch (layout)
        {
            case Layout.Arena:
                var blocks = new List<NavObstacleBox>();
                for (var i = 0; i < 6; i++)
                {
                    var at = new Vector3(((i % 3) - 1) * 12f, 0.75f, ((i / 3) - 0.5f) * 24f);
                    blocks.Add(NavObstacleBox.AxisAligned(at, new Vector3(3, 1.5f, 2)));
                }

                return NavMesh.Bake([new NavFloor(new Vector2(-20, -30), new Vector2(20, 30), 0)], blocks, new NavMeshBuildSettings());
            case Layout.Walled:
                return NavMesh.Bake(
                    [new NavFloor(new Vector2(-10, -10), new Vector2(10, 10), 0)],
                    [NavObstacleBox.AxisAligned(new Vector3(0, 0.5f, 0), new Vector3(12, 1, 1))],
                    new NavMeshBuildSettings { AgentRadius = 0.5f });
            default:
                return NavMesh.Bake(
                    [
                        new NavFloor(new Vector2(-15, -15), new Vector2(15, 15), 0),
                        new NavFloor(new Vector2(-12, -4), new Vector2(-2, 6), 0.3f),
                        new NavFloor(new Vector2(3, 2), new Vector2(11, 12), 2f),
                        new NavFloor(new Vector2(18, -3), new Vector2(24, 3), 0),
                    ],
                    [
                        Turned(new Vector3(0, 0.75f, -6), new Vector3(9, 1.5f, 1), 0.5f),
                        Turned(new Vector3(-8, 1f, 9), new Vector3(1, 2, 7), 2.2f),
                        NavObstacleBox.AxisAligned(new Vector3(7, 0.75f, -10), new Vector3(3, 1.5f, 3)),
                        NavObstacleBox.AxisAligned(new Vector3(7, 3f, 7), new Vector3(2, 1, 2)),
                    ],
                    new NavMeshBuildSettings { CellSize = 0.25f });
        }
    }

    private static NavObstacleBox Turned(Vector3 centre, Vector3 size, float angle)
    {
        var u = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return new NavObstacleBox(new Vector2(centre.X, centre.Z), u, new Vector2(-u.Y, u.X), size.X / 2, size.Z / 2, centre.Y - (size.Y / 2), centre.Y + (size.Y / 2));
    }

    // Mostly on the floor, some a little above or below it, some off the mesh's edge.
    private static Vector3 Point(Lcg random, Vector2 min, Vector2 max)
    {
        var kind = random.Next(0, 10);
        var pad = kind == 0 ? 4f : 0f;
        var y = kind == 1 ? random.Next(-1, 3) : kind == 2 ? random.Unit() - 0.5f : 0f;
        return new Vector3(min.X - pad + ((max.X - min.X + (2 * pad)) * random.Unit()), y, min.Y - pad + ((max.Y - min.Y + (2 * pad)) * random.Unit()));
    }

    private static void Add(ref ulong hash, int value)
    {
        for (var b = 0; b < 4; b++)
        {
            hash = (hash ^ (byte)(value >> (8 * b))) * 1099511628211UL;
        }
    }

    private static void Add(ref ulong hash, Vector3 v)
    {
        Add(ref hash, BitConverter.SingleToInt32Bits(v.X));
        Add(ref hash, BitConverter.SingleToInt32Bits(v.Y));
        Add(ref hash, BitConverter.SingleToInt32Bits(v.Z));
    }

    /// <summary>A small fixed generator, so the survey does not hang on how a library seeds its own.</summary>
    private sealed class Lcg(uint seed)
    {
        private uint state = seed;

        public float Unit()
        {
            state = (state * 1664525u) + 1013904223u;
            return (state >> 8) / 16777216f;
        }

        public int Next(int from, int to) => from + (int)(Unit() * (to - from));
    }
}
