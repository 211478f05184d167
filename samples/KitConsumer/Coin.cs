using Marchline.Engine.Scenes;
using Velkor;

namespace KitConsumer;

/// <summary>A pooled object that counts how often the pool hands it out and takes it back.</summary>
public sealed class Coin : Behaviour, IEasyPool
{
    public int HandedOut { get; private set; }

    public int TakenBack { get; private set; }

    public void OnObjectUsing() => HandedOut++;

    public void OnObjectRecycle() => TakenBack++;
}
