using Marchline.Engine.Tests.Support;
using Marchline.Engine.Tweening;
using Xunit;

namespace Marchline.Engine.Tests.Tweening;

/// <summary>Playing a kept tween again: only once the service has let go of it, and then as a fresh one.</summary>
public sealed class TweenRestartTests
{
    [Fact]
    public void An_ended_tween_plays_again_from_the_value_it_reads_then_with_its_delay_and_callbacks()
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var value = 0f;
        var completions = 0;
        var tween = tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => completions++);
        fx.Frames(50);
        Assert.Equal((10f, 1), (value, completions));

        value = 6f;
        Assert.True(tweens.TryRestart(tween));
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        fx.Frames(15);
        Assert.Equal(6f, value);

        // A quarter of a second of delay, then half of the half-second play: halfway from 6 to 10.
        fx.Frames(15);
        Assert.Equal(8f, value, 0.001f);
        fx.Frames(20);
        Assert.Equal((10f, 2), (value, completions));
        Assert.Equal(0, tweens.ActiveCount);
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_the_service_still_holds_is_not_restarted_or_listed_twice(bool killFirst)
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var value = 0f;
        var completions = 0;
        var tween = tweens.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => completions++);
        fx.Frames(3);
        if (killFirst)
        {
            tween.Kill();
        }

        Assert.False(tweens.TryRestart(tween));
        Assert.Equal(!killFirst, tween.IsActive);
        Assert.Equal(killFirst ? 0 : 1, tweens.ActiveCount);
        fx.Frames(60);
        Assert.Equal(killFirst ? 0 : 1, completions);

        // Let go of at the end of the frame it ended in, so from then on it can be played again.
        Assert.True(tweens.TryRestart(tween));
        Assert.Equal(1, tweens.ActiveCount);
    }
}
