/*
 * Checks the easing curves in two ways: properties that must hold for every enum member, and
 * single points with known values. The property tests take their cases from the enum itself, so a
 * newly added curve is covered without touching them, while its exact shape needs a row of its own
 * in the table.
 */
using Marchline.Engine.Tweening;
using Xunit;

namespace Marchline.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_ends_at_one_and_approaches_both_smoothly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));

        // A formula that is wrong near an end (a missing offset, a wrong exponent) jumps there.
        Assert.InRange(Easing.Evaluate(ease, 0.00001f), -0.02f, 0.02f);
        Assert.InRange(Easing.Evaluate(ease, 0.99999f), 0.98f, 1.02f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_is_continuous_where_in_out_curves_join_their_halves(Ease ease)
    {
        // The samples are 0.00002 apart, so the limit of 0.01 lets a steep curve through but not a
        // step at the middle.
        var below = Easing.Evaluate(ease, 0.49999f);
        var above = Easing.Evaluate(ease, 0.50001f);
        Assert.InRange(MathF.Abs(above - below), 0f, 0.01f);
    }

    /// <summary>
    /// Out curves mirror in curves: OutQuint at 0.5 is 1 - 0.5^5 = 0.96875, and InBounce is 1 -
    /// 0.765625 = 0.234375. In-out curves squeeze the in curve into the first half, so InOutBounce
    /// at 0.25 is half of InBounce at 0.5, or 0.1171875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void Curves_give_their_known_values(Ease ease, float t, float expected)
    {
        // The tolerance absorbs the rounding of table values such as 0.29289.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 0.001f);
    }

    [Theory]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.InElastic)]
    public void In_back_and_in_elastic_dip_below_zero_before_rising(Ease ease)
    {
        // Starting from zero means a curve that never dips leaves this at zero and fails the check
        // below.
        var lowest = 0f;
        for (var i = 1; i < 100; i++)
        {
            lowest = MathF.Min(lowest, Easing.Evaluate(ease, i / 100f));
        }

        Assert.True(lowest < -0.01f, $"{ease} never went below zero (lowest {lowest})");
    }
}
