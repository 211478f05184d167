using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

namespace Velkor;

/// <summary>
/// A tower's health bar: the fill turns to <see cref="low"/> at 30 % of the maximum or less,
/// <see cref="healthText"/> on the bar shows the health as a number (never below 0), and a label
/// beside it shows free text (the count of waiting soldiers).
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

    /// <summary>The health as a number, on the bar.</summary>
    [Saved]
    public Label? healthText;

    [Saved]
    public Color normal = new(0.33f, 0.86f, 0.42f);

    [Saved]
    public Color low = new(1f, 0.3f, 0.22f);

    // The words of every health from 0 to full, made once, so a blow formats nothing.
    private string[] numbers = [];

    public void SetDefault(float max)
    {
        if (healthSlider is null)
        {
            return;
        }

        healthSlider.MaxValue = max;
        healthSlider.Value = max;
        var count = (int)Math.Clamp(MathF.Ceiling(max), 0, 100_000) + 1;
        if (numbers.Length != count)
        {
            numbers = new string[count];
            for (var i = 0; i < count; i++)
            {
                numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The words the bar shows for <paramref name="value"/>: the whole health, rounded up so a scratched tower never reads 0, and 0 at worst.</summary>
    public string HealthWords(float value)
    {
        var whole = (int)MathF.Ceiling(MathF.Max(0f, value));
        return whole < numbers.Length ? numbers[whole] : whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows <paramref name="value"/>; the colour follows the value as passed, before the bar limits it.</summary>
    public void UpdateHealth(float value)
    {
        if (healthSlider is null)
        {
            return;
        }

        healthSlider.Value = value;
        if (healthText is not null)
        {
            healthText.Text = HealthWords(value);
        }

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
