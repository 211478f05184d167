/*
 * Checks the UIHealth gauge on a hand-wired object: the slider value, the fill colour and the
 * number label. Gauge supplies the parts and two distinct colours, then each test calls the
 * component and reads those parts back. SetDefault has to come before UpdateHealth, since it sets
 * the maximum that both the slider limit and the colour threshold depend on.
 */
using Marchline.Engine.Rendering;
using Marchline.Engine.UI;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class UIHealthTests
{
    private static readonly Color Normal = new(0, 1, 0);
    private static readonly Color Low = new(1, 0, 0);

    private static UIHealth Gauge(GameFixture fx)
    {
        var obj = fx.Scene.CreateObject("Health");
        var gauge = obj.AddComponent<UIHealth>();
        gauge.healthSlider = obj.AddComponent<Slider>();
        // Fill and number sit on child objects, so the number can be switched off without
        // deactivating the gauge itself.
        gauge.fill = obj.CreateChild("Fill").AddComponent<Image>();
        gauge.number = obj.CreateChild("Number").AddComponent<Label>();
        gauge.normal = Normal;
        gauge.low = Low;
        return gauge;
    }

    /// <summary>
    /// The boundary itself counts as low: 30 of 100 warns and 31 does not. The rows with a maximum
    /// of 10 show that the threshold scales, as 3 warns and 3.01 does not.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, false)]
    [InlineData(100f, 31f, true)]
    [InlineData(100f, 0f, false)]
    [InlineData(10f, 3f, false)]
    [InlineData(10f, 3.01f, true)]
    [InlineData(10f, 10f, true)]
    public void The_fill_warns_at_thirty_percent_of_the_maximum_or_less(float max, float value, bool normal)
    {
        using var fx = new GameFixture();
        var gauge = Gauge(fx);

        gauge.SetDefault(max);
        Assert.Equal(max, gauge.healthSlider!.Value);
        gauge.UpdateHealth(value);

        Assert.Equal(value, gauge.healthSlider.Value);
        Assert.Equal(normal ? Normal : Low, gauge.fill!.Color);
    }

    /// <summary>
    /// The slider clamps, so -5 shows as 0 and 150 as 100.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, false)]
    [InlineData(150f, 100f, true)]
    public void Values_past_the_limits_show_as_the_limits_and_colour_by_the_value_passed(float value, float shown, bool normal)
    {
        using var fx = new GameFixture();
        var gauge = Gauge(fx);
        gauge.SetDefault(100f);

        gauge.UpdateHealth(value);

        Assert.Equal(shown, gauge.healthSlider!.Value);
        Assert.Equal(normal ? Normal : Low, gauge.fill!.Color);
    }

    [Fact]
    public void The_number_shows_its_text_and_can_be_hidden_and_shown()
    {
        using var fx = new GameFixture();
        var gauge = Gauge(fx);

        gauge.UpdateNumber("12");
        gauge.ShowNumber(false);
        // Read between the two calls, because the second one changes the state again.
        var hidden = gauge.number!.SceneObject.ActiveSelf;
        gauge.ShowNumber(true);

        Assert.Equal("12", gauge.number.Text);
        Assert.False(hidden);
        Assert.True(gauge.number.SceneObject.ActiveSelf);
    }
}
