using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;

namespace Velkor;

/// <summary>
/// A cooldown bar that fills from empty to full over a given time, fading its group in at the
/// start and out at the end (unless <see cref="endShow"/>). While it runs a new cooldown is
/// ignored, and the player's tower draws no new path.
/// </summary>
public sealed class UISkillCD : Behaviour
{
    public const float FadeInTime = 0.15f;
    public const float FadeOutTime = 0.25f;

    /// <summary>When true, cooldowns never fade the group.</summary>
    [Saved]
    public bool endShow;

    [Saved]
    public Slider? cdSlider;

    [Saved]
    public CanvasGroup? gp;

    /// <summary>The bar's fill; authored, never driven.</summary>
    [Saved]
    public Image? fill;

    private bool inCDing;

    private float progress;

    public bool InCDing => inCDing;

    /// <summary>Runs one cooldown of <paramref name="time"/> seconds; a call while one runs is ignored.</summary>
    public void InCD(float time)
    {
        if (inCDing)
        {
            return;
        }

        if (!endShow && gp is not null)
        {
            var tweens = Runtime.Get<TweenService>();
            tweens.Kill(gp);
            gp.DOFade(1f, FadeInTime);
        }

        inCDing = true;
        progress = 0f;
        var tween = Runtime.Get<TweenService>().To(() => progress, Show, 1f, time);
        tween.OnComplete(Finish);
    }

    protected override void OnFirstRun()
    {
        if (cdSlider is not null)
        {
            cdSlider.MaxValue = 1f;
            cdSlider.Value = 0f;
        }
    }

    private void Show(float value)
    {
        progress = value;
        if (cdSlider is not null)
        {
            cdSlider.Value = value;
        }
    }

    private void Finish()
    {
        if (cdSlider is not null)
        {
            cdSlider.Value = 1f;
        }

        inCDing = false;
        if (!endShow && gp is not null)
        {
            gp.DOFade(0f, FadeOutTime);
        }
    }
}
