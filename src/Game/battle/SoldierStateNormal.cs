using Marchline.Engine.Animation;
using Marchline.Engine.Physics;

/// <summary>
/// Waiting (or walking where someone else sent the agent): drives the speed blend and reacts to
/// contacts. The agent is not touched on entry.
/// </summary>
public sealed class SoldierStateNormal : SoldierState
{
    public static readonly int Idle = NameHash.Of("Idle");

    public override void StateUpdate<T>(T state) => UpdateSpeed();

    public override void ColliderEnter<T>(T state, Collision other) => self?.CheckCollision(other);
}
