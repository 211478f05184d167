using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>
/// A horizontal bar between <see cref="MinValue"/> and <see cref="MaxValue"/>. The value is always
/// kept inside the range (also when the range changes); the fill rectangle's right anchor follows the
/// value's fraction of the range. Pressing or dragging on an interactable slider sets the value from
/// the pointer's x across the slider.
/// </summary>
public sealed class Slider : PointerWidget
{
    [Saved]
    private float minValue;

    [Saved]
    private float maxValue = 1f;

    [Saved]
    private float value;

    /// <summary>The fill; its anchors are set to span from the left to the value's fraction.</summary>
    [field: Saved]
    public UiRect? FillRect { get; set; }

    [field: Saved]
    public bool WholeNumbers { get; set; }

    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set
        {
            var old = this.value;
            SetWithoutNotify(value);
            if (this.value != old)
            {
                Notify(ValueChanged, this.value);
            }
        }
    }

    /// <summary>The value as a fraction of the range, 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + ((maxValue - minValue) * value);
    }

    /// <summary>Sets the value (clamped) without raising <see cref="ValueChanged"/>.</summary>
    public void SetWithoutNotify(float input)
    {
        this.value = Clamp(input);
        UpdateFill();
    }

    internal override void PointerDown(Vector2 screenPosition, Vector2 screenSize) => PointerDrag(screenPosition, screenSize);

    internal override void PointerDrag(Vector2 screenPosition, Vector2 screenSize)
    {
        if (SceneObject.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        var area = rect.GetScreenRectangle(screenSize);
        if (area.Width > 0)
        {
            NormalizedValue = Math.Clamp((screenPosition.X - area.X) / area.Width, 0f, 1f);
        }
    }

    protected internal override void OnCreated() => SetWithoutNotify(value);

    private float Clamp(float input)
    {
        if (float.IsNaN(input))
        {
            input = minValue;
        }

        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var clamped = Math.Clamp(input, low, high);
        return WholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void UpdateFill()
    {
        if (FillRect is { IsAlive: true } fill)
        {
            fill.AnchorMin = new Vector2(0, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(NormalizedValue, fill.AnchorMax.Y);
        }
    }
}
