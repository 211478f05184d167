using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

namespace Velkor;

/// <summary>
/// A tower's health bar: the fill turns to <see cref="low"/> at 30 % of the maximum or less,
/// and a label beside it shows free text (the count of waiting soldiers).
/// </summary>
public sealed class UIHealth : Component
{
    /// <summary>The share of the maximum at or below which the fill warns.</summary>
    public const float LowShare = 0.3f;

    [Saved]
    public Slider? healthSlider;

    [Saved]
    public Image? fill;

    [Saved]
    public Label? number;

    [Saved]
    public Color normal = new(0.33f, 0.86f, 0.42f);

    [Saved]
    public Color low = new(1f, 0.3f, 0.22f);

    public void SetDefault(float max)
    {
        if (healthSlider is null)
        {
            return;
        }

        healthSlider.MaxValue = max;
        healthSlider.Value = max;
    }

    /// <summary>Shows <paramref name="value"/>; the colour follows the value as passed, before the bar limits it.</summary>
    public void UpdateHealth(float value)
    {
        if (healthSlider is null)
        {
            return;
        }

        healthSlider.Value = value;
        if (fill is not null)
        {
            fill.Color = value <= LowShare * healthSlider.MaxValue ? low : normal;
        }
    }

    public void UpdateNumber(string text)
    {
        if (number is not null)
        {
            number.Text = text;
        }
    }

    public void ShowNumber(bool show) => number?.SceneObject.SetActive(show);
}
