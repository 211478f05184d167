/*
 * Runs the UISkillCD cooldown gauge in simulated time and samples its slider, its group's alpha
 * and its InCDing flag at chosen moments. Gauge builds the component and runs one frame before
 * handing it over, so each test starts from its resting state. The tests cover a full cycle, a
 * call made during a cooldown, a restart during the fade-out, and endShow, which leaves alpha
 * alone.
 */
using Marchline.Engine.UI;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class UISkillCDTests
{
    private static UISkillCD Gauge(GameFixture fx, bool endShow = false, float alpha = 0f)
    {
        var obj = fx.Scene.CreateObject("Cooldown");
        var gauge = obj.AddComponent<UISkillCD>();
        gauge.endShow = endShow;
        gauge.cdSlider = obj.AddComponent<Slider>();
        // Starts half full so that the resting value of 0 checked later must come from the gauge
        // and not from the slider's initial state.
        gauge.cdSlider.Value = 0.5f;
        gauge.gp = obj.AddComponent<CanvasGroup>();
        gauge.gp.Alpha = alpha;
        fx.Frames(1);
        return gauge;
    }

    [Fact]
    public void It_rests_empty_until_the_first_cooldown_then_fills_over_the_time_fades_in_and_out_and_rests_full()
    {
        using var fx = new GameFixture();
        var gauge = Gauge(fx);
        Assert.Equal((0f, 1f), (gauge.cdSlider!.Value, gauge.cdSlider.MaxValue));

        gauge.InCD(2f);
        // The samples fall at about 0.3, 1.3, 2.1 and 2.5 seconds of a 2 second cooldown: faded
        // in, filling, just finished, and faded out.
        fx.Runtime.Loop.RunFor(0.3f);
        var early = (gauge.cdSlider.Value, gauge.gp!.Alpha, gauge.InCDing);
        fx.Runtime.Loop.RunFor(1f);
        var middle = gauge.cdSlider.Value;
        fx.Runtime.Loop.RunFor(0.8f);
        var done = (gauge.cdSlider.Value, gauge.InCDing);
        fx.Runtime.Loop.RunFor(0.4f);

        Assert.InRange(early.Value, 0.05f, 0.5f);
        Assert.Equal(1f, early.Alpha);
        Assert.True(early.InCDing);
        Assert.InRange(middle, early.Value + 0.1f, 0.999f);
        Assert.Equal((1f, false), done);
        Assert.Equal(0f, gauge.gp.Alpha);
        Assert.Equal(1f, gauge.cdSlider.Value);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_call_during_a_cooldown_neither_restarts_nor_extends_it()
    {
        using var fx = new GameFixture();
        var gauge = Gauge(fx);

        gauge.InCD(2f);
        fx.Runtime.Loop.RunFor(1f);
        var before = gauge.cdSlider!.Value;
        gauge.InCD(5f);
        fx.Frames(1);
        var after = gauge.cdSlider.Value;
        // Just over 2 seconds have now passed since the first call. Had the second call restarted
        // or extended the cooldown to 5 seconds, it would still be running.
        fx.Runtime.Loop.RunFor(1.05f);

        Assert.True(after >= before, $"{before} then {after}");
        Assert.False(gauge.InCDing);
        Assert.Equal(1f, gauge.cdSlider.Value);
    }

    [Fact]
    public void A_cooldown_started_during_the_fade_out_fades_in_and_stays_visible_throughout()
    {
        using var fx = new GameFixture();
        var gauge = Gauge(fx);
        gauge.InCD(0.5f);
        // A tenth of a second after the cooldown ends, alpha is partway down, which the next
        // assertion confirms before the restart.
        fx.Runtime.Loop.RunFor(0.6f);
        Assert.InRange(gauge.gp!.Alpha, 0.01f, 0.99f);

        gauge.InCD(1f);
        var lowest = 1f;
        for (var t = 0f; t < 0.95f; t += 1f / 60f)
        {
            fx.Frames(1);
            // Samples within the fade-in are skipped, since alpha is still rising there. From then
            // on a single frame below 1 lowers the minimum and fails the test.
            if (t > UISkillCD.FadeInTime + 0.02f)
            {
                lowest = Math.Min(lowest, gauge.gp.Alpha);
            }
        }

        Assert.Equal(1f, lowest);
    }

    [Fact]
    public void With_end_show_the_group_is_never_faded()
    {
        using var fx = new GameFixture();
        // An alpha of 0.4 is neither end of a fade, so a fade in either direction would show.
        var gauge = Gauge(fx, endShow: true, alpha: 0.4f);

        gauge.InCD(0.5f);
        fx.Runtime.Loop.RunFor(0.3f);
        var during = gauge.gp!.Alpha;
        fx.Runtime.Loop.RunFor(1f);

        Assert.Equal((0.4f, 0.4f), (during, gauge.gp.Alpha));
        Assert.Equal(1f, gauge.cdSlider!.Value);
    }
}
