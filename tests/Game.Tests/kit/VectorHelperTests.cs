/*
 * Pins down the arithmetic of the vector, number and layer-mask helpers and the turning behaviour
 * of MoveRotate. The pure helpers are called directly with worked values. MoveRotate depends on
 * frame time, so its tests add a Steerer to a fixture scene, let it call the helper from OnFrame,
 * and read the node's yaw after a set number of frames, sixty to the second.
 */
using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class VectorHelperTests
{
    [Theory]
    [InlineData(1f, 0f, 5f, 1f, 5f)]
    [InlineData(1f, 2f, 5f, 1f, 2f)]
    [InlineData(1f, float.NaN, 5f, 1f, 5f)]
    public void ToV2YZ_takes_y_unless_it_is_zero_or_not_a_number(float x, float y, float z, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), new Vector3(x, y, z).ToV2YZ());
        // ToV2 pairs x with z whatever y holds, so the zero and NaN rows matter to ToV2YZ alone.
        Assert.Equal(new Vector2(x, z), new Vector3(x, y, z).ToV2());
    }

    [Theory]
    [InlineData(1.5f, 15f)]
    [InlineData(0.5f, 5f)]
    [InlineData(-0.2f, -2f)]
    public void GetBetweenPoint_interpolates_and_extrapolates_along_the_line(float percent, float expectedX)
    {
        var point = Vector3.Zero.GetBetweenPoint(new Vector3(10, 0, 0), percent);
        Assert.Equal(expectedX, point.X, 0.0001f);
        Assert.Equal(0f, point.Y);
    }

    [Fact]
    public void GetBetweenPoint_of_equal_ends_is_that_point()
    {
        // With both ends equal the line has no length, so even a fraction as far out as 7 must
        // give the same point.
        var p = new Vector3(3, 4, 5);
        Assert.Equal(p, p.GetBetweenPoint(p, 7f));
    }

    /// <summary>
    /// The layer wraps as a C# shift count does, by its low five bits: 47 is 32 + 15 and tests bit
    /// 15, and -32 has those bits clear and tests bit 0. int.MinValue has just the sign bit set,
    /// which is layer 31.
    /// </summary>
    [Theory]
    [InlineData(1 << 15, 15, true)]
    [InlineData(1 << 15, 47, true)] // modulo 32
    [InlineData(1 << 15, 14, false)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(1, -32, true)]
    public void CompareLayer_tests_the_layer_bit_modulo_32(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, mask.CompareLayer(layer));
    }

    [Fact]
    public void Number_helpers()
    {
        // The receiver is the total and the argument the part done: 1 / 4 = 0.25.
        Assert.Equal(0.25f, 4.Progress(1));
        Assert.Equal(new Vector3(2, -6, 0), new Vector3(1, 2, 3).MultiplyVector3(new Vector3(2, -3, 0)));
    }

    [Fact]
    public void RandomBetween_stays_within_both_ends()
    {
        using var fx = new GameFixture();
        for (var i = 0; i < 100; i++)
        {
            Assert.InRange(new Vector2(2f, 3f).RandomBetween(), 2f, 3f);
        }

        Assert.Equal(4f, new Vector2(4f, 4f).RandomBetween());
    }

    [Fact]
    public void MoveRotate_turning_left_stops_at_the_low_limit()
    {
        using var fx = new GameFixture();
        var steerer = Steerer.Add(fx, target: new Vector3(-5, 0, 0), smooth: 90f, maxAngel: 30f);
        // Two seconds at 90 °/s would turn 180°, so the yaw must have been held at the limit, 360
        // - 30 = 330.
        fx.Frames(120);
        Assert.Equal(330f, steerer.Node.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void MoveRotate_turning_right_stops_at_the_high_limit()
    {
        using var fx = new GameFixture();
        var steerer = Steerer.Add(fx, target: new Vector3(5, 0, 0), smooth: 90f, maxAngel: 30f);
        fx.Frames(6);
        var early = steerer.Node.LocalEulerAngles.Y;
        fx.Frames(114);

        Assert.Equal(9f, early, 0.1f); // 90 °/s for 0.1 s
        Assert.Equal(30f, steerer.Node.LocalEulerAngles.Y, 0.01f);
    }

    /// <summary>
    /// Six frames at 60 °/s turn 6°, or 12° while the yaw is still on the other side of rest: 340 +
    /// 12 = 352 and 20 - 12 = 8, against 10 + 6 = 16 and 350 - 6 = 344.
    /// </summary>
    [Theory]
    [InlineData(340f, 5f, 352f)] // right while still turned left: twice as fast
    [InlineData(10f, 5f, 16f)]
    [InlineData(20f, -5f, 8f)] // left while still turned right: twice as fast
    [InlineData(350f, -5f, 344f)]
    public void MoveRotate_turns_twice_as_fast_while_still_turned_to_the_other_side(float startYaw, float targetX, float expectedYaw)
    {
        using var fx = new GameFixture();
        var steerer = Steerer.Add(fx, target: new Vector3(targetX, 0, 0), smooth: 60f, maxAngel: 30f);
        steerer.Node.LocalEulerAngles = new Vector3(0, startYaw, 0);
        fx.Frames(6); // 0.1 s

        // Brings the yaw into 0 to 360, so the comparison does not depend on which of several
        // equal angles the node reports.
        var yaw = ((steerer.Node.LocalEulerAngles.Y % 360f) + 360f) % 360f;
        Assert.Equal(expectedYaw, yaw, 0.05f);
    }

    [Fact]
    public void MoveRotate_within_the_margin_returns_to_rest_at_one_and_a_half_times_smooth()
    {
        using var fx = new GameFixture();
        // The target is 0.1 to the side, inside the margin of 0.5 that Steerer passes, so the node
        // turns back to rest at 20 × 1.5 = 30 °/s.
        var steerer = Steerer.Add(fx, target: new Vector3(0.1f, 0, 0), smooth: 20f, maxAngel: 30f);
        steerer.Node.LocalEulerAngles = new Vector3(0, 20, 0);
        fx.Frames(30); // 0.5 s at 30 °/s

        Assert.Equal(5f, steerer.Node.LocalEulerAngles.Y, 0.1f);
        // The first half second leaves 20 - 15 = 5°. Another would cover 15° more, so an exact
        // identity shows that the turn stops at rest and does not overshoot.
        fx.Frames(30);
        Assert.Equal(Quaternion.Identity, steerer.Node.Rotation);
    }

    private sealed class Steerer : Behaviour
    {
        private Vector3 target;
        private float smooth;
        private float maxAngel;

        public static Steerer Add(GameFixture fx, Vector3 target, float smooth, float maxAngel)
        {
            // The settings are filled in after AddComponent, so they are in place before a test
            // runs its first frame.
            var s = fx.Scene.CreateObject("steerer").AddComponent<Steerer>();
            s.target = target;
            s.smooth = smooth;
            s.maxAngel = maxAngel;
            return s;
        }

        protected override void OnFrame() => Node.MoveRotate(target, Node.Position, smooth, maxAngel, 0.5f);
    }
}
