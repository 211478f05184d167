using Marchline.Engine.Scenes;
using Velkor;

// Minimal gauges and spin with the presentation layer's names, so the battle builds and runs on
// its own; the presentation layer's own components replace this file when they are merged.

/// <summary>Health gauge stand-in: keeps the values it is given.</summary>
public sealed class UIHealth : Behaviour
{
    public float Maximum { get; private set; }

    public float Value { get; private set; }

    public string Number { get; private set; } = string.Empty;

    public bool NumberShown { get; private set; }

    public void SetDefault(float max) => Maximum = Value = max;

    public void UpdateHealth(float value) => Value = value;

    public void UpdateNumber(string text) => Number = text;

    public void ShowNumber(bool show) => NumberShown = show;
}

/// <summary>Cooldown gauge stand-in: only the running flag, for the drawing gate.</summary>
public sealed class UISkillCD : Behaviour
{
    private bool inCDing;

    public bool InCDing => inCDing;

    public void InCD(float time)
    {
        if (inCDing)
        {
            return;
        }

        inCDing = true;
        CommonVelkor.Invoke(time, () => inCDing = false);
    }
}
