/*
 * Tests the alpha fade on a CanvasGroup: its course, its end value, and stopping it through the
 * TweenService by its target. Time moves on through the fixture's loop, so no real waiting is
 * involved.
 */
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class DOFadeTests
{
    [Fact]
    public void A_fade_goes_from_the_current_alpha_to_the_end_over_its_duration()
    {
        using var fx = new GameFixture();
        var group = fx.Scene.CreateObject("gauge").AddComponent<CanvasGroup>();
        group.Alpha = 0.2f;

        var tween = group.DOFade(1f, 0.5f);
        fx.Runtime.Loop.RunFor(0.25f);
        var halfway = group.Alpha;
        // Brings the total to 0.55 seconds, past the 0.5 of the fade, so alpha must be exactly 1.
        fx.Runtime.Loop.RunFor(0.3f);

        Assert.Same(group, tween.Target);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Assert.InRange(halfway, 0.21f, 0.99f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Killing_the_groups_tweens_stops_its_fade_where_it_is()
    {
        using var fx = new GameFixture();
        var group = fx.Scene.CreateObject("gauge").AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        group.DOFade(0f, 1f);
        fx.Runtime.Loop.RunFor(0.3f);

        // The group is the tween's target, so it serves as the key; the result is the number of
        // tweens killed.
        Assert.Equal(1, fx.Runtime.Get<TweenService>().Kill(group));
        var stopped = group.Alpha;
        // Long enough for the one-second fade to have reached 0 had it gone on.
        fx.Runtime.Loop.RunFor(1f);

        Assert.InRange(stopped, 0.01f, 0.99f);
        Assert.Equal(stopped, group.Alpha);
    }

    [Fact]
    public void Getter_and_setter_read_and_write_the_groups_alpha()
    {
        using var fx = new GameFixture();
        var group = fx.Scene.CreateObject("gauge").AddComponent<CanvasGroup>();

        DOTweenExteionsions.AlphaSetter(group, 0.25f);

        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(0.25f, DOTweenExteionsions.AlphaGetter(group));
    }
}
