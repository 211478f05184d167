using Marchline.Engine.Animation;
using Marchline.Engine.Physics;
using Velkor;

/// <summary>
/// Base of the soldier's states: remembers the owning soldier on entry, offers the contact hook
/// (ignored unless a state reacts) and the helpers the states share.
/// </summary>
public abstract class SoldierState : StateBase
{
    private static readonly int IdleHash = NameHash.Of("Idle");

    /// <summary>The soldier that owns this state object.</summary>
    protected SoldierController? self;

    public override void StateEnter<T>(T state) => self = state as SoldierController;

    /// <summary>The soldier's body started touching <paramref name="other"/>.</summary>
    public virtual void ColliderEnter<T>(T state, Collision other)
    {
    }

    /// <summary>
    /// Drives the idle–walk blend: the agent's speed over its top speed, kept within 0..1 so a
    /// top speed of 0 (or a push faster than it) never feeds the blend a value it cannot take.
    /// </summary>
    protected void UpdateSpeed()
    {
        if (self?.ani is not { } ani || self.agent is not { } agent)
        {
            return;
        }

        var top = agent.Speed;
        var value = top > 0 ? Math.Clamp(agent.Velocity.Length() / top, 0f, 1f) : 0f;
        ani.SetFloat(IdleHash, value);
    }
}
