using Marchline.Engine.Scenes;
using Velkor;

namespace Marchline.Desktop.Showcase;

/// <summary>Runs a tower's cooldown gauge over and over in the models scene, so its fades can be watched.</summary>
public sealed class CooldownLoop : Behaviour
{
    public UISkillCD? Gauge { get; set; }

    protected override void OnFrame()
    {
        if (Gauge is { InCDing: false } gauge && Time.Elapsed > 0.5)
        {
            gauge.InCD(2.5f);
        }
    }
}
