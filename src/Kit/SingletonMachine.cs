using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>An abstract component base carrying one saved name prefix and no behaviour of its own.</summary>
public abstract class SingletonMachine : Behaviour
{
    [Saved]
    protected string prefixName = string.Empty;
}
