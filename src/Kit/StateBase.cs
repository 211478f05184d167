using System.Collections;
using Marchline.Engine.Physics;

namespace Velkor;

/// <summary>
/// A state object of a <see cref="SingletonState{T, TM}"/>. Plain object, created once per key
/// when the machine is created and kept for the machine's life, so its fields survive between
/// visits. Each hook receives the owning machine as <c>state</c>. Main thread only.
/// </summary>
public abstract class StateBase
{
    /// <summary>Called when this state becomes current.</summary>
    public abstract void StateEnter<T>(T state);

    /// <summary>Called each frame while this state is current.</summary>
    public virtual void StateUpdate<T>(T state)
    {
    }

    /// <summary>Called when this state stops being current.</summary>
    public virtual void StateExit<T>(T state)
    {
    }

    /// <summary>A contact with <paramref name="other"/>; the machine never calls it, owners may.</summary>
    public virtual void ColliderHit<T>(T state, Collider other)
    {
    }

    /// <summary>A state-specific routine; by default one that ends at its first step.</summary>
    public virtual IEnumerator Coroutine()
    {
        yield break;
    }
}
