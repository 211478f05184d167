using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>Spin stand-in with the settings items set; it does not turn anything.</summary>
public sealed class RotateSelf : Behaviour
{
    public float maxSpeed = 20;
    public bool running;
    public bool aroundSelf;
}
