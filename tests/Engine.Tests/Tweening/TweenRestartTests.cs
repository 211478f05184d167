/*
 * Plays a tween to its end or kills it, then asks TryRestart to run the same object again. A
 * restart succeeds only when the service no longer lists the tween, which happens at the end of
 * the frame in which it ended, not at the moment of the kill. Once accepted, it waits out its
 * delay and reads its start value anew, keeping its ease and callbacks.
 */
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
        // Delay and play together take 0.75 seconds, or 45 frames, so the 50 below reach the end.
        var tween = tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => completions++);
        fx.Frames(50);
        Assert.Equal((10f, 1), (value, completions));

        // Moved away from both 0 and 10, so that a restart from the old start value or from the
        // end would show.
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

    /// <summary>
    /// The last two rows use a zero and a NaN duration and a negative delay; the restart must treat
    /// them just as a new tween does.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.4f, 0.1f)]
    [InlineData(-2f, 0f, 0f)]
    [InlineData(5f, float.NaN, -1f)]
    public void An_ended_tween_sent_somewhere_new_plays_frame_by_frame_as_a_fresh_one(float end, float duration, float delay)
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var (kept, fresh) = (0f, 0f);
        var (keptEnds, freshEnds) = (0, 0);
        var tween = tweens.To(() => kept, v => kept = v, 10f, 0.5f);
        tween.SetEase(Ease.InBounce).SetDelay(0.3f).OnComplete(() => keptEnds++);
        fx.Frames(60);
        (kept, fresh, keptEnds) = (1f, 1f, 0);

        Assert.True(tweens.TryRestart(tween, end, duration, delay));
        // The restart is given only end, duration and delay, so ease and callback must be repeated
        // here to make the fresh tween its equal. Both are set up between the same two frames and
        // therefore advance together.
        tweens.To(() => fresh, v => fresh = v, end, duration).SetEase(Ease.InBounce).SetDelay(delay).OnComplete(() => freshEnds++);
        Assert.Equal((end, false), (tween.End, tween.IsStarted));
        for (var frame = 0; frame < 40; frame++)
        {
            fx.Frames(1);
            // Compared exactly, without tolerance, and on each frame, so a difference in timing
            // shows even if both end at the same value.
            Assert.True(kept == fresh && keptEnds == freshEnds, $"frame {frame}: kept {kept} ({keptEnds} ends), fresh {fresh} ({freshEnds} ends)");
        }

        Assert.Equal((end, 1), (kept, keptEnds));
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_running_tween_is_not_sent_somewhere_new()
    {
        using var fx = new EngineFixture();
        var tweens = fx.Runtime.Get<TweenService>();
        var value = 0f;
        var tween = tweens.To(() => value, v => value = v, 1f, 0.5f);
        fx.Frames(3);

        // A refusal must change nothing: the end stays at 1 and the tween runs on to it.
        Assert.False(tweens.TryRestart(tween, 9f, 1f));
        Assert.Equal(1f, tween.End);
        fx.Frames(60);
        Assert.Equal(1f, value);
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

        // Refused in both cases. A killed tween is already inactive and uncounted, but until the
        // frame ends the service still holds it, and accepting it now would list it twice.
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
