using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>An on/off switch; a click flips it. <see cref="ValueChanged"/> is raised only when the state really changes.</summary>
public sealed class Toggle : PointerWidget
{
    [Saved]
    private bool isOn;

    /// <summary>Optional graphic shown while on.</summary>
    [field: Saved]
    public Graphic? Checkmark { get; set; }

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            SetWithoutNotify(value);
            Notify(ValueChanged, value);
        }
    }

    /// <summary>Shows <paramref name="value"/> without raising <see cref="ValueChanged"/>.</summary>
    public void SetWithoutNotify(bool value)
    {
        isOn = value;
        if (Checkmark is { IsAlive: true })
        {
            Checkmark.Enabled = value;
        }
    }

    internal override void PointerClick() => IsOn = !IsOn;

    protected internal override void OnCreated() => SetWithoutNotify(isOn);
}
