using Marchline.Engine.Tweening;
using Marchline.Engine.UI;

namespace Velkor;

public static partial class DOTweenExteionsions
{
    /// <summary>
    /// Tweens <paramref name="gp"/>'s alpha from its current value to <paramref name="end"/> over
    /// <paramref name="duration"/> seconds with the default ease. The group is the tween's target,
    /// so killing or completing the group's tweens stops this fade.
    /// </summary>
    public static ValueTween<float> DOFade(this CanvasGroup gp, float end, float duration)
    {
        var tween = gp.Runtime.Get<TweenService>().To(() => AlphaGetter(gp), alpha => AlphaSetter(gp, alpha), end, duration);
        tween.SetTarget(gp);
        return tween;
    }

    /// <summary>The group's alpha, as the fade reads it.</summary>
    public static float AlphaGetter(CanvasGroup gp) => gp.Alpha;

    /// <summary>Sets the group's alpha, as the fade writes it each step.</summary>
    public static void AlphaSetter(CanvasGroup gp, float alpha) => gp.Alpha = alpha;
}
