/*
 * Checks the random source's ranges, sphere points and seeding by what many draws have in common,
 * so no drawn number is written down as expected. Each test builds its own instance and, where it
 * draws repeatedly, seeds it first, so that a failure comes back on the next run.
 */
using Marchline.Engine.Loop;
using Xunit;

namespace Marchline.Engine.Tests.Loop;

public sealed class SharedRandomTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(-3, -3)]
    [InlineData(7, 2)]
    public void An_integer_range_that_is_empty_gives_its_minimum(int min, int max)
    {
        // Left unseeded because the answer rests on the arguments alone: 7 and 2 must give 7, the
        // first argument, not the smaller one.
        var random = new SharedRandom();

        Assert.Equal(min, random.Range(min, max));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    public void An_integer_range_excludes_its_maximum_and_reaches_every_other_value(int min, int max)
    {
        var random = new SharedRandom();
        random.Seed(7);
        var seen = new HashSet<int>();

        for (var i = 0; i < 1000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // With each draw held to min through max - 1, this count means none was missed: -2 and 2
        // must yield -2, -1, 0 and 1.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(3f, 1f)]
    public void A_float_range_stays_within_both_ends(float a, float b)
    {
        var random = new SharedRandom();
        random.Seed(11);
        var low = MathF.Min(a, b);
        var high = MathF.Max(a, b);

        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Range(a, b), low, high);
        }
    }

    [Fact]
    public void Points_inside_the_unit_sphere_stay_inside_and_fill_every_octant()
    {
        var random = new SharedRandom();
        random.Seed(3);
        var octants = new HashSet<int>();

        for (var i = 0; i < 2000; i++)
        {
            var p = random.InsideUnitSphere;
            Assert.True(p.Length() <= 1f, $"{p} is outside");
            // One bit for each negative axis numbers the octants 0 to 7: signs (-, +, -) give 1 |
            // 4 = 5.
            octants.Add((p.X < 0 ? 1 : 0) | (p.Y < 0 ? 2 : 0) | (p.Z < 0 ? 4 : 0));
        }

        Assert.Equal(8, octants.Count);
    }

    [Fact]
    public void The_same_seed_repeats_the_same_sequence()
    {
        var a = new SharedRandom();
        var b = new SharedRandom();
        a.Seed(99);
        b.Seed(99);

        var first = Enumerable.Range(0, 20).Select(_ => (a.Range(0, 1000), a.Range(0f, 1f))).ToList();
        var second = Enumerable.Range(0, 20).Select(_ => (b.Range(0, 1000), b.Range(0f, 1f))).ToList();

        Assert.Equal(first, second);
        a.Seed(99);
        Assert.Equal(first[0].Item1, a.Range(0, 1000));
    }
}
